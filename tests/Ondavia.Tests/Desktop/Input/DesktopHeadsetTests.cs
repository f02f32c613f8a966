/*
 * Checks that ConfigureDisplay offers 60, 72 and 90 Hz, adds the monitor's rate without
 * duplicating one already listed, and runs at that rate, or at 60 when the monitor reports 0.
 */
using Ondavia.Desktop.Input;
using Ondavia.Engine.XR;

namespace Ondavia.Tests.Desktop.Input;

public class DesktopHeadsetTests
{
    [Theory]
    [InlineData(144, new[] { 60f, 72f, 90f, 144f }, 144f)]
    [InlineData(72, new[] { 60f, 72f, 90f }, 72f)]
    [InlineData(0, new[] { 60f, 72f, 90f }, 60f)]
    public void TheDisplayOffersTheStandardRatesAndTheMonitorsAndRunsAtTheMonitors(int monitor, float[] offered, float current)
    {
        var display = new HeadsetDisplay();
        DesktopHeadset.ConfigureDisplay(display, monitor);
        Assert.Equal(offered, display.DisplayFrequenciesAvailable);
        Assert.Equal(current, display.DisplayFrequency);
    }
}
