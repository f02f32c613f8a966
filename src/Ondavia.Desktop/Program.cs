/*
 * Turns the command line into one run of the desktop window, or hands over to a subcommand.
 * BuildCommand declares the options and a root action that checks them and packs them into a
 * DesktopOptions for RunWindow. RunWindow settles which catalogue and microphone to use,
 * CreateHost puts them with the other services into a World and loads the first scene, and
 * RunUntilClosed runs the host until it is told to quit. The numbers these steps return become the
 * exit code: 1 for a catalogue that does not load, 2 for an option value, microphone file or data
 * folder that cannot be used.
 */
using System.CommandLine;
using Ondavia.Catalogue;
using Ondavia.Common;
using Ondavia.Desktop.Audio;
using Ondavia.Desktop.Commands;
using Ondavia.Desktop.Content;
using Ondavia.Desktop.Hosting;
using Ondavia.Desktop.Platform;
using Ondavia.Desktop.MailingList;
using Ondavia.Desktop.Showcase;
using Ondavia.Desktop.Speech;
using Ondavia.Scenes;
using Ondavia.Voice;

namespace Ondavia.Desktop;

internal static class Program
{
    /// <summary>The program's log, in the data folder.</summary>
    public const string LOG_FILE_NAME = "ondavia.log";

    public static int Main(string[] args) => BuildCommand().Parse(args).Invoke();

