using System.Text.Json.Nodes;
using Ondavia.Catalogue;
using Ondavia.Desktop.Content;
using Ondavia.Downloads;
using Ondavia.Engine.Hosting;
using Ondavia.Tests.Desktop.Content;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Journeys;

/// <summary>Media that journeys need beyond the demo media in the data folder: a slow server for them, and a
/// gallery downloaded before the program starts.</summary>
internal static class JourneyMedia
{
    /// <summary>Starts a server (added to <paramref name="services"/>) that sends the small demo media at
    /// <paramref name="kilobytesPerSecond"/>, and writes under <paramref name="folder"/> a copy of the demo
    /// catalogue, with its pictures, whose media come from it. Returns the copy's path.</summary>
    public static string SlowCatalogue(string folder, int kilobytesPerSecond, ICollection<IDisposable> services)
    {
        var media = SmallDemoMedia.Shared;
        var server = TestServer.Start();
        services.Add(server);
        // Ten pieces a second: the progress moves smoothly.
        int piece = Math.Max(1, kilobytesPerSecond * 1024 / 10);
        foreach (var file in Directory.EnumerateFiles(media.Root, "*", SearchOption.AllDirectories))
        {
            var path = "/" + Path.GetRelativePath(media.Root, file).Replace(Path.DirectorySeparatorChar, '/');
            server.Serve(path, new TestResponse { Body = File.ReadAllBytes(file), ChunkSize = piece, ChunkDelay = TimeSpan.FromMilliseconds(100) });
        }

        var shipped = Path.GetDirectoryName(CatalogueLoader.DefaultCataloguePath)!;
        var copy = Path.Combine(folder, "catalogue");
        foreach (var picture in Directory.EnumerateFiles(Path.Combine(shipped, "images")))
        {
            var target = Path.Combine(copy, "images", Path.GetFileName(picture));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(picture, target);
        }
        var document = JsonNode.Parse(File.ReadAllText(CatalogueLoader.DefaultCataloguePath))!;
        document["BaseUrl"] = server.BaseAddress.AbsoluteUri;
        var catalogue = Path.Combine(copy, "catalogue.json");
        File.WriteAllText(catalogue, document.ToJsonString());
        return catalogue;
    }

    /// <summary>Downloads the gallery of the demo trip titled <paramref name="title"/> into <paramref name="dataFolder"/>
    /// with the download store, from the small demo media.</summary>
    public static void DownloadGallery(string dataFolder, string title)
    {
        using var server = ContentServer.StartAsync(SmallDemoMedia.Shared.Root, 0).GetAwaiter().GetResult();
        var catalogue = CatalogueLoader.Load(CatalogueLoader.DefaultCataloguePath, server.BaseAddress);
        var trip = catalogue.AllTrips.SingleOrDefault(t => t.ContentTitle == title && t.HasPhotoGallery)
            ?? throw new InvalidOperationException($"The demo catalogue has no trip \"{title}\" with a gallery.");
        Directory.CreateDirectory(dataFolder);
        using var host = new HeadlessHost(dataFolder);
        host.World.Scenes.Register("Store", _ => { });
        host.LoadScene("Store");
        var store = DownloadManager.Reference!;
        bool finished = false;
        string? error = null;
        store.OnPhotoGalleryDownloadFinished += () => finished = true;
        store.DownloadGallery(trip, _ => { }, null, e => error = e);
        if (!host.StepUntil(() => finished, 5000, backgroundPauseMs: 2) || error is not null || !DownloadManager.IsGalleryDownloaded(trip))
            throw new InvalidOperationException($"The gallery of \"{title}\" could not be downloaded: {error ?? "it did not finish"}");
    }
}
