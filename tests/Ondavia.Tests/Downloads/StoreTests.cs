/*
 * Checks how downloads are named, sized, found and deleted on disk, using small files written at
 * the paths DownloadManager gives. Static DownloadManager calls and the fixture's store are used
 * side by side and must agree on the same folders. The static calls read free space, headset type
 * and log from the fixture's host, so that host has to exist and be set up before them.
 */
using Ondavia.Downloads;
using Ondavia.Engine.XR;
using Ondavia.Shell;
using static Ondavia.Shell.Languages;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Tests.Downloads;

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own host
    /// and event list.
    /// </summary>
    private readonly DownloadFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A value moves up once it reaches half of the next unit: 512 / 1024 gives 0.50 KB, and 600 MB
    /// / 1024 gives 0.59 GB. GB is the last unit, so 700 GB stays put although it is over half a
    /// TB.
    /// </summary>
    [Theory]
    [InlineData(0UL, "0.00 B")]
    [InlineData(511UL, "511.00 B")]
    [InlineData(512UL, "0.50 KB")]
    [InlineData(1536UL, "1.50 KB")]
    [InlineData(600UL * 1024 * 1024, "0.59 GB")]
    [InlineData(700UL * 1024 * 1024 * 1024, "700.00 GB")]
    public void ReadableOctetsMovesUpAUnitAtOneHalf(ulong octets, string text) =>
        Assert.Equal(text, UtilityFunctions.ReadableOctets(octets));

    [Fact]
    public void ReadableMegabytesOfAGigabyte() => Assert.Equal("1.00 GB", UtilityFunctions.ReadableMegabytes(1024));

    /// <summary>
    /// A download must leave 1024 MB free: 1034 - 10 = 1024 passes, 1033 - 10 = 1023 does not.
    /// Negative free space and a huge size must come out as false and not wrap round into a pass.
    /// </summary>
    [Theory]
    [InlineData(500, 10UL * 1024 * 1024, false)]
    [InlineData(1034, 10UL * 1024 * 1024, true)]
    [InlineData(1033, 10UL * 1024 * 1024, false)]
    [InlineData(-5, 1UL, false)]
    [InlineData(5000, ulong.MaxValue, false)]
    public void TheSpaceRuleKeepsTheReserve(long freeMegabytes, ulong required, bool allowed)
    {
        _f.Host.Disk.AvailableMegabytes = freeMegabytes;
        Assert.Equal(allowed, DownloadManager.HasSpaceFor(required));
    }

    [Theory]
    [InlineData(HeadsetType.GearVR_R320, "_4K")]
    [InlineData(HeadsetType.Oculus_Quest, "_6K")]
    public void TheHighestVideoNamesTheConcreteQualityForThisHeadset(HeadsetType headset, string suffix)
    {
        HeadsetRuntime.Of(_f.Host.World).HeadsetType = headset;
        // Both URLs are filled in, so the headset type alone decides between 4K and 6K.
        var trip = new TripsData { ContentTitle = "Costa Norte", HasVideo = true, VideoInformation = new VideoInfo { VideoURL4K = "http://x/4k", VideoURL6K = "http://x/6k" } };
        Assert.EndsWith($"Costa_Norte{suffix}.mp4", DownloadManager.GetVideoFilePath(trip, QualitySetting.Highest));
    }

    [Fact]
    public void APartialVideoIsNotADownloadButCountsAsAFileInTheFolder()
    {
        var trip = _f.VideoTrip();
        var path = DownloadManager.GetVideoFilePath(trip, QualitySetting._1080p);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path + ".ovdownload", "half");
        Assert.False(DownloadManager.IsVideoDownloaded(trip, QualitySetting._1080p));
        Assert.True(_f.Store.HasDownloadedVideos());
        // Deleting a video must also remove its unfinished ".ovdownload" file, even when no
        // finished file exists.
        _f.Store.DeleteVideo(trip, QualitySetting._1080p);
        Assert.False(File.Exists(path + ".ovdownload"));
        Assert.False(DownloadManager.IsVideoDownloaded(null, QualitySetting._1080p));
        Assert.Contains("Cannot check for video download a required object was null. Returning false.", _f.Host.Log.Warnings);
    }

    [Fact]
    public void DeletingAllContentLeavesSubtitlesAndRaisesOnlyTheVideoEvent()
    {
        var trip = _f.VideoTrip();
        foreach (var p in new[] { DownloadManager.GetVideoFilePath(trip, QualitySetting._1080p), DownloadManager.GetSubtitleFilePath(trip, Language.Spanish) })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(p)!);
            File.WriteAllText(p, "x");
        }
        _f.Store.DeleteAllContent();
        // The subtitle written above survives, so no event for it may appear here.
        Assert.Equal(["VideoDeleted"], _f.Events);
        Assert.False(_f.Store.HasDownloadedVideos());
        Assert.True(DownloadManager.IsSubtitleDownloaded(trip, Language.Spanish));
        _f.Store.DeleteAllSubtitles();
        Assert.False(DownloadManager.IsSubtitleDownloaded(trip, Language.Spanish));
    }

    [Fact]
    public void AGalleryIgnoresFilesWithoutUrls()
    {
        var trip = _f.GalleryTrip(2);
        // A blank URL counts as no file, so the slow audio of place 1 is never required.
        trip.PhotoGalleryPlaces[1].SlowAudioURL = "  ";
        foreach (var place in trip.PhotoGalleryPlaces)
            foreach (var p in new[] { DownloadManager.GetPhotoGalleryPhotoFilePath(trip, place), DownloadManager.GetPhotoGalleryAudioFilePath(trip, place) })
            {
                Directory.CreateDirectory(Path.GetDirectoryName(p)!);
                File.WriteAllText(p, "x");
            }
        // No folder is created for this write, so the music file's folder must exist by now.
        File.WriteAllText(DownloadManager.GetPhotoGalleryMusicFilePath(trip), "x");
        Assert.False(DownloadManager.IsGalleryDownloaded(trip));
        File.WriteAllText(DownloadManager.GetPhotoGallerySlowAudioFilePath(trip, trip.PhotoGalleryPlaces[0]), "x");
        Assert.True(DownloadManager.IsGalleryDownloaded(trip));
        Assert.True(_f.Store.HasDownloadedGalleries());
    }
}
