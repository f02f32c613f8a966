/*
 * Starts a HeadlessHost on a temporary data directory and compares the settings file found there
 * with expected XML text. One test begins without a file; the other writes a two-language file
 * first, changes one switch, then starts a second host on the same directory to read the result
 * back. UserSettings.Reference is static, so it is used only inside the using block of the host
 * under test, and the stored list is read once that block has ended.
 */
using System.Text;
using Ondavia.Engine.Hosting;
using Ondavia.Shell;
using static Ondavia.Shell.Languages;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.ThirdLanguage.Tests;

/// <summary>The settings file with a third language: a file that knows two still loads, and the third is stored in
/// the same shape as the others.</summary>
public sealed class ThirdLanguageSettingsTests : IDisposable
{
    // As a two-language program writes it today, with English switched off.
    private const string TWO_LANGUAGE_FILE = """
        <?xml version="1.0" encoding="utf-8"?>
        <SettingsProperties xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance" xmlns:xsd="http://www.w3.org/2001/XMLSchema">
          <LanguageSpecificSubtitleEnabled>
            <LanguageSubtitleEnabled>
              <Language>English</Language>
              <Enabled>false</Enabled>
            </LanguageSubtitleEnabled>
            <LanguageSubtitleEnabled>
              <Language>Spanish</Language>
              <Enabled>true</Enabled>
            </LanguageSubtitleEnabled>
          </LanguageSpecificSubtitleEnabled>
          <VideoQuality>_4K</VideoQuality>
          <SubtitlesEnabled>true</SubtitlesEnabled>
        </SettingsProperties>
        """;

    /// <summary>
    /// xUnit creates a new instance for each test, so no test sees a settings file left by another.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("ondavia-three-languages-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string SettingsFile => Path.Combine(_data, "Settings", "UserPreferences.xml");

    /// <summary>
    /// The tests search for this text as a substring, so indentation and line feeds must match the
    /// stored file exactly.
    /// </summary>
    private static string Entry(Language language, bool enabled) =>
        $"    <LanguageSubtitleEnabled>\n      <Language>{language}</Language>\n      <Enabled>{(enabled ? "true" : "false")}</Enabled>\n    </LanguageSubtitleEnabled>\n";

    /// <summary>
    /// Entries follow the argument order. As the opening and closing tags are included, a match
    /// also shows that no further language is in the list.
    /// </summary>
    private static string StoredList(params (Language, bool)[] entries) =>
        "  <LanguageSpecificSubtitleEnabled>\n" + string.Concat(entries.Select(e => Entry(e.Item1, e.Item2))) + "  </LanguageSpecificSubtitleEnabled>\n";

    [Fact]
    public void AFirstStartStoresASwitchForEachOfTheThreeLanguages()
    {
        using (var host = new HeadlessHost(_data)) Assert.NotNull(UserSettings.Reference);
        Assert.Contains(StoredList((Language.English, true), (Language.Spanish, true), (Language.French, true)), File.ReadAllText(SettingsFile));
    }

    [Fact]
    public void AFileThatKnowsTwoLanguagesLoadsAndTheThirdIsStoredBesideThem()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
        File.WriteAllText(SettingsFile, TWO_LANGUAGE_FILE, new UTF8Encoding(false));
        using (var host = new HeadlessHost(_data))
        {
            var settings = UserSettings.Reference!;
            Assert.Empty(host.Log.Errors);
            Assert.Null(settings.LoadProblem);
            Assert.Equal(QualitySetting._4K, settings.GetVideoQuality());
            Assert.False(settings.GetLanguageSubtitlesEnabled(Language.English));
            Assert.True(settings.GetLanguageSubtitlesEnabled(Language.Spanish));
            // As in a new file, a language the file does not list is on.
            Assert.True(settings.GetLanguageSubtitlesEnabled(Language.French));
            // Loading alone must not rewrite the file, even though French was just answered from a
            // default. This has to be read before the setter below runs.
            Assert.Equal(TWO_LANGUAGE_FILE, File.ReadAllText(SettingsFile));
            // Changing French stores the whole list: English stays off and Spanish on, as loaded,
            // and French is added last.
            settings.SetLanguageSubtitlesEnabled(Language.French, false);
        }
        Assert.Contains(StoredList((Language.English, false), (Language.Spanish, true), (Language.French, false)), File.ReadAllText(SettingsFile));

        using (new HeadlessHost(_data))
        {
            // Off is the telling value here: a lost French entry would read as on.
            Assert.False(UserSettings.Reference!.GetLanguageSubtitlesEnabled(Language.French));
            Assert.False(UserSettings.Reference.GetLanguageSubtitlesEnabled(Language.English));
        }
    }
}