    internal static RootCommand BuildCommand()
    {
        // AcceptOnlyFromAmong turns other names away while parsing, so the root action sees only
        // these four; a name added here also needs its case in ParseHeadset, which would otherwise
        // take it for a Quest.
        var headset = new Option<string>("--headset")
        {
            Description = "The headset to emulate.",
            DefaultValueFactory = _ => "quest",
        };
        headset.AcceptOnlyFromAmong("none", "gearvr", "go", "quest");
        // Recursive lets the option stand after a subcommand too. The demo content and speech
        // check commands are given this same object, since a value is looked up by its option;
        // --mic-file is shared with the speech check in the same way.
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings, downloads and logs (default: $XDG_DATA_HOME/Ondavia).", Recursive = true };
        var window = new Option<string?>("--window") { Description = "Window size as WIDTHxHEIGHT (default 1280x720)." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Fill the screen." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Render some frames, write a PNG to this file and exit." };
        var frames = new Option<int>("--frames") { Description = "Frames to render before the screenshot.", DefaultValueFactory = _ => 60 };
        var script = new Option<string?>("--script") { Description = "Run a journey script (wait, look, screenshot, press, hold, type, aim, click, expect-text) and exit." };

        // One option feeds two settings: the root action asks PublishedCatalogue.IsAddress whether
        // the value is a file or an address.
        var catalogue = new Option<string?>("--catalogue")
        {
            Description = "Catalogue file to offer (default: the shipped content/catalogue.json), or the https address a catalogue is published at.",
        };
        var scene = new Option<string>("--scene")
        {
            Description = "The scene to open: the main menu, or the renderer's showcase.",
            DefaultValueFactory = _ => "menu",
        };
        scene.AcceptOnlyFromAmong("menu", "showcase");
        var noDemoMedia = new Option<bool>("--no-demo-media") { Description = "Do not make the demo media on start; serve only what is already made." };
        var freeSpace = new Option<long?>("--free-space-mb")
        {
            Description = "For testing: the free space, in megabytes, that the program sees on the storage of its data folder.",
        };
        var micFile = new Option<string?>("--mic-file") { Description = "Use a WAV file as the microphone: it plays from the start of each recording.", Recursive = true };
        var noMicrophone = new Option<bool>("--no-microphone") { Description = "Run as on a machine without a microphone." };

        var root = new RootCommand("Ondavia: learn Spanish on trips to real places.") { headset, dataDir, window, fullscreen, screenshot, frames, script, catalogue, scene, noDemoMedia, freeSpace, micFile, noMicrophone };
        var play = PlayOption.Title();
        var stream = PlayOption.Stream();
        root.Options.Add(play);
        root.Options.Add(stream);
        root.Subcommands.Add(ValidateCatalogueCommand.Create());
        root.Subcommands.Add(MediaCommands.Serve());
        root.Subcommands.Add(MediaCommands.MakeDemoContent(dataDir));
        root.Subcommands.Add(FakeSpeechCommand.Create());
        root.Subcommands.Add(SpeechCheckCommand.Create(dataDir, micFile));
        root.Subcommands.Add(FakeMailingListCommand.Create());
        // Runs when no subcommand is named. The lambda reads each value through the option objects
        // it captures from this method.
        root.SetAction(result =>
        {
            if (!TryParseWindow(result.GetValue(window), out int w, out int h))
            {
                Console.Error.WriteLine("error: --window takes WIDTHxHEIGHT, for example 1280x720.");
                return 2;
            }
            // A --catalogue of "my.json" sets CataloguePath and leaves CatalogueUrl null; an
            // address sets CatalogueUrl and leaves CataloguePath at the shipped file, so there is
            // still a catalogue to show when no published copy is held. Frames is raised to at
            // least 1, so --frames 0 renders one frame.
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
                CataloguePath = result.GetValue(catalogue) is { } named && !PublishedCatalogue.IsAddress(named) ? named : CatalogueLoader.DefaultCataloguePath,
                CatalogueUrl = result.GetValue(catalogue) is { } address && PublishedCatalogue.IsAddress(address) ? address : null,
                StartScene = result.GetValue(scene) == "showcase" ? ShowcaseScene.NAME : OndaviaScenes.MAIN_MENU_SCENE_NAME,
                MakeDemoMedia = !result.GetValue(noDemoMedia),
                PlayTitle = result.GetValue(play),
                StreamPlay = result.GetValue(stream),
                FreeSpaceMegabytes = result.GetValue(freeSpace),
                MicFile = result.GetValue(micFile),
                NoMicrophone = result.GetValue(noMicrophone),
            };
            // Without the option the value is null, and null < 0 is false, so only a negative
            // number given by the user is refused.
            if (options.FreeSpaceMegabytes < 0)
            {
                Console.Error.WriteLine("error: --free-space-mb takes a number of megabytes, 0 or more.");
                return 2;
            }
            return RunWindow(options);
        });
        return root;
    }

    /// <summary>Makes the world of one run and its window host, in the chosen first scene, with
    /// <paramref name="microphone"/> to record from (none: the program says once that it has none); the
    /// demo session, when there is one, starts making the missing demo media behind it.
    /// A catalogue that does not load stops here, before any window opens.</summary>
    public static RaylibHost CreateHost(DesktopOptions options, ContentCatalogue catalogue, IMicrophoneBackend? microphone = null, string? microphoneProblem = null,
        DemoContentSession? demo = null, PublishedCatalogue? published = null)
    {
        // Comes first because the log file below is opened inside this folder; an existing folder
        // is left as it is.
        Directory.CreateDirectory(options.DataDir);
        var world = new World(new WorldOptions(options.DataDir, typeof(Program).Assembly.GetName().Version?.ToString(3) ?? "0.1.0"));
        // Both sinks are added before the settings are read, so that the warnings and errors
        // logged from here on reach the terminal and the file.
        world.Log.AddSink(new ConsoleLogSink());
        // Flushed line by line, so the file is complete whenever the program ends.
        world.Log.AddSink(new FileLogSink(Path.Combine(options.DataDir, LOG_FILE_NAME)));
        world.Services.Set(catalogue);
        var installation = InstallationSettings.Load();
        if (installation.Problem is { } problem) world.Log.Warning(problem);
        if (SpeechRecognition.StartProblem(installation) is { } speech) world.Log.Error(speech);
        world.Services.Set(installation);
        world.Services.Set<IUrlOpener>(new SystemBrowser(world.Log, launch: !options.Unattended));
        if (options.FreeSpaceMegabytes is { } free)
        {
            // The real total is read before its service is replaced, then raised if needed so that
            // free space never exceeds it: 800 MB free on a 500 MB disk gives a total of 800,
            // while 100 MB free keeps 500.
            long total = world.Services.Get<IDiskSpace>().TotalMegabytes;
            world.Services.Set<IDiskSpace>(new FixedDiskSpace { AvailableMegabytes = free, TotalMegabytes = Math.Max(total, free) });
            world.Log.Warning($"Testing: the program sees {free} MB free on its storage (--free-space-mb).");
        }
        if (microphone is not null) world.Services.Set(microphone);
        else world.Log.Warning(DesktopMicrophone.NotFoundMessage(microphoneProblem));
        demo?.Attach(world);
        published?.Begin(world);
        // StartScene is only a name, so both sets of scenes are registered before the host is
        // asked to load it.
        ShowcaseScene.Register(world);
        OndaviaScenes.Register(world, catalogue);
        var host = new RaylibHost(world, options);
        host.LoadScene(options.StartScene);
        PlayOption.Apply(world, options);
        return host;
    }

    /// <summary>The shipped catalogue, or the one the options name; null with the problems printed when it is broken.</summary>
    public static ContentCatalogue? LoadCatalogue(DesktopOptions options)
    {
        try
        {
            // The installation settings are read here as well as in CreateHost, because the
            // catalogue is loaded before there is a world to hold them.
            return CatalogueLoader.Load(options.CataloguePath, momentsJudgedByText: InstallationSettings.Load().JudgesSpeechByText);
        }
        catch (CatalogueException e)
        {
            Console.Error.WriteLine(e.Message);
            return null;
        }
    }

    private static int RunWindow(DesktopOptions options)
    {
        // Loaded even when a published catalogue is set, as it is what the run shows if that one
        // has no copy yet.
        var shipped = LoadCatalogue(options);
        if (shipped is null) return 1;
        IMicrophoneBackend? microphone;
        string? microphoneProblem;
        try
        {
            // A null microphone does not end the run: CreateHost logs the problem text and goes on
            // without one.
            microphone = DesktopMicrophone.Open(options, out microphoneProblem);
        }
        catch (WavFormatException e)
        {
            Console.Error.WriteLine($"error: --mic-file {options.MicFile} cannot be used as the microphone: {e.Message}.");
            return 2;
        }
        try
        {
            Directory.CreateDirectory(options.DataDir);
            // An address on the command line wins over the one in the installation settings.
            options = options with { CatalogueUrl = options.CatalogueUrl ?? InstallationSettings.Load().CatalogueUrl };
            var published = PublishedCatalogue.Open(options, out var addressProblem);
            // A problem with the address is only a warning; the run goes on.
            if (addressProblem is not null) Console.Error.WriteLine("warning: " + addressProblem);
            // The copy of a published catalogue, when there is one, is shown; else the shipped one, with its demo media.
            var (catalogue, demo) = published?.Copy is { } copy
                ? (copy, null)
                : DemoContentSession.Prepare(options.CataloguePath, shipped, options.DataDir, options.MakeDemoMedia);
            // Disposal runs in reverse order, so the host is disposed before the demo session
            // whose media its world uses. Either may be left early by an exception, and a null
            // demo is skipped.
            using var content = demo;
            using var host = CreateHost(options, catalogue, microphone, microphoneProblem, demo, published);
            return RunUntilClosed(host);
        }
        catch (CatalogueException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: the data folder {options.DataDir} cannot be used: {e.Message}");
            return 2;
        }
    }

    /// <summary>Runs the window. A first Ctrl+C in the terminal, or a request to end (SIGTERM), closes it
    /// as the window's close button does, so that the demo making stops and cleans up; a second Ctrl+C
    /// ends the process at once.</summary>
    private static int RunUntilClosed(RaylibHost host)
    {
        int presses = 0;
        // The signal handlers run on other threads than the one inside host.Run, so Quit is posted
        // to the world instead of being called from them.
        void Close() => host.World.Post(host.World.Application.Quit);
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            // The first press counts 1 and is cancelled, which keeps the process alive while the
            // window closes. The second counts 2 and returns with Cancel still false, so the
            // runtime ends the process.
            if (Interlocked.Increment(ref presses) > 1) return;
            e.Cancel = true;
            Close();
        };
        Console.CancelKeyPress += onCancel;
        // The registration must stay referenced while the host runs, and is released on return; on
        // Windows it is null, which using accepts.
        using var onTerminate = OperatingSystem.IsWindows() ? null : System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
            {
                // Without this the default handling of SIGTERM would end the process before the
                // posted Quit could take effect.
                context.Cancel = true;
                Close();
            });
        try
        {
            return host.Run();
        }
        finally
        {
            // CancelKeyPress is static and would keep the handler, and through it the closed host,
            // alive after the run.
            Console.CancelKeyPress -= onCancel;
        }
    }

    internal static HeadsetChoice ParseHeadset(string? name) => name switch
    {
        "none" => HeadsetChoice.None,
        "gearvr" => HeadsetChoice.GearVR,
        "go" => HeadsetChoice.Go,
        _ => HeadsetChoice.Quest,
    };

    /// <summary>
    /// Reads "1280x720" or "1280X720"; a missing or blank text counts as valid and gives the
    /// default size. "1280", "1x2x3" and "300x600" (narrower than 320) are refused. Use the sizes
    /// only when the result is true: "800xabc" returns false with width 800 and height 0.
    /// </summary>
    internal static bool TryParseWindow(string? text, out int width, out int height)
    {
        width = 1280;
        height = 720;
        if (string.IsNullOrWhiteSpace(text)) return true;
        var parts = text.Split('x', 'X');
        return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height) && width >= 320 && height >= 200;
    }
}
