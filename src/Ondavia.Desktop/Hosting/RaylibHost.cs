using Ondavia.Engine;
using Ondavia.Engine.Hosting;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Ondavia.Desktop.Hosting;

/// <summary>Drives a world in a native window: one engine frame per drawn frame.</summary>
public sealed class RaylibHost : Host
{
    private readonly DesktopOptions _options;
    private bool _quit;

    public RaylibHost(World world, DesktopOptions options) : base(world)
    {
        _options = options;
        world.Application.QuitRequested += () => _quit = true;
    }

    /// <summary>Opens the window, runs frames until the window closes or the application quits, and
    /// writes the screenshot when one was asked for. Returns the process exit code.</summary>
    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (_options.ScreenshotPath is null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, "Ondavia");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: the window could not be opened (is a display available?).");
            return 2;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        try
        {
            int frame = 0;
            while (!_quit && !Raylib.WindowShouldClose())
            {
                ApplyTargetFrameRate();
                RunFrame(frame == 0 ? 0f : Raylib.GetFrameTime());
                frame++;
                if (_options.ScreenshotPath is { } shot && frame >= _options.Frames)
                {
                    SaveScreenshot(shot);
                    break;
                }
            }
            return 0;
        }
        finally
        {
            World.Shutdown();
            Raylib.CloseWindow();
        }
    }

    private int _appliedTarget = int.MinValue;

    private void ApplyTargetFrameRate()
    {
        int target = World.Application.TargetFrameRate;
        if (target == _appliedTarget) return;
        _appliedTarget = target;
        Raylib.SetTargetFPS(target > 0 ? target : 0);
    }

    protected override void Draw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(12, 16, 24, 255));
        Raylib.DrawText($"Ondavia  {Raylib.GetFPS()} fps  scene: {World.Scenes.ActiveScene.Name}", 10, 10, 18, Color.RayWhite);
        Raylib.EndDrawing();
    }

    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
                Console.Error.WriteLine($"error: the screenshot could not be written to {full}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public override void Dispose() { }
}
