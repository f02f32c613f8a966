namespace Ondavia.Desktop;

/// <summary>What the command line chose for this run of the program.</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string DataDir { get; init; } = DefaultDataDir();

    /// <summary>Write a PNG of the window here after <see cref="Frames"/> frames, then exit.</summary>
    public string? ScreenshotPath { get; init; }
    public int Frames { get; init; } = 60;

    /// <summary>The catalogue file to load before the window opens.</summary>
    public string CataloguePath { get; init; } = Ondavia.Catalogue.CatalogueLoader.DefaultCataloguePath;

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
