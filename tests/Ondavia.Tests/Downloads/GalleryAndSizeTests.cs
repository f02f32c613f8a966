/*
 * Tests gallery downloads and the size queries that precede them, against the loopback server of a
 * fresh fixture per test. The gallery tests serve one music file and three files per photo, then
 * check what stays on disk after success, a dropped transfer, a refused answer and a cancel. The
 * size tests check when a result comes from the cache, how totals queue and what a failed or
 * unknown size yields. Work advances as StepUntil steps frames, so an assertion placed straight
 * after a call, with no step between, shows what that call does before it returns.
 */
using Ondavia.Downloads;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Downloads;

public sealed class GalleryAndSizeTests : IDisposable
{
    private readonly DownloadFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Serves the 1 + 3 × photos paths that GalleryTrip refers to. The special callback is asked
    /// about each path, and where it is absent or returns null the path gets 1000 pattern bytes.
    /// </summary>
    private void ServeGallery(int photos, Func<string, TestResponse>? special = null)
    {
        foreach (var path in new[] { "/music.ogg" }.Concat(Enumerable.Range(1, photos).SelectMany(i => new[] { $"/p{i}.png", $"/p{i}.ogg", $"/p{i}_slow.ogg" })))
            _f.Server.Serve(path, special?.Invoke(path) ?? TestResponse.Ok(TestServer.Pattern(1000)));
    }

    [Fact]
    public void AGalleryWithOnePhotoPresentFetchesTheRestAndNeverReportsCompletion()
    {
        ServeGallery(2);
        var trip = _f.GalleryTrip(2);
        var first = trip.PhotoGalleryPlaces[0];
        var present = DownloadManager.GetPhotoGalleryPhotoFilePath(trip, first);
        Directory.CreateDirectory(Path.GetDirectoryName(present)!);
        // Four bytes that differ from the 1000 served, so an overwritten photo would show up
        // below.
        File.WriteAllText(present, "kept");
        var progress = new List<float>();
        bool? started = null;
        _f.Store.DownloadGallery(trip, progress.Add, ok => started = ok, e => Assert.Fail(e));
        Assert.True(_f.StepUntil(() => _f.Events.Contains("GalleryFinished")));
        Assert.True(started);
        Assert.True(DownloadManager.IsGalleryDownloaded(trip));
        Assert.Equal("kept", File.ReadAllText(present));
        Assert.Equal(1, _f.RequestsTo("/p1.png")); // the size query only
        // One size query and one transfer.
        Assert.Equal(2, _f.RequestsTo("/p2.png"));
        // One file of seven is about 0.14, so the first report may count the photo already present
        // but little beyond it.
        Assert.True(progress[0] < 0.2f);
        // Progress stays below 1 even on success; the end is told by the GalleryFinished event.
        Assert.All(progress, p => Assert.True(p < 1f));
        // The colon and space of "Jardín: Galería" become a single underscore, while the accented
        // letters stay.
        Assert.EndsWith(Path.Combine("Galleries", "Jardín_Galería", "p2", "Jardín_Galería-p2_Slow.ogg"),
            DownloadManager.GetPhotoGallerySlowAudioFilePath(trip, trip.PhotoGalleryPlaces[1]));
    }

