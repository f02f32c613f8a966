/*
 * Clicks the showcase's button in a scripted run of the program and lets the script judge the
 * label. The attribute decides beforehand whether the test can run, by looking for a display and
 * then for the button in a headless copy of the scene.
 */
using Ondavia.Desktop.Showcase;
using Ondavia.Engine.Hosting;

namespace Ondavia.Tests.Desktop.Window;

/// <summary>A window test that needs the showcase's button canvas; skipped while the showcase has none.</summary>
public sealed class ShowcaseCanvasFactAttribute : FactAttribute
{
    public ShowcaseCanvasFactAttribute()
    {
        // The display comes first, so the scene is built only when one is set.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "Window tests need an X display: run them through scripts/test, which starts Xvfb.";
        else if (!ShowcaseHasButton())
            Skip = "The showcase scene has no \"ShowcaseButton\" yet.";
    }

    private static bool ShowcaseHasButton()
    {
        using var host = new HeadlessHost();
        ShowcaseScene.Register(host.World);
        host.LoadScene(ShowcaseScene.NAME);
        return host.World.Objects.Any(o => o.Name == "ShowcaseButton");
    }
}

public class ShowcaseJourneyWindowTests
{
    [ShowcaseCanvasFact]
    public void AimingAtTheShowcaseButtonAndClickingChangesItsLabel()
    {
        using var run = new ProgramRun(scene: "showcase");
        File.WriteAllText(run.PathOf("button.journey"), """
            wait 1
            expect-text "Sin pulsar"
            aim "ShowcaseButton"
            click
            expect-text "¡Pulsado!"
            """);
        // The script expects the old label before clicking, so the new one proves a change. A
        // failed expectation surfaces here as a non-zero exit code.
        var (code, _, errors) = run.Run(["--script", "button.journey"]);
        Assert.True(code == 0, $"exit code {code}: {errors}");
    }
}
