using Ondavia.Engine.XR;
using System.Globalization;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using System.Xml.Serialization;
using Ondavia.Common;
using static Ondavia.Shell.Languages;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Shell;

/// <summary>
/// The learner's preferences: held in memory, written to "Settings/UserPreferences.xml" in the data
/// folder after every change, and announced through one event per setting. Exists once per run,
/// created on first use, and survives scene changes.
/// </summary>
[Singleton(SingletonKind.CreatedOnFirstUse, ObjectName = "Ondavia_UserSettings", SurvivesSceneChanges = true)]
public sealed class UserSettings : SceneSingleton<UserSettings>
{
    public const string SETTINGS_FOLDER = "Settings";
    public const string SETTINGS_FILE_NAME = "UserPreferences.xml";

    /// <summary>Appended to the settings file's name for the copy kept when it cannot be read.</summary>
    public const string BROKEN_EXTENSION = ".broken";

    private static readonly XmlSerializer s_serializer = new(typeof(SettingsProperties));

    private SettingsProperties _settings = SettingsProperties.CreateDefault();

    public event Action<QualitySetting>? OnVideoQualityChanged;
    public event Action<bool>? OnSubtitlesSettingChanged;
    public event Action<Language, bool>? OnLanguageSubtitlesSettingChanged;
    public event Action<bool>? OnSubtitlesFollowCameraChanged;
    public event Action<bool>? OnVoiceRecSettingChanged;
    public event Action<bool>? OnBatterySavingSettingChanged;
    public event Action<bool>? OnShowAdditionalQuestionsVoiceRecChanged;
    public event Action<bool>? OnShowPhotoGalleryVoiceRecChanged;
    public event Action<float>? OnVolumeSettingChanged;
    public event Action<bool>? OnLayingDownSettingChanged;
    public event Action<bool>? OnMuteGalleryMusicChanged;
    public event Action<float>? OnPlaybackSpeedChanged;
    public event Action<bool>? OnPauseAfterEachLineChanged;

    /// <summary>The stored record; read-only for everyone but this store.</summary>
    public SettingsProperties Settings => _settings;

    /// <summary>True when the last write of the file failed, so the file lacks a change that is in memory.</summary>
    public bool SavePending { get; private set; }

    /// <summary>Why the settings file could not be read when the store was created (the defaults are in use
    /// since), or null when it was read or there was none.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>Where the settings file lives.</summary>
    public string SettingsPath => Path.Combine(World.Application.PersistentDataPath, SETTINGS_FOLDER, SETTINGS_FILE_NAME);

    protected override void AwakeRegistered()
    {
        if (File.Exists(SettingsPath)) Load();
        else ResetToDefaults();
    }

    // ---- readers -----------------------------------------------------------------------------

    public QualitySetting GetVideoQuality() => _settings.VideoQuality;
    public bool GetSubtitlesEnabled() => _settings.SubtitlesEnabled;
    public bool GetLanguageSubtitlesEnabled(Language language) => _settings.GetLanguageSubtitleEnabled(language);
    public bool GetSubtitlesFollowCamera() => _settings.SubtitlesFollowCamera;
    public bool GetVoiceRecEnabled() => _settings.VoiceRecEnabled;
    public bool GetShowAdditionalQuestionsVoiceRec() => _settings.ShowAdditionalQuestionsVoiceRec;
    public bool GetShowPhotoGalleryVoiceRec() => _settings.ShowPhotoGalleryVoiceRec;
    public bool GetBatterySaverEnabled() => _settings.BatterySavingEnabled;
    public float GetVolumeSetting() => _settings.Volume;
    public bool GetMuteGalleryMusicSetting() => _settings.MuteGalleryMusic;
    public bool GetLayingDownSetting() => _settings.LayingDown;
    public float GetPlaybackSpeed() => _settings.PlaybackSpeed;
    public bool GetPauseAfterEachLine() => _settings.PauseAfterEachLine;

    // ---- writers: store, save, then announce the stored value --------------------------------

    /// <summary>Stores the quality as given (6K included). A value outside the enumeration is refused with
    /// an error and the stored quality stays: the file could not hold it.</summary>
    public void SetVideoQuality(QualitySetting videoQuality)
    {
        if (!Enum.IsDefined(videoQuality))
        {
            World.Log.Error(string.Format("Refused the impossible video quality {0}; the stored quality stays {1}.", (int)videoQuality, _settings.VideoQuality));
            return;
        }
        _settings.VideoQuality = videoQuality;
        SaveAndRaise(OnVideoQualityChanged, _settings.VideoQuality);
    }

    /// <summary>One step down along Lowest, 1080p, 1440p, 4K, Highest (6K is skipped); nothing at Lowest.</summary>
    public void DecrementVideoQuality()
    {
        if (_settings.VideoQuality <= QualitySetting.Lowest) return;
        var next = _settings.VideoQuality - 1;
        _settings.VideoQuality = next == QualitySetting._6K ? QualitySetting._4K : next;
        SaveAndRaise(OnVideoQualityChanged, _settings.VideoQuality);
    }

