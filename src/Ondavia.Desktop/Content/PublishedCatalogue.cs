using Ondavia.Catalogue;
using Ondavia.Common;

namespace Ondavia.Desktop.Content;

/// <summary>
/// A run with a published catalogue: before the window opens, the copy kept in the data folder (when there is a good
/// one) is what the menu shows; once the world exists, the check for a newer one starts behind the window.
/// </summary>
internal sealed class PublishedCatalogue
{
    private PublishedCatalogue(Uri url, CatalogueCache cache, ContentCatalogue? copy, string? copyProblem)
    {
        Url = url;
        Cache = cache;
        Copy = copy;
        CopyProblem = copyProblem;
    }

    public Uri Url { get; }

    public CatalogueCache Cache { get; }

    /// <summary>The good copy from an earlier start, or null (the shipped catalogue is shown until a newer one is taken).</summary>
    public ContentCatalogue? Copy { get; }

    /// <summary>Why there is no copy to show, when there is none.</summary>
    public string? CopyProblem { get; }

    /// <summary>True when <paramref name="text"/> names a catalogue on the web rather than a file.</summary>
    public static bool IsAddress(string? text) =>
        text is not null && (text.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || text.StartsWith("https://", StringComparison.OrdinalIgnoreCase));

    /// <summary>The published catalogue of <paramref name="options"/> with its copy read, or null when no address is
    /// set; an address that is no URL gives null with the reason in <paramref name="problem"/>.</summary>
    public static PublishedCatalogue? Open(DesktopOptions options, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(options.CatalogueUrl)) return null;
        if (!Uri.TryCreate(options.CatalogueUrl.Trim(), UriKind.Absolute, out var url) || !IsAddress(url.AbsoluteUri))
        {
            problem = $"The catalogue address \"{options.CatalogueUrl}\" is not an http or https URL; the shipped catalogue is used.";
            return null;
        }
        var cache = new CatalogueCache(options.DataDir) { MomentsJudgedByText = InstallationSettings.Load().JudgesSpeechByText };
        var copy = cache.Load(url, out var copyProblem);
        return new PublishedCatalogue(url, cache, copy, copyProblem);
    }

    /// <summary>Says which catalogue the window opens on and starts the check for a newer one.</summary>
    public void Begin(World world)
    {
        world.Log.Info(Copy is not null
            ? $"The catalogue from {Url} kept in {Cache.Folder} is shown; a newer one is asked for."
            : $"The shipped catalogue is shown ({CopyProblem}); the catalogue at {Url} is asked for.");
        try
        {
            Cache.RemoveLeftovers();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"Old partial catalogue copies in {Cache.Folder} could not be removed: {e.Message}");
        }
        CatalogueUpdates.Begin(world, Url, new CatalogueFetcher(Cache), haveCopy: Copy is not null);
    }
}
