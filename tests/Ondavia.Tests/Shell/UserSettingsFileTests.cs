/*
 * Checks how UserSettings reads and writes UserPreferences.xml. The store loads the file when
 * UserSettings.Reference is first read, so a test that needs stored content writes it beforehand
 * and then compares getters, log and file. Three outcomes are told apart: tolerated content loads
 * as it is, a single bad value is mended while the rest is kept, and an unreadable document is
 * replaced by the defaults. The remaining tests cover refused setter values and failing writes.
 * FIRST_START_FILE is the shared yardstick, and many inputs and expectations are derived from it
 * by text replacement.
 */
using System.Text;
using Ondavia.Engine.Hosting;
using Ondavia.Shell;
using static Ondavia.Shell.Languages;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Tests.Shell;

/// <summary>The settings file: first start, loading what is there, wiping what is broken, failing to write.</summary>
public sealed class UserSettingsFileTests : IDisposable
{
    /// <summary>
    /// Only the beginning of the message; the reason for the failure follows it.
    /// </summary>
    private const string LOAD_ERROR = "Error loading settings, they have been wiped to default: ";

    /// <summary>
    /// The exact text of a default save, with plain line feeds and no line break at the end.
    /// Playback speed and the pause after each line have no element here, so at their defaults they
    /// are left out of the file. Tests edit this text with Replace, which does nothing when the
    /// search text is absent, so a changed element here needs the same change in those calls.
    /// </summary>
    internal const string FIRST_START_FILE =
        "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n" +
        "<SettingsProperties xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\">\n" +
        "  <LanguageSpecificSubtitleEnabled>\n" +
        "    <LanguageSubtitleEnabled>\n" +
        "      <Language>English</Language>\n" +
        "      <Enabled>true</Enabled>\n" +
        "    </LanguageSubtitleEnabled>\n" +
        "    <LanguageSubtitleEnabled>\n" +
        "      <Language>Spanish</Language>\n" +
        "      <Enabled>true</Enabled>\n" +
        "    </LanguageSubtitleEnabled>\n" +
        "  </LanguageSpecificSubtitleEnabled>\n" +
        "  <VideoQuality>Highest</VideoQuality>\n" +
        "  <SubtitlesEnabled>false</SubtitlesEnabled>\n" +
        "  <SubtitlesFollowCamera>true</SubtitlesFollowCamera>\n" +
        "  <VoiceRecEnabled>true</VoiceRecEnabled>\n" +
        "  <BatterySavingEnabled>false</BatterySavingEnabled>\n" +
        "  <ShowAdditionalQuestionsVoiceRec>true</ShowAdditionalQuestionsVoiceRec>\n" +
        "  <ShowPhotoGalleryVoiceRec>true</ShowPhotoGalleryVoiceRec>\n" +
        "  <Volume>1</Volume>\n" +
        "  <LayingDown>false</LayingDown>\n" +
        "  <MuteGalleryMusic>false</MuteGalleryMusic>\n" +
        "</SettingsProperties>";

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private string SettingsFile => Path.Combine(_host.DataFolder, "Settings", "UserPreferences.xml");

    /// <summary>
    /// Has to run before the first read of UserSettings.Reference, because the store would
    /// otherwise have written its defaults already. The encoding argument leaves out the byte order
    /// mark.
    /// </summary>
    private void WriteSettingsFile(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
        File.WriteAllText(SettingsFile, text, new UTF8Encoding(false));
    }