    /// <summary>One step up along Lowest, 1080p, 1440p, 4K, Highest (6K is skipped); nothing at Highest.</summary>
    public void IncrementVideoQuality()
    {
        if (_settings.VideoQuality > QualitySetting._6K) return;
        var next = _settings.VideoQuality + 1;
        _settings.VideoQuality = next == QualitySetting._6K ? QualitySetting.Highest : next;
        SaveAndRaise(OnVideoQualityChanged, _settings.VideoQuality);
    }

    public void SetSubtitlesEnabled(bool value)
    {
        _settings.SubtitlesEnabled = value;
        SaveAndRaise(OnSubtitlesSettingChanged, value);
    }

    /// <summary>Switches one language's subtitles. A language outside the enumeration is refused with an error.</summary>
    public void SetLanguageSubtitlesEnabled(Language language, bool value)
    {
        if (!Enum.IsDefined(language))
        {
            World.Log.Error(string.Format("Refused subtitles for the impossible language {0}; the stored switches stay.", (int)language));
            return;
        }
        _settings.SetLanguageSubtitleEnabled(language, value);
        SaveSettings();
        OnLanguageSubtitlesSettingChanged?.Invoke(language, _settings.GetLanguageSubtitleEnabled(language));
    }

    public void SetSubtitlesFollowCamera(bool value)
    {
        _settings.SubtitlesFollowCamera = value;
        SaveAndRaise(OnSubtitlesFollowCameraChanged, value);
    }

    public void SetVoiceRecEnabled(bool value)
    {
        _settings.VoiceRecEnabled = MicrophoneAllows(value);
        SaveAndRaise(OnVoiceRecSettingChanged, _settings.VoiceRecEnabled);
    }

    public void SetShowAdditionalQuestionsVoiceRec(bool value)
    {
        _settings.ShowAdditionalQuestionsVoiceRec = MicrophoneAllows(value);
        SaveAndRaise(OnShowAdditionalQuestionsVoiceRecChanged, _settings.ShowAdditionalQuestionsVoiceRec);
    }

    public void SetShowPhotoGalleryVoiceRec(bool value)
    {
        _settings.ShowPhotoGalleryVoiceRec = MicrophoneAllows(value);
        SaveAndRaise(OnShowPhotoGalleryVoiceRecChanged, _settings.ShowPhotoGalleryVoiceRec);
    }

    public void SetBatterySaver(bool value)
    {
        _settings.BatterySavingEnabled = value;
        SaveAndRaise(OnBatterySavingSettingChanged, value);
    }

    /// <summary>Stores the volume as given; no clamping.</summary>
    public void SetVolume(float value)
    {
        _settings.Volume = value;
        SaveAndRaise(OnVolumeSettingChanged, value);
    }

    public void SetLayingDown(bool value)
    {
        _settings.LayingDown = value;
        SaveAndRaise(OnLayingDownSettingChanged, value);
    }

    public void SetMuteGalleryMusicSetting(bool value)
    {
        _settings.MuteGalleryMusic = value;
        SaveAndRaise(OnMuteGalleryMusicChanged, value);
    }

    /// <summary>Stores one of the offered paces. Any other value is refused with an error and the stored pace stays.</summary>
    public void SetPlaybackSpeed(float speed)
    {
        if (PlaybackSpeeds.Match(speed) is not { } offered)
        {
            World.Log.Error(string.Format(CultureInfo.InvariantCulture,
                "Refused the impossible playback speed {0}; the stored speed stays {1}.", speed, _settings.PlaybackSpeed));
            return;
        }
        _settings.PlaybackSpeed = offered;
        SaveAndRaise(OnPlaybackSpeedChanged, offered);
    }

    public void SetPauseAfterEachLine(bool value)
    {
        _settings.PauseAfterEachLine = value;
        SaveAndRaise(OnPauseAfterEachLineChanged, value);
    }

    // ---- the file ----------------------------------------------------------------------------

    /// <summary>Writes the current record to the settings file. An I/O failure is logged; the values stay in memory.</summary>
    public void SaveSettings()
    {
        // Written beside the file and moved over it, so that a failed write never leaves half a file.
        var partial = SettingsPath + ".partial";
        try
        {
            var bytes = Serialize(_settings);
            Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
            File.WriteAllBytes(partial, bytes);
            File.Move(partial, SettingsPath, overwrite: true);
            SavePending = false;
        }
        // The setters refuse values outside the enumerations; should one reach the record all the same, the
        // serializer's refusal, like a disk failure, only costs the file, never the caller.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
        {
            SavePending = true;
            World.Log.Error("Error saving settings: " + Describe(e));
            RemovePartial(partial);
        }
    }

