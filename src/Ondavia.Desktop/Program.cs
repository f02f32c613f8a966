using System.CommandLine;
using Ondavia.Catalogue;
using Ondavia.Desktop.Hosting;
using Ondavia.Engine;

namespace Ondavia.Desktop;

public static class Program
{
    public static int Main(string[] args) => BuildCommand().Parse(args).Invoke();

    internal static RootCommand BuildCommand()
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings, downloads and logs (default: $XDG_DATA_HOME/Ondavia)." };
        var window = new Option<string?>("--window") { Description = "Window size as WIDTHxHEIGHT (default 1280x720)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Render some frames, write a PNG to this file and exit." };
        var frames = new Option<int>("--frames") { Description = "Frames to render before the screenshot.", DefaultValueFactory = _ => 60 };

        var catalogue = new Option<string?>("--catalogue") { Description = "Catalogue file to offer (default: the shipped content/catalogue.json)." };

        var root = new RootCommand("Ondavia: learn Spanish on trips to real places.") { dataDir, window, screenshot, frames, catalogue };
        root.Subcommands.Add(ValidateCatalogueCommand());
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
                CataloguePath = result.GetValue(catalogue) ?? CatalogueLoader.DefaultCataloguePath,
            };
            return RunWindow(options);
        });
        return root;
    }

    /// <summary>"validate-catalogue FILE": checks a catalogue for authors; prints "OK" and its counts, or
    /// every problem (exit 1).</summary>
    private static Command ValidateCatalogueCommand()
    {
        var file = new Argument<string>("FILE") { Description = "The catalogue file (JSON) to check." };
        var command = new Command("validate-catalogue", "Check a catalogue file and list every problem in it.") { file };
        command.SetAction(result =>
        {
            try
            {
                var loaded = CatalogueLoader.Load(result.GetValue(file)!);
                Console.Out.WriteLine($"OK: {loaded.Locations.Count} locations, {loaded.AllTrips.Count()} trips, {loaded.Lessons.Count} lessons.");
                return 0;
            }
            catch (CatalogueException e)
            {
                Console.Error.WriteLine(e.Message);
                return 1;
            }
        });
        return command;
    }

    private static int RunWindow(DesktopOptions options)
    {
        // A broken catalogue stops the program before any window opens.
        ContentCatalogue catalogue;
        try
        {
            catalogue = CatalogueLoader.Load(options.CataloguePath);
        }
        catch (CatalogueException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        Directory.CreateDirectory(options.DataDir);
        var world = new World(new WorldOptions(options.DataDir, typeof(Program).Assembly.GetName().Version?.ToString(3) ?? "0.1.0"));
        world.Services.Set(catalogue);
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