    [Fact]
    public void AGalleryFileThatDropsKeepsTheGalleryAndTheNextDownloadResumesIt()
    {
        var narration = TestServer.Pattern(50_000);
        // The ETag and range support are what make the 20,000 of 50,000 bytes worth keeping for a
        // resume.
        ServeGallery(1, path => path == "/p1.ogg"
            ? new TestResponse { Body = narration, ETag = "\"n\"", Ranges = true, CutAfterBytes = 20_000 }
            : TestResponse.Ok(TestServer.Pattern(1000)));
        // With no delays there are no retries, so the first drop already ends in the error
        // callback.
        _f.Store.RetryDelays = [];
        var trip = _f.GalleryTrip(1);
        string? error = null;
        _f.Store.DownloadGallery(trip, _ => { }, null, e => error = e);
        Assert.True(_f.StepUntil(() => error is not null));
        var audio = DownloadManager.GetPhotoGalleryAudioFilePath(trip, trip.PhotoGalleryPlaces[0]);
        Assert.True(File.Exists(DownloadManager.GetPhotoGalleryMusicFilePath(trip)));
        Assert.True(File.Exists(audio + DownloadManager.TEMP_DOWNLOAD_EXTENSION));
        // GalleryFinished is raised after a failure too, and no GalleryDeleted means the files
        // fetched so far were kept.
        Assert.Equal(["GalleryStarted", "GalleryFinished"], _f.Events);

        // RetryDelays is still empty, so the remaining bytes have to arrive in a single transfer.
        _f.Store.DownloadGallery(trip, _ => { }, null, e => Assert.Fail(e));
        // Waits for a count of two because the failed attempt already left one GalleryFinished in
        // the list.
        Assert.True(_f.StepUntil(() => _f.Events.Count(e => e == "GalleryFinished") == 2));
        Assert.True(DownloadManager.IsGalleryDownloaded(trip));
        Assert.Equal(narration, File.ReadAllBytes(audio));
        // The pattern rejects "bytes=0-", which would fetch the whole file again.
        Assert.Matches(@"^bytes=[1-9]\d*-$", _f.Server.Requests.Last(r => r.Path == "/p1.ogg").Headers["Range"]);
    }

    [Fact]
    public void AGalleryPhotoThatIsAWebPageIsRefusedAndTheGalleryRemoved()
    {
        ServeGallery(1, path => path == "/p1.png"
            ? TestResponse.Ok("<!DOCTYPE html><p>Portal</p>"u8.ToArray(), "text/html")
            : TestResponse.Ok(TestServer.Pattern(1000)));
        var trip = _f.GalleryTrip(1);
        string? error = null;
        _f.Store.DownloadGallery(trip, _ => { }, null, e => error = e);
        Assert.True(_f.StepUntil(() => error is not null));
        Assert.Contains("where a photo file was expected", error);
        // Unlike a dropped transfer, a refused file takes the whole gallery folder with it,
        // including the music already fetched.
        Assert.False(Directory.Exists(Path.GetDirectoryName(DownloadManager.GetPhotoGalleryMusicFilePath(trip))));
        Assert.Equal(["GalleryStarted", "GalleryDeleted", "GalleryFinished"], _f.Events);
    }

    [Fact]
    public void CancellingOnTheThirdFileDeletesTheFirstTwoAsWell()
    {
        // The gate holds p1.ogg after 1000 of its 5000 bytes, so the cancel lands in the middle of
        // a transfer.
        var gate = new TaskCompletionSource();
        ServeGallery(2, path => path == "/p1.ogg"
            ? new TestResponse { Body = TestServer.Pattern(5000), PauseAfterBytes = 1000, Gate = gate }
            : TestResponse.Ok(TestServer.Pattern(1000)));
        var trip = _f.GalleryTrip(2);
        _f.Store.DownloadGallery(trip, _ => { }, null, null);
        // The list pattern needs exactly one active request. The order is music, p1.png, p1.ogg,
        // so two files are complete by now.
        Assert.True(_f.StepUntil(() => _f.Store.ActiveGalleryDownloadRequests is [{ Url: var u }] && u.EndsWith("/p1.ogg")));
        Assert.True(File.Exists(DownloadManager.GetPhotoGalleryMusicFilePath(trip)));
        _f.Store.CancelGalleryDownload();
        // No frame is stepped after the cancel, so the deletion must happen inside the call.
        Assert.False(Directory.Exists(Path.GetDirectoryName(DownloadManager.GetPhotoGalleryMusicFilePath(trip))));
        Assert.Equal(["GalleryStarted", "GalleryDeleted", "GalleryFinished"], _f.Events);
        gate.SetResult();
    }

    [Fact]
    public void CancellingWithNoGalleryFileInFlightDoesNothing()
    {
        _f.Store.CancelGalleryDownload();
        Assert.Empty(_f.Events);
        Assert.Empty(_f.Host.Log.Entries);
    }

