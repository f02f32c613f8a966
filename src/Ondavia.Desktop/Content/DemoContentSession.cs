using Ondavia.Catalogue;

namespace Ondavia.Desktop.Content;

/// <summary>
/// The demo catalogue's media: made in the data folder on the first run (with a progress bar on the
/// console; later runs find them made) and served by the content server on 127.0.0.1 for as long as
/// the program runs. A catalogue with any other base address is used as it is.
/// </summary>
public sealed class DemoContentSession : IDisposable
{
    /// <summary>The folder under the data folder that holds the demo media.</summary>
    public const string DEMO_FOLDER = "DemoContent";

    private readonly ContentServer _server;

    private DemoContentSession(ContentServer server) => _server = server;

    /// <summary>Where the media are served from.</summary>
    public Uri BaseAddress => _server.BaseAddress;

    public static bool IsDemo(ContentCatalogue catalogue) => catalogue.BaseUrl.AbsoluteUri == ContentCatalogue.DEMO_BASE_URL;

    /// <summary>For the demo catalogue: makes the media (unless <paramref name="make"/> is false), starts the
    /// server and gives the catalogue again with its media on the server. Other catalogues come back as
    /// they are, with no session.</summary>
    public static (ContentCatalogue Catalogue, DemoContentSession? Session) Prepare(string cataloguePath, ContentCatalogue catalogue, string dataDir, bool make)
    {
        if (!IsDemo(catalogue)) return (catalogue, null);
        var folder = Path.Combine(dataDir, DEMO_FOLDER);
        if (make && !AllMade(folder) && DemoMediaCommand.Run(folder) != 0)
            Console.Error.WriteLine("warning: some demo media could not be made; their downloads will fail until they are.");
        Directory.CreateDirectory(folder);
        var server = ContentServer.StartAsync(folder, 0, line => Console.Error.WriteLine("content server: " + line)).GetAwaiter().GetResult();
        try
        {
            return (CatalogueLoader.Load(cataloguePath, server.BaseAddress), new DemoContentSession(server));
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    private static bool AllMade(string folder)
    {
        var generator = new DemoMediaGenerator(folder, DemoMediaProfile.Full);
        return generator.Files.All(generator.IsMade);
    }

    public void Dispose() => _server.Dispose();
}
