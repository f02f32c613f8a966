using System.CommandLine;
using Ondavia.Desktop.Hosting;
using Ondavia.Desktop.Showcase;
using Ondavia.Engine;

namespace Ondavia.Desktop;

public static class Program
{
    public static int Main(string[] args) => BuildCommand().Parse(args).Invoke();

    internal static RootCommand BuildCommand()
    {
        var headset = new Option<string>("--headset")
        {
            Description = "The headset to emulate.",
            DefaultValueFactory = _ => "quest",
        };
        headset.AcceptOnlyFromAmong("none", "gearvr", "go", "quest");
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings, downloads and logs (default: $XDG_DATA_HOME/Ondavia)." };
        var window = new Option<string?>("--window") { Description = "Window size as WIDTHxHEIGHT (default 1280x720)." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Fill the screen." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Render some frames, write a PNG to this file and exit." };
        var frames = new Option<int>("--frames") { Description = "Frames to render before the screenshot.", DefaultValueFactory = _ => 60 };
        var script = new Option<string?>("--script") { Description = "Run a journey script (wait, look, screenshot, press, hold, type, aim, click, expect-text) and exit." };

        var root = new RootCommand("Ondavia: learn Spanish on trips to real places.") { headset, dataDir, window, fullscreen, screenshot, frames, script };
        root.SetAction(result =>
        {
            if (!TryParseWindow(result.GetValue(window), out int w, out int h))
            {
                Console.Error.WriteLine("error: --window takes WIDTHxHEIGHT, for example 1280x720.");
                return 2;
            }
            var options = new DesktopOptions
            {
                Width = w,
                Height = h,
                Fullscreen = result.GetValue(fullscreen),
                Headset = ParseHeadset(result.GetValue(headset)),
                DataDir = result.GetValue(dataDir) ?? DesktopOptions.DefaultDataDir(),
                ScreenshotPath = result.GetValue(screenshot),
                Frames = Math.Max(1, result.GetValue(frames)),
                ScriptPath = result.GetValue(script),
            };
            return RunWindow(options);
        });
        return root;
    }

    /// <summary>Makes the world of one run, in the showcase scene, and its window host.</summary>
    public static RaylibHost CreateHost(DesktopOptions options)
    {
        Directory.CreateDirectory(options.DataDir);
        var world = new World(new WorldOptions(options.DataDir, typeof(Program).Assembly.GetName().Version?.ToString(3) ?? "0.1.0"));
        world.Log.AddSink(new ConsoleLogSink());
        ShowcaseScene.Register(world);
        var host = new RaylibHost(world, options);
        host.LoadScene(ShowcaseScene.NAME);
        return host;
    }

    private static int RunWindow(DesktopOptions options)
    {
        try
        {
            using var host = CreateHost(options);
            return host.Run();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: the data folder {options.DataDir} cannot be used: {e.Message}");
            return 2;
        }
    }

    internal static HeadsetChoice ParseHeadset(string? name) => name switch
    {
        "none" => HeadsetChoice.None,
        "gearvr" => HeadsetChoice.GearVR,
        "go" => HeadsetChoice.Go,
        _ => HeadsetChoice.Quest,
    };

    internal static bool TryParseWindow(string? text, out int width, out int height)
    {
        width = 1280;
        height = 720;
        if (string.IsNullOrWhiteSpace(text)) return true;
        var parts = text.Split('x', 'X');
        return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height) && width >= 320 && height >= 200;
    }
}