    [Fact]
    public void FirstStartWritesTheDefaultsByteForByte()
    {
        var settings = UserSettings.Reference!;

        // Bytes are compared rather than text, because ReadAllText would swallow a byte order
        // mark.
        Assert.Equal(Encoding.UTF8.GetBytes(FIRST_START_FILE), File.ReadAllBytes(SettingsFile));
        Assert.Equal("Ondavia_UserSettings", settings.GameObject.Name);
        Assert.True(settings.GetLanguageSubtitlesEnabled(Language.English));
        Assert.True(settings.GetLanguageSubtitlesEnabled(Language.Spanish));
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void AFileMissingAnElementKeepsEveryStoredValueAndTheDefaultForTheRest()
    {
        // Out of order, with an unknown element and without MuteGalleryMusic.
        const string FILE = """
            <?xml version="1.0" encoding="utf-8"?>
            <SettingsProperties xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance">
              <Volume>0.75</Volume>
              <VideoQuality>_1440p</VideoQuality>
              <FromAnOlderVersion>42</FromAnOlderVersion>
              <LanguageSpecificSubtitleEnabled>
                <LanguageSubtitleEnabled><Language>Spanish</Language><Enabled>false</Enabled></LanguageSubtitleEnabled>
              </LanguageSpecificSubtitleEnabled>
              <SubtitlesEnabled>true</SubtitlesEnabled>
              <SubtitlesFollowCamera>false</SubtitlesFollowCamera>
              <VoiceRecEnabled>false</VoiceRecEnabled>
              <BatterySavingEnabled>true</BatterySavingEnabled>
              <ShowAdditionalQuestionsVoiceRec>false</ShowAdditionalQuestionsVoiceRec>
              <ShowPhotoGalleryVoiceRec>false</ShowPhotoGalleryVoiceRec>
              <LayingDown>true</LayingDown>
            </SettingsProperties>
            """;
        // Apart from the quality, nearly every stored value is the opposite of its default, so a
        // getter that fell back to the default would show up.
        WriteSettingsFile(FILE);

        var s = UserSettings.Reference!;

        Assert.Equal(QualitySetting._1440p, s.GetVideoQuality());
        Assert.Equal(0.75f, s.GetVolumeSetting());
        Assert.True(s.GetSubtitlesEnabled());
        Assert.False(s.GetSubtitlesFollowCamera());
        Assert.False(s.GetVoiceRecEnabled());
        Assert.True(s.GetBatterySaverEnabled());
        Assert.False(s.GetShowAdditionalQuestionsVoiceRec());
        Assert.False(s.GetShowPhotoGalleryVoiceRec());
        Assert.True(s.GetLayingDownSetting());
        // The one element missing from the file, so false comes from the defaults.
        Assert.False(s.GetMuteGalleryMusicSetting());
        Assert.False(s.GetLanguageSubtitlesEnabled(Language.Spanish));
        Assert.False(s.Settings.GetLanguageSubtitleEnabled(Language.Spanish));
        // The stored list is taken as it is; no English entry is added to fill it up.
        Assert.Single(s.Settings.LanguageSpecificSubtitleEnabled);
        Assert.Empty(_host.Log.Errors);
        // Loading a file with gaps does not write it back, so the unknown element survives until
        // something is saved.
        Assert.Equal(FILE, File.ReadAllText(SettingsFile));
    }

    [Fact]
    public void ASwitchForALanguageThisBuildDoesNotKnowIsLeftOutAndTheRestLoads()
    {
        // As a build with one more subtitle language would write it.
        WriteSettingsFile("""
            <?xml version="1.0" encoding="utf-8"?>
            <SettingsProperties>
              <LanguageSpecificSubtitleEnabled>
                <LanguageSubtitleEnabled><Language>English</Language><Enabled>false</Enabled></LanguageSubtitleEnabled>
                <LanguageSubtitleEnabled><Language>Spanish</Language><Enabled>true</Enabled></LanguageSubtitleEnabled>
                <LanguageSubtitleEnabled><Language>French</Language><Enabled>true</Enabled></LanguageSubtitleEnabled>
              </LanguageSpecificSubtitleEnabled>
              <VideoQuality>_1440p</VideoQuality>
              <Volume>0.5</Volume>
            </SettingsProperties>
            """);

        var s = UserSettings.Reference!;

        Assert.Empty(_host.Log.Errors);
        // The unknown language costs a warning that names it, not an error, and only its own entry
        // is dropped.
        Assert.Contains(_host.Log.Warnings, w => w.Contains("'French'", StringComparison.Ordinal));
        // English is off and the quality is not Highest, so these values can only come from the
        // file and not from a wipe.
        Assert.False(s.GetLanguageSubtitlesEnabled(Language.English));
        Assert.True(s.GetLanguageSubtitlesEnabled(Language.Spanish));
        Assert.Equal(QualitySetting._1440p, s.GetVideoQuality());
        Assert.Equal(0.5f, s.GetVolumeSetting());
        // No copy of a broken file may appear, since this file counts as readable.
        Assert.False(File.Exists(SettingsFile + UserSettings.BROKEN_EXTENSION));
    }

    /// <summary>
    /// The last two rows are well-formed XML with a value that cannot be parsed. Unlike an unknown
    /// subtitle language, an unknown quality such as _8K causes the whole file to be wiped.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "truncated", FIRST_START_FILE[..(FIRST_START_FILE.Length / 2)] },
        { "empty", "" },
        { "not XML", "VideoQuality=_4K" },
        { "another document", "<Preferences><Volume>1</Volume></Preferences>" },
        { "an unknown quality", "<SettingsProperties><VideoQuality>_8K</VideoQuality></SettingsProperties>" },
        { "a volume that is no number", "<SettingsProperties><Volume>loud</Volume></SettingsProperties>" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileIsWipedToTheDefaultsWithTheError(string what, string content)
    {
        WriteSettingsFile(content);

        var s = UserSettings.Reference!;

        var error = Assert.Single(_host.Log.Errors);
        Assert.StartsWith(LOAD_ERROR, error);
        // Being longer than the fixed prefix shows that a reason was appended, without tying the
        // test to its wording.
        Assert.True(error.Length > LOAD_ERROR.Length, $"the error for {what} carries the reason");
        Assert.Equal(QualitySetting.Highest, s.GetVideoQuality());
        Assert.Equal(FIRST_START_FILE, File.ReadAllText(SettingsFile));
        // The unreadable content is kept next to the new file under the extra extension, so wiping
        // loses nothing.
        Assert.Equal(content, File.ReadAllText(SettingsFile + UserSettings.BROKEN_EXTENSION));
    }

    /// <summary>
    /// Values are pulled to the nearer end of 0 to 1: 1.5 becomes 1 and -0.25 becomes 0, and the
    /// infinities follow the same rule. NaN has no nearer end and becomes 1, the default.
    /// </summary>
    public static TheoryData<string, float> VolumesOutOfRange => new()
    {
        { "NaN", 1f },
        { "-1e30", 0f },
        { "INF", 1f },
        { "-INF", 0f },
        { "1.5", 1f },
        { "-0.25", 0f },
    };

    [Theory]
    [MemberData(nameof(VolumesOutOfRange))]
    public void AStoredVolumeOutsideTheRangeIsMendedLoggedAndSaved(string stored, float used)
    {
        // Laying down is set away from its default so the test can tell mending one value from
        // wiping the file.
        WriteSettingsFile(FIRST_START_FILE.Replace("<Volume>1</Volume>", $"<Volume>{stored}</Volume>")
            .Replace("<LayingDown>false</LayingDown>", "<LayingDown>true</LayingDown>"));

        var s = UserSettings.Reference!;

        Assert.Equal(used, s.GetVolumeSetting());
        Assert.True(s.GetLayingDownSetting());
        var warning = Assert.Single(_host.Log.Warnings);
        Assert.StartsWith("The stored volume ", warning);
        Assert.EndsWith($" is outside 0 to 1; {used} is used and saved instead.", warning);
        Assert.Empty(_host.Log.Errors);
        // The mended value reaches the file during loading, without any setter being called.
        Assert.Contains($"<Volume>{used}</Volume>", File.ReadAllText(SettingsFile));
        Assert.Contains("<LayingDown>true</LayingDown>", File.ReadAllText(SettingsFile));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenLogsTheErrorAndKeepsTheChangeInMemory()
    {
        // A file where the folder should be: no process, however privileged, can create the folder.
        File.WriteAllText(Path.Combine(_host.DataFolder, "Settings"), "in the way");
        var s = UserSettings.Reference!;
        // The first start already tries to save its defaults, which accounts for the first of the
        // two errors counted below.
        Assert.StartsWith("Error saving settings: ", Assert.Single(_host.Log.Errors));

        float? announced = null;
        s.OnVolumeSettingChanged += v => announced = v;
        s.SetVolume(0.25f);

        Assert.Equal(0.25f, s.GetVolumeSetting());
        // The event is raised although the save failed, so listeners follow the value in memory
        // and not the file.
        Assert.Equal(0.25f, announced);
        Assert.Equal(2, _host.Log.Errors.Count(e => e.StartsWith("Error saving settings: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void AFullDiskKeepsTheLastGoodFileWholeAndTheNextSaveCatchesUp()
    {
        // Creating the store first puts a good default file in place, the one that has to survive
        // the failed save.
        var s = UserSettings.Reference!;
        // Writes into the part file fail as on a full disk.
        var partial = SettingsFile + ".partial";
        // Linux lets /dev/full be opened but fails writes to it for lack of space. Saves go
        // through the part file, so the link turns the next save into a full disk.
        File.CreateSymbolicLink(partial, "/dev/full");

        s.SetVolume(0.5f);

        Assert.StartsWith("Error saving settings: ", Assert.Single(_host.Log.Errors));
        Assert.Equal(FIRST_START_FILE, File.ReadAllText(SettingsFile));
        // File.Exists looks at the link's target, so LinkTarget is asked too. A link left behind
        // would make the next save fail in the same way.
        Assert.False(File.Exists(partial) || new FileInfo(partial).LinkTarget is not null);
        Assert.True(s.SavePending);

        // Changes a different setting: the save writes the complete state, so the volume that
        // failed to reach the disk goes out with it.
        s.SetLayingDown(true);

        Assert.False(s.SavePending);
        var file = File.ReadAllText(SettingsFile);
        Assert.Contains("<Volume>0.5</Volume>", file);
        Assert.Contains("<LayingDown>true</LayingDown>", file);
    }

    /// <summary>
    /// Columns are the stored text, the speed in use and the expected error, where null means none.
    /// A refused speed falls back to 1 and is not pulled to the nearest accepted one: 2 gives 1,
    /// and so does 0.
    /// </summary>
    public static TheoryData<string?, float, string?> StoredSpeeds => new()
    {
        // An older file, without the element, plays at the video's own pace.
        { null, 1f, null },
        { "0.7", 0.7f, null },
        { "0.85", 0.85f, null },
        { "2", 1f, "Refused the impossible playback speed 2 in the settings file; videos play at 1×." },
        { "0", 1f, "Refused the impossible playback speed 0 in the settings file; videos play at 1×." },
        { "NaN", 1f, "Refused the impossible playback speed NaN in the settings file; videos play at 1×." },
    };

    [Theory]
    [MemberData(nameof(StoredSpeeds))]
    public void ThePlaybackSpeedIsReadFromTheFileAndAnImpossibleOneIsRefused(string? stored, float expected, string? error)
    {
        var file = FIRST_START_FILE.Replace("<Volume>1</Volume>", "<Volume>0.5</Volume>");
        // Puts the element just before the closing tag; a null row leaves the file without it.
        if (stored is not null) file = file.Replace("</SettingsProperties>", $"  <PlaybackSpeed>{stored}</PlaybackSpeed>\n</SettingsProperties>");
        WriteSettingsFile(file);

        var s = UserSettings.Reference!;

        Assert.Equal(expected, s.GetPlaybackSpeed());
        Assert.Equal(0.5f, s.GetVolumeSetting());
        // The volume of 0.5 checked above shows that a refused speed does not wipe the file. After
        // the correction the speed is 1, which is saved by leaving the element out, so the
        // expected text below has none.
        Assert.Equal(error is null ? [] : [error], _host.Log.Errors);
        // A refused value is corrected in the file; the other values stay as they were.
        if (error is not null) Assert.Equal(FIRST_START_FILE.Replace("<Volume>1</Volume>", "<Volume>0.5</Volume>"), File.ReadAllText(SettingsFile));
    }

    public static TheoryData<string> ImpossibleValues => new() { "quality", "language", "speed" };

    [Theory]
    [MemberData(nameof(ImpossibleValues))]
    public void AnImpossibleValueIsRefusedAndLaterChangesAreStillSaved(string what)
    {
        var s = UserSettings.Reference!;
        // One counter serves all three events, because a refused value must raise none of them.
        int announced = 0;
        s.OnVideoQualityChanged += _ => announced++;
        s.OnLanguageSubtitlesSettingChanged += (_, _) => announced++;
        s.OnPlaybackSpeedChanged += _ => announced++;

        // The casts make enum values that have no name, which the compiler accepts, so the setter
        // has to refuse them at run time.
        if (what == "quality") s.SetVideoQuality((QualitySetting)9);
        else if (what == "language") s.SetLanguageSubtitlesEnabled((Language)7, false);
        else s.SetPlaybackSpeed(0.5f);
        // A valid change afterwards shows that the refused value did not stay in memory and spoil
        // the next save.
        s.SetVolume(0.5f);

        // The single error must contain the refused value itself.
        Assert.Contains(what switch { "quality" => "9", "language" => "7", _ => "0.5" }, Assert.Single(_host.Log.Errors));
        Assert.DoesNotContain(_host.Log.Errors, e => e.StartsWith("Error saving settings: ", StringComparison.Ordinal));
        Assert.Equal(0, announced);
        Assert.Equal(QualitySetting.Highest, s.GetVideoQuality());
        // The list is unchanged, so the unknown language was not added as a third entry.
        Assert.Equal([Language.English, Language.Spanish], s.Settings.LanguageSpecificSubtitleEnabled.Select(e => e.Language));
        Assert.Equal(FIRST_START_FILE.Replace("<Volume>1</Volume>", "<Volume>0.5</Volume>"), File.ReadAllText(SettingsFile));
    }

    [Fact]
    public void ARewriteReplacesTheWholeFile()
    {
        var s = UserSettings.Reference!;
        s.SetVolume(0.5f);
        // The second text is two characters shorter than the first, so writing over the old file
        // without cutting it off would leave a tail behind.
        s.SetVolume(1f);
        Assert.Equal(FIRST_START_FILE, File.ReadAllText(SettingsFile));
        // Listing the folder proves that neither a part file nor a copy of a broken one remains
        // after successful saves.
        Assert.Equal(new[] { "UserPreferences.xml" }, Directory.GetFiles(Path.GetDirectoryName(SettingsFile)!).Select(Path.GetFileName));
    }
}