    // A full disk stops the write half-way; what it wrote is no settings file and must not linger.
    private static void RemovePartial(string partial)
    {
        try
        {
            if (File.Exists(partial)) File.Delete(partial);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The exact bytes of the settings file for a record: UTF-8 without a byte-order mark,
    /// two-space indentation, "\n" line ends, no final line end.</summary>
    internal static byte[] Serialize(SettingsProperties settings)
    {
        using var stream = new MemoryStream();
        var xmlSettings = new XmlWriterSettings
        {
            Encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false),
            Indent = true,
            IndentChars = "  ",
            NewLineChars = "\n",
        };
        using (var writer = XmlWriter.Create(stream, xmlSettings)) s_serializer.Serialize(writer, settings);
        return stream.ToArray();
    }

    private void Load()
    {
        try
        {
            XDocument document;
            using (var stream = File.OpenRead(SettingsPath)) document = XDocument.Load(stream);
            LeaveOutUnknownLanguages(document);
            SettingsProperties loaded;
            using (var reader = document.CreateReader())
                loaded = s_serializer.Deserialize(reader) as SettingsProperties
                         ?? throw new InvalidOperationException("The file holds no settings.");
            loaded.RebuildMapFromList();
            _settings = loaded;
            // Both are looked at, then the file is corrected once.
            if (MendVolume(loaded) | RefuseImpossibleSpeed()) SaveSettings();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or XmlException)
        {
            LoadProblem = Describe(e);
            World.Log.Error("Error loading settings, they have been wiped to default: " + LoadProblem);
            KeepUnreadableFile();
            ResetToDefaults();
        }
    }

    /// <summary>A subtitle switch for a language this build does not know (a file written by a build with more
    /// languages) is left out with a warning, so the rest of the file still loads.</summary>
    private void LeaveOutUnknownLanguages(XDocument document)
    {
        var unknown = document.Descendants(nameof(SettingsProperties.LanguageSubtitleEnabled))
            .Where(e => e.Element(nameof(SettingsProperties.LanguageSubtitleEnabled.Language)) is { } language
                        && !Enum.GetNames<Language>().Contains(language.Value.Trim()))
            .ToList();
        foreach (var entry in unknown)
        {
            var name = entry.Element(nameof(SettingsProperties.LanguageSubtitleEnabled.Language))!.Value.Trim();
            World.Log.Warning($"The settings file has a subtitle switch for the language '{name}', which this version does not know; it is left out.");
            entry.Remove();
        }
    }

    /// <summary>A pace the menu never offers (edited by hand, or from another version) is refused: the video
    /// plays at its own pace; the other settings stay as read. True when the file needs correcting.</summary>
    private bool RefuseImpossibleSpeed()
    {
        if (PlaybackSpeeds.Match(_settings.PlaybackSpeed) is { } offered)
        {
            _settings.PlaybackSpeed = offered;
            return false;
        }
        World.Log.Error(string.Format(CultureInfo.InvariantCulture,
            "Refused the impossible playback speed {0} in the settings file; videos play at 1×.", _settings.PlaybackSpeed));
        _settings.PlaybackSpeed = PlaybackSpeeds.NORMAL;
        return true;
    }

    /// <summary>A stored volume outside 0 to 1 (edited by hand, or written by a faulty version) is brought back into
    /// that range, and one that is no number at all (NaN) to the default; the change is logged. True when mended.</summary>
    private bool MendVolume(SettingsProperties loaded)
    {
        float stored = loaded.Volume;
        if (stored is >= 0f and <= 1f) return false;
        loaded.Volume = float.IsNaN(stored) ? SettingsProperties.CreateDefault().Volume : Math.Clamp(stored, 0f, 1f);
        World.Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "The stored volume {0} is outside 0 to 1; {1} is used and saved instead.", stored, loaded.Volume));
        return true;
    }

    /// <summary>The file about to be overwritten with defaults is kept beside it, so a learner or a
    /// support person can still see what it held. It is moved, not copied: a file that could not be
    /// read (its access rights, a bad disk block) can still be renamed.</summary>
    private void KeepUnreadableFile()
    {
        var kept = SettingsPath + BROKEN_EXTENSION;
        try
        {
            if (!File.Exists(SettingsPath)) return;
            File.Move(SettingsPath, kept, overwrite: true);
            World.Log.Info($"The unreadable settings were kept as {kept}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"The unreadable settings could not be kept as {kept}: {e.Message}");
        }
    }

    private void ResetToDefaults()
    {
        _settings = SettingsProperties.CreateDefault();
        SaveSettings();
    }

    /// <summary>The permission rule of the voice features: asking for true without the microphone
    /// permission requests it and stores false until the learner has granted it.</summary>
    private bool MicrophoneAllows(bool value)
    {
        IRuntimePermissions permissions = World.Services.TryGet<IRuntimePermissions>() ?? HeadsetRuntime.Of(World);
        bool granted = permissions.HasUserAuthorizedPermission(Permission.MICROPHONE);
        if (value && !granted) permissions.RequestUserPermission(Permission.MICROPHONE);
        return value && granted;
    }

    private void SaveAndRaise<T>(Action<T>? handlers, T stored)
    {
        SaveSettings();
        handlers?.Invoke(stored);
    }

    // The serializer's own message only says where the document broke; the inner one says how.
    private static string Describe(Exception e) =>
        e is InvalidOperationException && e.InnerException is { } inner ? e.Message + " " + inner.Message : e.Message;
}
