/*
 * Downloads one demo trip through the download manager from a local content server and checks what
 * lands in the data folder. The shipped catalogue is first given the hashes recorded by the media
 * maker and parsed against the server's address. A headless host then loads a scene, after which
 * video, gallery and subtitles are requested together and the world is stepped until their events
 * have come in.
 */
using Ondavia.Catalogue;
using Ondavia.Desktop.Content;
using Ondavia.Downloads;
using Ondavia.Engine.Hosting;
using static Ondavia.Shell.Languages;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Tests.Desktop.Content;

/// <summary>The served copy of the shipped catalogue against the demo media on the content server: a trip
/// downloaded from code lands every file, proven by its hash, in the data folder's layout.</summary>
public sealed class DemoTripDownloadTests : IClassFixture<SmallDemoMedia>
{
    /// <summary>
    /// Shared by the tests of this class through the fixture, and only read here.
    /// </summary>
    private readonly SmallDemoMedia _media;

    public DemoTripDownloadTests(SmallDemoMedia media) => _media = media;

    [Fact]
    public async Task EveryFileOfADemoTripLandsInTheDataFolder()
    {
        await using var server = await ContentServer.StartAsync(_media.Root, 0);
        // The served copy: every file the downloads fetch is proven by the hash the maker recorded.
        var served = ServedCatalogue.WithHashes(File.ReadAllText(CatalogueLoader.DefaultCataloguePath), _media.Generator.MadeFileHashes());
        var catalogue = CatalogueLoader.Parse(served, "served.json", Path.GetDirectoryName(CatalogueLoader.DefaultCataloguePath)!, server.BaseAddress);
        Assert.True(DemoContentSession.IsDemo(CatalogueLoader.Load(CatalogueLoader.DefaultCataloguePath)));
        // A trip with a video, a gallery and subtitles lets one trip exercise the three kinds of
        // download.
        var trip = catalogue.AllTrips.First(t => t.HasVideo && t.HasPhotoGallery && t.VideoInformation!.AllSubtitles.Count > 0);
        // A SHA-256 hash is 32 bytes, written as 64 lowercase hex digits.
        Assert.Matches("^[0-9a-f]{64}$", trip.VideoInformation!.GetVideoSha256(QualitySetting._1080p));
        Assert.All(trip.VideoInformation.AllSubtitles, s => Assert.Matches("^[0-9a-f]{64}$", s.Sha256));
        Assert.All(trip.PhotoGalleryPlaces.Where(p => p.PhotoURL is not null), p => Assert.Matches("^[0-9a-f]{64}$", p.PhotoURLSha256));
        // The shipped file itself holds no hashes, so those checked above must have come from the
        // served copy.
        Assert.DoesNotContain("Sha256", File.ReadAllText(CatalogueLoader.DefaultCataloguePath));

        using var host = new HeadlessHost();
        // An empty scene is enough; the manager is looked up only after it has loaded.
        host.World.Scenes.Register("Store", _ => { });
        host.LoadScene("Store");
        var store = DownloadManager.Reference!;
        // Collects one entry for each finished event. The handlers are added before any download
        // starts, so none is missed.
        var finished = new List<string>();
        store.OnVideoDownloadFinished += () => finished.Add("video");
        store.OnPhotoGalleryDownloadFinished += () => finished.Add("gallery");
        store.OnSubtitleDownloadFinished += () => finished.Add("subtitle");
        var errors = new List<string>();
        store.DownloadVideo(trip, QualitySetting._1080p, _ => { }, null, errors.Add);
        store.DownloadGallery(trip, _ => { }, null, errors.Add);
        foreach (var language in GetAllLanguages())
            if (trip.VideoInformation!.GetSubtitleURL(language) is not null) store.DownloadSubtitle(trip, language, _ => { });
        int subtitles = trip.VideoInformation!.AllSubtitles.Count;
        // One video, one gallery and the subtitles: a trip with two subtitles needs four entries.
        // The count works only if each subtitle belongs to its own language among those requested
        // above.
        Assert.True(host.StepUntil(() => finished.Count == 2 + subtitles, 5000, backgroundPauseMs: 2), string.Join(", ", finished));
        Assert.Empty(errors);

        Assert.True(DownloadManager.IsVideoDownloaded(trip, QualitySetting._1080p));
        Assert.True(DownloadManager.IsGalleryDownloaded(trip));
        foreach (var language in GetAllLanguages())
            if (trip.VideoInformation.GetSubtitleURL(language) is not null) Assert.True(DownloadManager.IsSubtitleDownloaded(trip, language));
        var data = host.DataFolder;
        Assert.True(File.Exists(Path.Combine(data, "Videos", trip.ContentFileName + "_1080p.mp4")));
        var place = trip.PhotoGalleryPlaces[0];
        Assert.True(File.Exists(Path.Combine(data, "Galleries", trip.ContentFileName, place.SubFolderLabel, $"{trip.ContentFileName}-{place.SubFolderLabel}.png")));
        // No file with the download suffix may remain once everything has finished.
        Assert.Empty(Directory.EnumerateFiles(data, "*.ovdownload", SearchOption.AllDirectories));
    }
}
