/*
 * Checks how JourneyRunner plays a parsed script against a fake host that records what it is asked
 * to do. The private Run method alternates a runner tick with a drawn frame until the journey
 * finishes or fails, as the fake completes a screenshot only in DrawFrame. Quick steps share a
 * tick, waits and pending screenshots hold back the steps after them, and an error in a step ends
 * the journey with that step's line.
 */
using Ondavia.Desktop.Scripting;

namespace Ondavia.Tests.Desktop.Scripting;

public class JourneyRunnerTests
{
    private sealed class FakeContext : IJourneyContext
    {
        public World World { get; } = new(new WorldOptions(Path.GetTempPath()));
        public List<string> Done { get; } = new();
        public string? FailNextScreenshot { get; set; }
        private string? _pending;

        public void Look(float yaw, float pitch) => Done.Add($"look {yaw} {pitch}");

        public void RequestScreenshot(string path)
        {
            _pending = path;
            // Cleared so that an earlier screenshot's error is not taken for this one's.
            ScreenshotError = null;
        }

        public bool ScreenshotPending => _pending is not null;

        public string? ScreenshotError { get; private set; }

        /// <summary>What the host does when it draws a frame.</summary>
        public void DrawFrame()
        {
            if (_pending is null) return;
            Done.Add("shot " + _pending);
            ScreenshotError = FailNextScreenshot;
            _pending = null;
        }
    }

    /// <summary>Runs the journey as the host does (step, then draw) and returns the frames it took.</summary>
    private static int Run(JourneyRunner runner, FakeContext context, int maxFrames = 1000)
    {
        for (int frame = 0; frame < maxFrames; frame++)
        {
            // Ending is checked between the tick and the draw, so the result counts the frames
            // drawn before the last tick: wait 1 gives 60, and a journey that ends in its first
            // tick gives 0.
            runner.Tick(1f / 60f);
            if (runner.Finished || runner.Failure is not null) return frame;
            context.DrawFrame();
        }
        throw new Xunit.Sdk.XunitException("the journey did not end");
    }

    [Theory]
    [InlineData("wait 1", 60)]
    [InlineData("wait 0.5\nwait 0.5", 60)]
    [InlineData("wait 0", 0)]
    [InlineData("look 10 20\nlook 30 0", 0)]
    public void WaitsLetTheirSecondsOfFramesRun(string text, int frames)
    {
        var context = new FakeContext();
        var runner = new JourneyRunner(JourneyScript.Parse(text), context);
        Assert.Equal(frames, Run(runner, context));
        Assert.Null(runner.Failure);
    }

    [Fact]
    public void StepsRunInOrderAndAScreenshotWaitsForTheDrawnFrame()
    {
        var context = new FakeContext();
        var runner = new JourneyRunner(JourneyScript.Parse("look 90 0\nscreenshot a.png\nlook 0 -30\nscreenshot b.png"), context);

        // The first tick looks and asks for a.png; the second, after a draw, looks and asks for
        // b.png; the third finds b.png done. That makes two frames drawn.
        Assert.Equal(2, Run(runner, context));
        Assert.Equal(["look 90 0", "shot a.png", "look 0 -30", "shot b.png"], context.Done);
    }

    [Fact]
    public void AFailedScreenshotFailsTheJourneyAtItsLine()
    {
        var context = new FakeContext { FailNextScreenshot = "disk full" };
        var runner = new JourneyRunner(JourneyScript.Parse("wait 0\nscreenshot x.png\nlook 1 1"), context);

        Run(runner, context);

        Assert.Equal("line 2: screenshot x.png: disk full", runner.Failure?.Message);
        Assert.DoesNotContain("look 1 1", context.Done);
    }

    [Fact]
    public void AStepWithoutAHandlerFailsAtItsLine()
    {
        var context = new FakeContext();
        var runner = new JourneyRunner(JourneyScript.Parse("look 0 0\naim Play\nclick"), context);

        // Parsing accepts aim; it fails when its turn comes, after look has run.
        Run(runner, context);

        Assert.Equal(2, runner.Failure?.Line);
        Assert.Contains("\"aim\" is not available", runner.Failure?.Reason);
    }

    [Fact]
    public void AddedHandlersRunAndTheirErrorsFailTheJourneyAtTheirLine()
    {
        var context = new FakeContext();
        var runner = new JourneyRunner(JourneyScript.Parse("aim Play\nexpect-text Hola"), context);
        int aimFrames = 0;
        runner.Handle(JourneyStepKind.Aim, (step, ctx, dt) => Aim(step));
        runner.Handle(JourneyStepKind.ExpectText, (step, ctx, dt) => throw new InvalidOperationException($"no text \"{step.Text}\" is shown"));

        IEnumerable<bool> Aim(JourneyStep step)
        {
            for (; aimFrames < 3; aimFrames++) yield return true;
        }

        Run(runner, context);

        Assert.Equal(3, aimFrames);
        Assert.Equal("line 2: expect-text Hola: no text \"Hola\" is shown", runner.Failure?.Message);
    }
}
