/*
 * Runs the settings-persist journey, then reads the preferences file in the run's data folder
 * directly. Checking the XML itself pins down the element names and the stored form of each value.
 */
using System.Globalization;
using System.Xml.Linq;
using Ondavia.Tests.Journeys;

namespace Ondavia.Tests.Desktop.Window;

/// <summary>What the settings journeys leave in the settings file of the real program.</summary>
public sealed class SettingsFileWindowTests
{
    [WindowFact]
    public void TheSettingsChangedAndQuitAreOnDiskAndComeBackOnTheNextStart()
    {
        using var run = new JourneyRun(JourneyFile.Read(Path.Combine(JourneyFile.Folder, "settings-persist.journey")));
        var (code, _, errors) = run.Run();
        Assert.True(code == 0, errors);

        var file = XDocument.Load(Path.Combine(run.Program.DataDir, "Settings", "UserPreferences.xml")).Root!;
        Assert.Equal("_1440p", file.Element("VideoQuality")!.Value);
        Assert.Equal("true", file.Element("SubtitlesEnabled")!.Value);
        // Parsed with the invariant culture, so a machine with decimal commas reads 0.3 too; two
        // decimals absorb rounding.
        Assert.Equal(0.3, double.Parse(file.Element("Volume")!.Value, CultureInfo.InvariantCulture), 2);
        // No temporary file may remain beside the finished one.
        Assert.Empty(Directory.GetFiles(Path.Combine(run.Program.DataDir, "Settings"), "*.partial"));
    }
}
