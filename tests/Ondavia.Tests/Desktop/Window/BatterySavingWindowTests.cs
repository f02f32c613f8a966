using System.Globalization;
using System.Text.RegularExpressions;
using Ondavia.Tests.Journeys;

namespace Ondavia.Tests.Desktop.Window;

/// <summary>Battery saving in the real program's window: it lowers what the window applies.</summary>
public sealed partial class BatterySavingWindowTests
{
    [GeneratedRegex(@"Display: frame rate cap (\d+) Hz, 3D view at ([\d.]+)x the window")]
    private static partial Regex DisplayLine();

    [WindowFact]
    public void TheSwitchLowersTheFrameRateCapAndTheRenderScale()
    {
        using var run = new JourneyRun(JourneyFile.Read(Path.Combine(JourneyFile.Folder, "battery-saving.journey")));
        var (code, _, errors) = run.Run();
        Assert.True(code == 0, errors);

        // The log goes to standard error.
        var applied = DisplayLine().Matches(errors)
            .Select(m => (Cap: int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), Scale: float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)))
            .ToList();
        Assert.True(applied.Count >= 2, errors);
        // A Quest-class headset: the highest offered rate and the window's own pixels, then the lowest rate and fewer
        // pixels (the headset's eye-texture scale is not the window's).
        Assert.True(applied[0].Cap >= 90 && applied[0].Scale == 1.0f, $"before: {applied[0]}");
        Assert.Equal((60, 0.75f), applied[^1]);
    }
}
