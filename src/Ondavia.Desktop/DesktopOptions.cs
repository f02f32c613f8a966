namespace Ondavia.Desktop;

/// <summary>What the command line chose for this run of the program.</summary>
internal sealed record DesktopOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string DataDir { get; init; } = DefaultDataDir();

    /// <summary>The emulated headset, whose per-headset rules the program follows.</summary>
    public HeadsetChoice Headset { get; init; } = HeadsetChoice.Quest;

    /// <summary>Write a PNG of the window here after <see cref="Frames"/> frames, then exit.</summary>
    public string? ScreenshotPath { get; init; }
    public int Frames { get; init; } = 60;

    /// <summary>The catalogue file to load before the window opens.</summary>
    public string CataloguePath { get; init; } = Ondavia.Catalogue.CatalogueLoader.DefaultCataloguePath;

    /// <summary>Where the catalogue is published (--catalogue URL, else the installation's CatalogueUrl): its copy
    /// in the data folder is used, and a newer one is fetched behind the window.</summary>
    public string? CatalogueUrl { get; init; }

    /// <summary>The scene the program opens first.</summary>
    public string StartScene { get; init; } = Ondavia.Scenes.OndaviaScenes.MAIN_MENU_SCENE_NAME;

    /// <summary>Make the demo catalogue's media on start when they are missing.</summary>
    public bool MakeDemoMedia { get; init; } = true;

    /// <summary>The title of a catalogue entry to open once the main menu is up (--play).</summary>
    public string? PlayTitle { get; init; }

    /// <summary>Stream the --play entry's video even when it is downloaded.</summary>
    public bool StreamPlay { get; init; }

    /// <summary>For testing: the free megabytes the program sees on its storage, instead of the real figure.</summary>
    public long? FreeSpaceMegabytes { get; init; }

    /// <summary>A journey script to run; the program exits when it ends.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>A WAV file played as the microphone from each capture start, in place of the capture device.</summary>
    public string? MicFile { get; init; }

    /// <summary>Run as on a machine without a microphone.</summary>
    public bool NoMicrophone { get; init; }

    /// <summary>Stop after this many frames (0: run until closed). Used by the benchmark.</summary>
    public int MaxFrames { get; init; }

    /// <summary>Screenshots, scripts and benchmarks run unattended: every frame counts a fixed
    /// 1/60 s so the same run gives the same pictures on any machine, nothing waits for the display,
    /// and the help card does not open by itself.</summary>
    public bool Unattended => ScreenshotPath is not null || ScriptPath is not null || MaxFrames > 0;

    /// <summary>The data folder: $XDG_DATA_HOME/Ondavia, else ~/.local/share/Ondavia.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Ondavia");
    }
}
