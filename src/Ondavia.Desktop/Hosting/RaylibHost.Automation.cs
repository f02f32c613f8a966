using Ondavia.Desktop.Scripting;
using Raylib_cs;
using Camera = Ondavia.Engine.Rendering.Camera;

namespace Ondavia.Desktop.Hosting;

/// <summary>Screenshots and journey scripts: what unattended runs do to the window.</summary>
internal sealed partial class RaylibHost : IJourneyContext
{
    private string? _screenshotPath;

    /// <summary>The handlers of the journey steps beyond wait, look and screenshot (the controller, typing,
    /// aiming and UI-text steps over the emulated controllers); they are added to every journey this host runs.</summary>
    public Dictionary<JourneyStepKind, JourneyRunner.StepHandler> JourneyHandlers { get; } = new();

    World IJourneyContext.World => World;

    public bool ScreenshotPending => _screenshotPath is not null;

    public string? ScreenshotError { get; private set; }

    public void Look(float yaw, float pitch)
    {
        World.MakeCurrent();
        if (Camera.MainOf(World) is { } camera) _look.Set(camera.Transform, yaw, pitch);
    }

    public void RequestScreenshot(string path)
    {
        ScreenshotError = null;
        _screenshotPath = path;
    }

    private void CaptureScreenshot(string path)
    {
        _screenshotPath = null;
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ScreenshotError = $"the screenshot could not be written to {full}: {e.Message}";
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) ScreenshotError = $"the screenshot could not be written to {full}.";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private bool TryLoadScript(string path, out JourneyRunner? runner)
    {
        runner = null;
        try
        {
            var script = JourneyScript.Parse(File.ReadAllText(path));
            runner = new JourneyRunner(script, this);
            foreach (var (kind, handler) in JourneyHandlers) runner.Handle(kind, handler);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: the script {path} could not be read: {e.Message}");
        }
        catch (JourneyScriptException e)
        {
            Console.Error.WriteLine($"error: {path}: {e.Message}");
        }
        return false;
    }

    /// <summary>Runs the journey's steps due this frame. False when it has ended (the exit code set).</summary>
    private bool StepJourney(JourneyRunner journey, float dt)
    {
        journey.Tick(dt);
        if (journey.Failure is { } failure)
        {
            ReportFailure($"{_options.ScriptPath}: {failure.Message}");
            return false;
        }
        return !journey.Finished;
    }
}
