using System.Text.Json.Nodes;
using Ondavia.Catalogue;
using Ondavia.Desktop.Content;

namespace Ondavia.Tests.Journeys;

/// <summary>
/// A catalogue published on a content server of the journey's own: the shipped catalogue with one more location,
/// "Granada" (so that the published trips are told from the shipped ones). Words: <c>cached</c> (the data folder
/// holds the copy an earlier start would have kept), <c>grows</c> (then the published catalogue gains the location
/// "Toledo"), <c>stopped</c> (then the server is gone). The program runs with --catalogue on its address.
/// </summary>
internal sealed class JourneyWebCatalogue : IDisposable
{
    public const string ADDED_LOCATION = "Granada";
    public const string LATER_LOCATION = "Toledo";

    private ContentServer? _server;

    private JourneyWebCatalogue(ContentServer server, Uri url)
    {
        _server = server;
        Url = url;
    }

    /// <summary>The address to pass with --catalogue.</summary>
    public Uri Url { get; }

    public static JourneyWebCatalogue Start(string runFolder, string dataDir, IReadOnlyList<string> words)
    {
        var site = Path.Combine(runFolder, "published");
        var content = Path.Combine(Path.GetDirectoryName(JourneyFile.Folder)!, "content");
        Directory.CreateDirectory(Path.Combine(site, "images"));
        foreach (var image in Directory.EnumerateFiles(Path.Combine(content, "images")))
            File.Copy(image, Path.Combine(site, "images", Path.GetFileName(image)));
        var server = ContentServer.StartAsync(site).GetAwaiter().GetResult();
        var published = new JourneyWebCatalogue(server, new Uri(server.BaseAddress, "catalogue.json"));
        var catalogue = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "catalogue.json")))!;
        // Its media would be beside it; the journeys only look at the menu.
        catalogue["BaseUrl"] = server.BaseAddress.AbsoluteUri;
        Publish(site, catalogue, ADDED_LOCATION);

        if (words.Contains("cached"))
        {
            var kept = new CatalogueFetcher(new CatalogueCache(dataDir)).FetchAsync(published.Url, haveCopy: false, CancellationToken.None).GetAwaiter().GetResult();
            if (kept.Result != CatalogueFetchResult.Updated) throw new InvalidOperationException("The journey's catalogue copy could not be made: " + kept.Message);
        }
        if (words.Contains("grows"))
        {
            Publish(site, catalogue, LATER_LOCATION);
            // A second's difference at least, so that the server's Last-Modified moves on.
            File.SetLastWriteTimeUtc(Path.Combine(site, "catalogue.json"), DateTime.UtcNow.AddMinutes(1));
        }
        if (words.Contains("stopped")) published.Dispose();
        return published;
    }

    /// <summary>Adds a location (a copy of the first one, its trips renamed) and writes the catalogue out.</summary>
    private static void Publish(string site, JsonNode catalogue, string location)
    {
        var added = catalogue["Locations"]![0]!.DeepClone();
        added["LocationTitle"] = location;
        foreach (var trip in added["Trips"]!.AsArray())
        {
            var title = trip!["ContentTitle"]!.GetValue<string>();
            trip["ContentTitle"] = location + title[title.IndexOf(':')..];
        }
        catalogue["Locations"]!.AsArray().Add(added);
        File.WriteAllText(Path.Combine(site, "catalogue.json"), catalogue.ToJsonString());
    }

    public void Dispose()
    {
        _server?.Dispose();
        _server = null;
    }
}
