/*
 * Downloads one trip of the shipped catalogue from a local content server and checks the files
 * that arrive. The server starts first because the catalogue is loaded with its address; a
 * headless host then loads an empty scene, and its DownloadManager fetches a video, a gallery and
 * the subtitles while the host is stepped. The test waits on finish events, then checks both the
 * manager's answers and the paths on disk.
 */
using Ondavia.Catalogue;
using Ondavia.Desktop.Content;
using Ondavia.Downloads;
using Ondavia.Engine.Hosting;
using static Ondavia.Shell.Languages;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Tests.Desktop.Content;

/// <summary>The shipped catalogue against the demo media on the content server: a trip downloaded from
/// code lands every file in the data folder's layout.</summary>
public sealed class DemoTripDownloadTests : IClassFixture<SmallDemoMedia>
{
    private readonly SmallDemoMedia _media;

    public DemoTripDownloadTests(SmallDemoMedia media) => _media = media;

    [Fact]
    public async Task EveryFileOfADemoTripLandsInTheDataFolder()
    {
        await using var server = await ContentServer.StartAsync(_media.Root, 0);
        var catalogue = CatalogueLoader.Load(CatalogueLoader.DefaultCataloguePath, server.BaseAddress);
        // Loaded again without the server's address, so the check is on the catalogue as shipped.
        Assert.True(DemoContentSession.IsDemo(CatalogueLoader.Load(CatalogueLoader.DefaultCataloguePath)));
        // The trip needs a video, a gallery and subtitles to exercise all three downloads; First
        // throws if the catalogue has none.
        var trip = catalogue.AllTrips.First(t => t.HasVideo && t.HasPhotoGallery && t.VideoInformation!.AllSubtitles.Count > 0);

        using var host = new HeadlessHost();
        host.World.Scenes.Register("Store", _ => { });
        host.LoadScene("Store");
        var store = DownloadManager.Reference!;
        var finished = new List<string>();
        store.OnVideoDownloadFinished += () => finished.Add("video");
        store.OnPhotoGalleryDownloadFinished += () => finished.Add("gallery");
        store.OnSubtitleDownloadFinished += () => finished.Add("subtitle");
        var errors = new List<string>();
        store.DownloadVideo(trip, QualitySetting._1080p, _ => { }, null, errors.Add);
        store.DownloadGallery(trip, _ => { }, null, errors.Add);
        foreach (var language in GetAllLanguages())
            if (trip.VideoInformation!.GetSubtitleURL(language) is not null) store.DownloadSubtitle(trip, language, _ => { });
        // One event is expected for the video, one for the whole gallery and one per subtitle, so
        // two subtitles make four. On a timeout the message lists those that came.
        int subtitles = trip.VideoInformation!.AllSubtitles.Count;
        Assert.True(host.StepUntil(() => finished.Count == 2 + subtitles, 5000, backgroundPauseMs: 2), string.Join(", ", finished));
        Assert.Empty(errors);

        Assert.True(DownloadManager.IsVideoDownloaded(trip, QualitySetting._1080p));
        Assert.True(DownloadManager.IsGalleryDownloaded(trip));
        foreach (var language in GetAllLanguages())
            if (trip.VideoInformation.GetSubtitleURL(language) is not null) Assert.True(DownloadManager.IsSubtitleDownloaded(trip, language));
        var data = host.DataFolder;
        Assert.True(File.Exists(Path.Combine(data, "Videos", trip.ContentFileName + "_1080p.mp4")));
        var place = trip.PhotoGalleryPlaces[0];
        // The trip's name appears both as a folder and at the start of the file name, joined to
        // the place's label by a hyphen.
        Assert.True(File.Exists(Path.Combine(data, "Galleries", trip.ContentFileName, place.SubFolderLabel, $"{trip.ContentFileName}-{place.SubFolderLabel}.png")));
        Assert.Empty(Directory.EnumerateFiles(data, "*.ovdownload", SearchOption.AllDirectories));
    }
}
