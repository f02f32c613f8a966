using System.Xml.Serialization;
using static Ondavia.Shell.Languages;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Shell;

/// <summary>
/// The learner's stored settings, the record that "UserPreferences.xml" holds. The per-language
/// subtitle switches live in a map the program uses and in a list that is stored; every change goes
/// to the map and the list is rebuilt from it, and after loading the map is rebuilt from the list.
/// </summary>
[XmlRoot("SettingsProperties")]
public sealed class SettingsProperties
{
    private readonly Dictionary<Language, bool> _languageSubtitles = new(LanguageComparer.Instance);

    // Declared first because the file lists it first; members missing from a file keep these values.
    public List<LanguageSubtitleEnabled> LanguageSpecificSubtitleEnabled { get; set; } = new();
    public QualitySetting VideoQuality { get; set; } = QualitySetting.Highest;
    public bool SubtitlesEnabled { get; set; }
    public bool SubtitlesFollowCamera { get; set; } = true;
    public bool VoiceRecEnabled { get; set; } = true;
    public bool BatterySavingEnabled { get; set; }
    public bool ShowAdditionalQuestionsVoiceRec { get; set; } = true;
    public bool ShowPhotoGalleryVoiceRec { get; set; } = true;
    public float Volume { get; set; } = 1f;
    public bool LayingDown { get; set; }
    public bool MuteGalleryMusic { get; set; }

    /// <summary>The pace of trip videos; a file written before it existed plays at the normal pace.</summary>
    public float PlaybackSpeed { get; set; } = PlaybackSpeeds.NORMAL;

    /// <summary>Whether a trip video pauses at the end of every Spanish subtitle line.</summary>
    public bool PauseAfterEachLine { get; set; }

    // The two line-by-line settings are written only when changed, so a file of defaults stays as it always was.
    public bool ShouldSerializePlaybackSpeed() => PlaybackSpeed != PlaybackSpeeds.NORMAL;

    public bool ShouldSerializePauseAfterEachLine() => PauseAfterEachLine;

    /// <summary>A record of defaults with every language's subtitles enabled.</summary>
    public static SettingsProperties CreateDefault()
    {
        var settings = new SettingsProperties();
        settings.InitialiseLanguages();
        return settings;
    }

    /// <summary>Enables every language in the map, English first, then rebuilds the list.</summary>
    public void InitialiseLanguages()
    {
        foreach (var language in GetAllLanguages()) _languageSubtitles[language] = true;
        RebuildListFromMap();
    }

    /// <summary>Whether subtitles of the language are switched on. A language the stored list lacks counts as on,
    /// as it does in a new file.</summary>
    public bool GetLanguageSubtitleEnabled(Language language) =>
        !_languageSubtitles.TryGetValue(language, out bool enabled) || enabled;

    /// <summary>Sets the language's switch in the map and rebuilds the stored list.</summary>
    public void SetLanguageSubtitleEnabled(Language language, bool enabled)
    {
        _languageSubtitles[language] = enabled;
        RebuildListFromMap();
    }

    /// <summary>Refills the map from the stored list; when a language is listed twice, the later entry wins.</summary>
    public void RebuildMapFromList()
    {
        _languageSubtitles.Clear();
        foreach (var entry in LanguageSpecificSubtitleEnabled) _languageSubtitles[entry.Language] = entry.Enabled;
    }

    private void RebuildListFromMap()
    {
        LanguageSpecificSubtitleEnabled = _languageSubtitles.OrderBy(p => (int)p.Key)
            .Select(p => new LanguageSubtitleEnabled(p.Key, p.Value)).ToList();
    }

    /// <summary>One stored per-language subtitle switch.</summary>
    public sealed class LanguageSubtitleEnabled
    {
        public LanguageSubtitleEnabled() : this(Language.English, true) { }

        public LanguageSubtitleEnabled(Language language, bool enabled)
        {
            Language = language;
            Enabled = enabled;
        }

        public Language Language { get; set; }
        public bool Enabled { get; set; }
    }
}