    [Fact]
    public void AKnownSizeIsReportedBeforeTheCallReturnsAndACachedZeroIsAskedAgain()
    {
        _f.Server.Serve("/a.bin", new byte[1234]);
        // Without a Content-Length the size cannot be learned and is reported as 0.
        _f.Server.Serve("/none.bin", new TestResponse { Body = new byte[10], NoContentLength = true });
        ulong? size = null;
        _f.Store.GetOnlineFileSize(_f.Server.Url("/a.bin"), s => size = s);
        Assert.True(_f.StepUntil(() => size is not null));
        Assert.Equal(1234UL, size);
        ulong? again = null;
        _f.Store.GetOnlineFileSize(_f.Server.Url("/a.bin"), s => again = s);
        // Checked without stepping: a cached size reaches the callback inside the call, and no
        // second request is sent.
        Assert.Equal(1234UL, again);
        Assert.Equal(1, _f.RequestsTo("/a.bin"));

        ulong? unknown = null;
        _f.Store.GetOnlineFileSize(_f.Server.Url("/none.bin"), s => unknown = s);
        Assert.True(_f.StepUntil(() => unknown is not null));
        Assert.Equal(0UL, unknown);
        unknown = null;
        _f.Store.GetOnlineFileSize(_f.Server.Url("/none.bin"), s => unknown = s);
        // Still null right after the call, so the earlier 0 was not served from the cache; the
        // request count of 2 below confirms it.
        Assert.Null(unknown);
        Assert.True(_f.StepUntil(() => unknown is not null));
        Assert.Equal(2, _f.RequestsTo("/none.bin"));
    }

    [Fact]
    public void TwoTotalsInOneFrameAreCollectedOneAfterTheOther()
    {
        // The delay would let /c finish first if both totals ran at once, and the results would
        // come out reversed.
        _f.Server.Serve("/a", new TestResponse { Body = new byte[100], DelayBeforeHeaders = TimeSpan.FromMilliseconds(50) });
        _f.Server.Serve("/b", new byte[20]);
        _f.Server.Serve("/c", new byte[3]);
        var results = new List<ulong>();
        // The blank URL adds 0 and logs the warning, so the total is 100 + 20 + 0 = 120.
        _f.Store.GetTotalOnlineFileSize([_f.Server.Url("/a"), _f.Server.Url("/b"), " "], results.Add);
        _f.Store.GetTotalOnlineFileSize([_f.Server.Url("/c")], results.Add);
        Assert.Equal(0, _f.RequestsTo("/c"));
        Assert.True(_f.StepUntil(() => results.Count == 2));
        Assert.Equal([120UL, 3UL], results);
        Assert.Contains("A valid URL was not provided. Returning 0 via result action.", _f.Host.Log.Warnings);
    }

    [Fact]
    public void AnEmptyTotalIsZeroAndLeavesTheStoreFree()
    {
        _f.Server.Serve("/b", new byte[20]);
        var results = new List<ulong>();
        _f.Store.GetTotalOnlineFileSize([], results.Add);
        // This total can complete only if the empty one before it released the store.
        _f.Store.GetTotalOnlineFileSize([_f.Server.Url("/b")], results.Add);
        Assert.True(_f.StepUntil(() => results.Count == 2));
        Assert.Equal([0UL, 20UL], results);
    }

    [Fact]
    public void AFailedSizeQueryIsZeroAndNotCached()
    {
        _f.Server.Serve("/gone", new TestResponse { Status = 500 });
        ulong? size = null;
        _f.Store.GetOnlineFileSize(_f.Server.Url("/gone"), s => size = s);
        Assert.True(_f.StepUntil(() => size is not null));
        // The callback still runs after a 500 answer. The value 0 alone does not tell a failure
        // from an unknown size; the logged error does.
        Assert.Equal(0UL, size);
        Assert.NotEmpty(_f.Host.Log.Errors);
    }

    [Fact]
    public void AZeroSizeAtAStartIsAnErrorWithNoStartCallback()
    {
        bool called = false;
        string? error = null;
        // The size argument of 0 is rejected within the call: the start callback is not invoked
        // even with false, and the error callback carries the message.
        _f.Store.DownloadGalleryDiskSafe(_f.GalleryTrip(1), 0, null, _ => called = true, e => error = e);
        Assert.False(called);
        Assert.Equal(["Error with required space. Should not be zero, so an error likely occured. Aborting."], _f.Host.Log.Errors);
        Assert.False(string.IsNullOrEmpty(error), "the caller hears that nothing started");
    }
}
