using Ondavia.Desktop;
using Ondavia.Desktop.Input;
using Ondavia.Desktop.Scripting;
using Ondavia.Engine.Hosting;
using Ondavia.Engine.XR;

namespace Ondavia.Tests.Desktop.Input;

/// <summary>
/// The desktop's controls on a headless host, wired as the window host wires them: each frame the test's
/// desktop input goes to the overlay and the controller backend, a journey (if any) runs its steps, then
/// the engine frame runs.
/// </summary>
public sealed class DesktopControls : IDisposable, IJourneyContext
{
    public DesktopControls(HeadsetChoice headset = HeadsetChoice.Quest, bool followWindowFocus = true)
    {
        Overlay = new SystemOverlay { FollowWindowFocus = followWindowFocus };
        Backend = new DesktopInputBackend(World, headset, Look, Scripted, Overlay);
        World.Services.Set<Ondavia.Engine.Input.IInputBackend>(Backend);
        DesktopHeadset.Configure(Runtime, headset);
    }

    public HeadlessHost Host { get; } = new();
    public World World => Host.World;
    public HeadsetRuntime Runtime => HeadsetRuntime.Of(World);
    public ViewLook Look { get; } = new();
    public ScriptedInput Scripted { get; } = new();
    public SystemOverlay Overlay { get; }
    public DesktopInputBackend Backend { get; }

    /// <summary>The desktop input the next frames see.</summary>
    public DesktopInputSnapshot Input { get; set; } = new();

    /// <summary>What the last frame saw: <see cref="Input"/> with the journey's keys and wheel added.</summary>
    public DesktopInputSnapshot LastFrame { get; private set; } = new();

    /// <summary>Runs one frame with <see cref="Input"/> (or <paramref name="input"/>, which then stays).</summary>
    public void Step(DesktopInputSnapshot? input = null, JourneyRunner? journey = null)
    {
        if (input is not null) Input = input;
        World.MakeCurrent();
        var frame = LastFrame = Backend.Admit(Scripted.Merge(Input));
        if (Overlay.Update(frame)) Runtime.SetInputFocus(Overlay.HasInputFocus);
        if (Camera.MainOf(World) is { } camera)
        {
            Look.Apply(frame, camera.Transform);
            ViewComfort.Apply(frame, camera, Look, World);
        }
        Backend.Feed(frame);
        journey?.Tick(Host.FrameTime);
        Host.Step();
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>A journey over these controls, with the input steps added.</summary>
    public JourneyRunner Journey(string script)
    {
        var runner = new JourneyRunner(JourneyScript.Parse(script), this);
        var handlers = new Dictionary<JourneyStepKind, JourneyRunner.StepHandler>();
        InputSteps.AddTo(handlers, Scripted);
        foreach (var (kind, handler) in handlers) runner.Handle(kind, handler);
        return runner;
    }

    /// <summary>Runs <paramref name="journey"/> until it ends, the application quits, or the frame limit.</summary>
    public void Run(JourneyRunner journey, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames && !journey.Finished && journey.Failure is null && !World.Application.IsQuitting; i++)
            Step(journey: journey);
    }

    void IJourneyContext.Look(float yaw, float pitch)
    {
        if (Camera.MainOf(World) is { } camera) Look.Set(camera.Transform, yaw, pitch);
    }

    void IJourneyContext.RequestScreenshot(string path) => throw new NotSupportedException("no screenshots headless");

    bool IJourneyContext.ScreenshotPending => false;

    string? IJourneyContext.ScreenshotError => null;

    public void Dispose() => Host.Dispose();
}
