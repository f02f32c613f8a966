/*
 * Drives the UserSettings store through its public setters and checks the stored value, the saved
 * file and the raised events together. Store() fetches the singleton and hooks a recorder to its
 * change events; a test then calls setters and compares the recorded list. Reading
 * UserSettings.Reference creates the store when none exists, so permissions and scenes are set up
 * before that first read. The xUnit runner builds a new instance of the class for each test case,
 * which keeps the host, the permissions and the event list separate.
 */
using Ondavia.Engine.Hosting;
using Ondavia.Shell;
using static Ondavia.Shell.Languages;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Tests.Shell;

/// <summary>Setters, quality stepping, the microphone rule and the change events.</summary>
public sealed class UserSettingsBehaviourTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedPermissions _permissions = new();
    private readonly List<string> _events = new();

    public UserSettingsBehaviourTests()
    {
        // The microphone counts as granted unless a test clears this set, so voice settings can be
        // switched on without a request.
        _permissions.Granted.Add("android.permission.RECORD_AUDIO");
        _host.World.Services.Set<IRuntimePermissions>(_permissions);
    }

    public void Dispose() => _host.Dispose();

    private string SettingsFile => Path.Combine(_host.DataFolder, "Settings", "UserPreferences.xml");

    /// <summary>The store with every event recorded as "Event:argument", and a check that the file
    /// already held the change when the event ran.</summary>
    private UserSettings Store()
    {
        var s = UserSettings.Reference!;
        // The file is read inside the event handler, so a setter that raised its event before
        // saving would fail here even if the save came right after.
        void Record(string name, object arg, string expectedInFile)
        {
            _events.Add($"{name}:{arg}");
            Assert.Contains(expectedInFile, File.ReadAllText(SettingsFile));
        }
        // C# prints a bool as "True" while the XML holds "true", so the recorded event and the
        // expected element differ in case.
        static string B(bool v) => v ? "true" : "false";
        s.OnVideoQualityChanged += v => Record("Quality", v, $"<VideoQuality>{v}</VideoQuality>");
        s.OnSubtitlesSettingChanged += v => Record("Subtitles", v, $"<SubtitlesEnabled>{B(v)}</SubtitlesEnabled>");
        // The match runs over the line break and the six spaces of indentation, which ties the
        // Enabled value to this language; a bare Enabled element could belong to the other entry.
        s.OnLanguageSubtitlesSettingChanged += (l, v) => Record("LanguageSubtitles", $"{l},{v}", $"<Language>{l}</Language>\n      <Enabled>{B(v)}</Enabled>");
        s.OnSubtitlesFollowCameraChanged += v => Record("FollowCamera", v, $"<SubtitlesFollowCamera>{B(v)}</SubtitlesFollowCamera>");
        s.OnVoiceRecSettingChanged += v => Record("VoiceRec", v, $"<VoiceRecEnabled>{B(v)}</VoiceRecEnabled>");
        s.OnBatterySavingSettingChanged += v => Record("BatterySaving", v, $"<BatterySavingEnabled>{B(v)}</BatterySavingEnabled>");
        s.OnShowAdditionalQuestionsVoiceRecChanged += v => Record("QuestionsVoiceRec", v, $"<ShowAdditionalQuestionsVoiceRec>{B(v)}</ShowAdditionalQuestionsVoiceRec>");
        s.OnShowPhotoGalleryVoiceRecChanged += v => Record("GalleryVoiceRec", v, $"<ShowPhotoGalleryVoiceRec>{B(v)}</ShowPhotoGalleryVoiceRec>");
        s.OnVolumeSettingChanged += v => Record("Volume", v, $"<Volume>{v.ToString(System.Globalization.CultureInfo.InvariantCulture)}</Volume>");
        s.OnLayingDownSettingChanged += v => Record("LayingDown", v, $"<LayingDown>{B(v)}</LayingDown>");
        s.OnMuteGalleryMusicChanged += v => Record("MuteMusic", v, $"<MuteGalleryMusic>{B(v)}</MuteGalleryMusic>");
        // The invariant culture keeps the decimal point in both texts, so 0.85 is recorded as
        // "Speed:0.85" whatever the machine's locale.
        s.OnPlaybackSpeedChanged += v => Record("Speed", v.ToString(System.Globalization.CultureInfo.InvariantCulture), $"<PlaybackSpeed>{v.ToString(System.Globalization.CultureInfo.InvariantCulture)}</PlaybackSpeed>");
        s.OnPauseAfterEachLineChanged += v => Record("PauseAfterLine", v, $"<PauseAfterEachLine>{B(v)}</PauseAfterEachLine>");
        return s;
    }

    /// <summary>
    /// Left is the key of a setter call, right the one event it must record. The volume row shows
    /// that the setter passes 1.5 on unchanged, whereas a stored 1.5 is mended to 1 on loading.
    /// </summary>
    public static TheoryData<string, string> SettersAndTheirOneEvent => new()
    {
        { "SetVideoQuality(_6K)", "Quality:_6K" },
        { "SetSubtitlesEnabled(true)", "Subtitles:True" },
        { "SetLanguageSubtitlesEnabled(Spanish,false)", "LanguageSubtitles:Spanish,False" },
        { "SetSubtitlesFollowCamera(false)", "FollowCamera:False" },
        { "SetVoiceRecEnabled(false)", "VoiceRec:False" },
        { "SetBatterySaver(true)", "BatterySaving:True" },
        { "SetShowAdditionalQuestionsVoiceRec(false)", "QuestionsVoiceRec:False" },
        { "SetShowPhotoGalleryVoiceRec(false)", "GalleryVoiceRec:False" },
        { "SetVolume(1.5)", "Volume:1.5" },
        { "SetLayingDown(true)", "LayingDown:True" },
        { "SetMuteGalleryMusicSetting(true)", "MuteMusic:True" },
        { "SetPlaybackSpeed(0.85)", "Speed:0.85" },
        { "SetPauseAfterEachLine(true)", "PauseAfterLine:True" },
    };

    [Theory]
    [MemberData(nameof(SettersAndTheirOneEvent))]
    public void EachSetterSavesThenRaisesOnlyItsOwnEventWithTheStoredValue(string setter, string expectedEvent)
    {
        var s = Store();
        // The keys must equal the row texts character for character; a new row without an arm here
        // ends in the ArgumentException.
        Action call = setter switch
        {
            "SetVideoQuality(_6K)" => () => s.SetVideoQuality(QualitySetting._6K),
            "SetSubtitlesEnabled(true)" => () => s.SetSubtitlesEnabled(true),
            "SetLanguageSubtitlesEnabled(Spanish,false)" => () => s.SetLanguageSubtitlesEnabled(Language.Spanish, false),
            "SetSubtitlesFollowCamera(false)" => () => s.SetSubtitlesFollowCamera(false),
            "SetVoiceRecEnabled(false)" => () => s.SetVoiceRecEnabled(false),
            "SetBatterySaver(true)" => () => s.SetBatterySaver(true),
            "SetShowAdditionalQuestionsVoiceRec(false)" => () => s.SetShowAdditionalQuestionsVoiceRec(false),
            "SetShowPhotoGalleryVoiceRec(false)" => () => s.SetShowPhotoGalleryVoiceRec(false),
            "SetVolume(1.5)" => () => s.SetVolume(1.5f),
            "SetLayingDown(true)" => () => s.SetLayingDown(true),
            "SetMuteGalleryMusicSetting(true)" => () => s.SetMuteGalleryMusicSetting(true),
            "SetPlaybackSpeed(0.85)" => () => s.SetPlaybackSpeed(0.85f),
            "SetPauseAfterEachLine(true)" => () => s.SetPauseAfterEachLine(true),
            _ => throw new ArgumentException(setter),
        };

        call();

        // Comparing the whole list also catches a second event or one raised by another setting.
        Assert.Equal(new[] { expectedEvent }, _events);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void SwitchingOffSpanishSubtitlesKeepsEnglishInTheStoredList()
    {
        var s = Store();
        s.SetLanguageSubtitlesEnabled(Language.Spanish, false);

        // The comparison includes order and length: changing Spanish must update its entry in
        // place, neither dropping English nor appending a second Spanish one.
        var list = s.Settings.LanguageSpecificSubtitleEnabled.Select(e => (e.Language, e.Enabled));
        Assert.Equal(new[] { (Language.English, true), (Language.Spanish, false) }, list);
        Assert.True(s.GetLanguageSubtitlesEnabled(Language.English));
        Assert.False(s.GetLanguageSubtitlesEnabled(Language.Spanish));
    }

    /// <summary>
    /// A null expectation means the step has nowhere to go. Steps move along Lowest, _1080p,
    /// _1440p, _4K and Highest; _6K can be set directly but is never reached by stepping, and from
    /// there up leads to Highest and down to _4K.
    /// </summary>
    [Theory]
    [InlineData(QualitySetting.Lowest, true, QualitySetting._1080p)]
    [InlineData(QualitySetting._1440p, true, QualitySetting._4K)]
    [InlineData(QualitySetting._4K, true, QualitySetting.Highest)]
    [InlineData(QualitySetting._6K, true, QualitySetting.Highest)]
    [InlineData(QualitySetting.Highest, true, null)]
    [InlineData(QualitySetting.Highest, false, QualitySetting._4K)]
    [InlineData(QualitySetting._6K, false, QualitySetting._4K)]
    [InlineData(QualitySetting._1080p, false, QualitySetting.Lowest)]
    [InlineData(QualitySetting.Lowest, false, null)]
    public void QualitySteppingSkips6KAndStopsAtTheEnds(QualitySetting from, bool up, QualitySetting? expected)
    {
        var s = Store();
        s.SetVideoQuality(from);
        // Drops what the preparing SetVideoQuality call recorded, so that only the step itself is
        // judged.
        _events.Clear();

        if (up) s.IncrementVideoQuality();
        else s.DecrementVideoQuality();

        Assert.Equal(expected ?? from, s.GetVideoQuality());
        // At either end the list must stay empty: a step that changes nothing raises no event.
        Assert.Equal(expected is { } q ? new[] { $"Quality:{q}" } : Array.Empty<string>(), _events);
    }

    [Fact]
    public void VoiceFeaturesSwitchedOnWithoutTheMicrophoneRequestItAndStoreFalse()
    {
        // Withdraws the grant made in the constructor, so the switch-ons below meet a missing
        // microphone permission.
        _permissions.Granted.Clear();
        var s = Store();

        s.SetVoiceRecEnabled(true);
        s.SetShowAdditionalQuestionsVoiceRec(true);
        s.SetShowPhotoGalleryVoiceRec(true);
        // Voice recognition is already off by now, yet the fourth event is still expected: this
        // setter announces the value even when it stays the same.
        s.SetVoiceRecEnabled(false);

        Assert.Equal(new[] { "VoiceRec:False", "QuestionsVoiceRec:False", "GalleryVoiceRec:False", "VoiceRec:False" }, _events);
        // Four calls but three requests, because switching a feature off needs no microphone.
        Assert.Equal(Enumerable.Repeat("android.permission.RECORD_AUDIO", 3), _permissions.Requests);
        Assert.False(s.GetVoiceRecEnabled() || s.GetShowAdditionalQuestionsVoiceRec() || s.GetShowPhotoGalleryVoiceRec());

        // Once granted, the learner's next switch-on sticks.
        _permissions.Granted.Add("android.permission.RECORD_AUDIO");
        s.SetVoiceRecEnabled(true);
        Assert.True(s.GetVoiceRecEnabled());
        // The count stays at 3, so a granted permission is not requested again.
        Assert.Equal(3, _permissions.Requests.Count);
    }

    [Fact]
    public void TheStoreIsCreatedOnceAndSurvivesSceneChanges()
    {
        _host.World.Scenes.Register("First", _ => { });
        _host.World.Scenes.Register("Second", _ => { });
        _host.LoadScene("First");
        // ReferenceExists only looks, while Reference on the next line creates the store; swapping
        // the two would make this check fail.
        Assert.False(UserSettings.ReferenceExists);
        var s = UserSettings.Reference!;
        s.SetLayingDown(true);

        _host.World.Scenes.LoadScene("Second");
        _host.Step(2);

        Assert.True(UserSettings.ReferenceExists);
        // Identity is checked as well as the value, since a new store could load the same setting
        // from the file and look alike.
        Assert.Same(s, UserSettings.Reference);
        Assert.True(UserSettings.Reference!.GetLayingDownSetting());
    }

    [Fact]
    public void ASecondStoreIsDeletedWithAWarningAndTheFirstStays()
    {
        var first = UserSettings.Reference!;
        new GameObject(_host.World, "Another").AddComponent<UserSettings>();
        // Gives the world a frame to remove the duplicate before it is searched for by name.
        _host.Step();

        Assert.Contains("There was a second UserSettings in the scene. There should never be more than one, so one has been deleted.", _host.Log.Warnings);
        Assert.Same(first, UserSettings.Reference);
        // The whole game object has to go, not just the component on it.
        Assert.Null(_host.World.Find("Another"));
    }
}
