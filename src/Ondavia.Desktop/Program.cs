using System.CommandLine;
using Ondavia.Desktop.Content;
using Ondavia.Desktop.Hosting;
using Ondavia.Engine;

namespace Ondavia.Desktop;

public static class Program
{
    public static int Main(string[] args) => BuildCommand().Parse(args).Invoke();

    internal static RootCommand BuildCommand()
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings, downloads and logs (default: $XDG_DATA_HOME/Ondavia).", Recursive = true };
        var window = new Option<string?>("--window") { Description = "Window size as WIDTHxHEIGHT (default 1280x720)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Render some frames, write a PNG to this file and exit." };
        var frames = new Option<int>("--frames") { Description = "Frames to render before the screenshot.", DefaultValueFactory = _ => 60 };

        var root = new RootCommand("Ondavia: learn Spanish on trips to real places.") { dataDir, window, screenshot, frames };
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
                DataDir = result.GetValue(dataDir) ?? DesktopOptions.DefaultDataDir(),
                ScreenshotPath = result.GetValue(screenshot),
                Frames = Math.Max(1, result.GetValue(frames)),
            };
            return RunWindow(options);
        });
        root.Subcommands.Add(BuildServeCommand());
        root.Subcommands.Add(BuildMakeDemoContentCommand(dataDir));
        return root;
    }

    private static Command BuildServeCommand()
    {
        var folder = new Argument<string>("DIR") { Description = "The folder to serve." };
        var port = new Option<int>("--port") { Description = "Port on 127.0.0.1 (0 picks a free one).", DefaultValueFactory = _ => 8080 };
        var serve = new Command("serve", "Serve a folder of media over HTTP on 127.0.0.1, as the app's content server does.") { folder, port };
        serve.SetAction(result => ServeCommand.Run(result.GetValue(folder)!, result.GetValue(port)));
        return serve;
    }

    private static Command BuildMakeDemoContentCommand(Option<string?> dataDir)
    {
        var folder = new Argument<string?>("DIR") { Description = "Where to make the media (default: <data-dir>/DemoContent).", Arity = ArgumentArity.ZeroOrOne };
        var make = new Command("make-demo-content", "Make the demo media (videos, subtitles, photospheres, narration, music) with ffmpeg, espeak-ng and oggenc.") { folder };
        make.SetAction(result =>
        {
            var target = result.GetValue(folder) ?? Path.Combine(result.GetValue(dataDir) ?? DesktopOptions.DefaultDataDir(), "DemoContent");
            return DemoMediaCommand.Run(target);
        });
        return make;
    }

    private static int RunWindow(DesktopOptions options)
    {
        Directory.CreateDirectory(options.DataDir);
        var world = new World(new WorldOptions(options.DataDir, typeof(Program).Assembly.GetName().Version?.ToString(3) ?? "0.1.0"));
        world.Log.AddSink(new ConsoleLogSink());
        world.Scenes.Register("Start", _ => { });
        var host = new RaylibHost(world, options);
        host.LoadScene("Start");
        return host.Run();
    }

    internal static bool TryParseWindow(string? text, out int width, out int height)
    {
        width = 1280;
        height = 720;
        if (string.IsNullOrWhiteSpace(text)) return true;
        var parts = text.Split('x', 'X');
        return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height) && width >= 320 && height >= 200;
    }
}
