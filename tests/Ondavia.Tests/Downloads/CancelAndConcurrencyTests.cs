/*
 * Drives the download store through cancels, overlapping jobs, scene changes and failing folders,
 * against a test server and a host that is stepped by hand. A response can be held by a gate: the
 * server stops part way until the test completes the gate, which lets the test act while a
 * transfer is surely unfinished. The fixture's Events list records what the store announces, and
 * most tests check its exact order together with the files left on disk. StepUntil steps the host
 * until a condition holds, and its result is asserted so that a wait that ran out fails the test.
 */
using Ondavia.Downloads;
using Ondavia.Shell;
using Ondavia.Tests.Support;
using static Ondavia.Shell.Languages;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Tests.Downloads;

/// <summary>Cancels from awkward places, downloads that overlap, and a store that goes away mid-job.</summary>
public sealed class CancelAndConcurrencyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test, so the server, store, data folder
    /// and events are not shared between tests.
    /// </summary>
    private readonly DownloadFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Pauses after 1000 bytes, so the transfer has begun and reported progress but cannot complete
    /// until the gate is set. The size must therefore stay above 1000.
    /// </summary>
    private TestResponse Held(TaskCompletionSource gate, int size = 400_000) =>
        new() { Body = TestServer.Pattern(size), PauseAfterBytes = 1000, Gate = gate };

    [Fact]
    public void CancellingAVideoFromItsFirstProgressReportEndsTheJobQuietly()
    {
        var gate = new TaskCompletionSource();
        _f.Server.Serve("/video.mp4", Held(gate));
        var trip = _f.VideoTrip();
        string? error = null;
        bool cancelled = false;
        _f.Store.DownloadVideo(trip, QualitySetting._1080p, _ =>
        {
            // The flag limits the cancel to the first report, should further ones arrive.
            if (cancelled) return;
            cancelled = true;
            _f.Store.CancelVideoDownload();
            // The second cancel, made at once, must do nothing: the events below hold a single
            // VideoDeleted.
            _f.Store.CancelVideoDownload();
        }, null, e => error = e);
        Assert.True(_f.StepUntil(() => cancelled));
        _f.Host.Step(10);
        // The server may send the rest only after the cancel. The steps that follow give a late
        // completion the chance to show up as an error or an extra event.
        gate.SetResult();
        _f.Host.Step(10);
        Assert.Null(error);
        Assert.Empty(_f.Host.Log.Errors);
        // A cancelled job still announces its end: the deletion comes first, then the finish.
        Assert.Equal(["VideoStarted", "VideoDeleted", "VideoFinished"], _f.Events);
        Assert.False(File.Exists(DownloadManager.GetVideoFilePath(trip, QualitySetting._1080p) + ".ovdownload"));
    }

    [Fact]
    public void CancellingASubtitleFromItsFirstProgressReportEndsTheJobQuietly()
    {
        var gate = new TaskCompletionSource();
        _f.Server.Serve("/en.srt", Held(gate));
        var trip = _f.VideoTrip();
        bool cancelled = false;
        // This call takes no error callback, so the host's log is where a failure would show.
        _f.Store.DownloadSubtitle(trip, Language.English, _ =>
        {
            if (cancelled) return;
            cancelled = true;
            _f.Store.CancelSubtitleDownload(Language.English);
        });
        _f.Host.Step(10);
        gate.SetResult();
        _f.Host.Step(10);
        Assert.True(cancelled);
        Assert.Empty(_f.Host.Log.Errors);
        Assert.Equal(["SubtitleStarted", "SubtitleDeleted", "SubtitleFinished"], _f.Events);
    }

    [Fact]
    public void CancellingAGalleryFromItsFirstProgressReportEndsTheJobQuietly()
    {
        var gate = new TaskCompletionSource();
        _f.Server.Serve("/music.ogg", Held(gate));
        // With no photo places in the trip, the music is the one file to fetch, and holding it
        // holds the whole gallery.
        var trip = _f.GalleryTrip(0);
        string? error = null;
        bool cancelled = false;
        _f.Store.DownloadGalleryDiskSafe(trip, 1000, _ =>
        {
            if (cancelled) return;
            cancelled = true;
            _f.Store.CancelGalleryDownload();
        }, null, e => error = e);
        _f.Host.Step(10);
        gate.SetResult();
        _f.Host.Step(10);
        Assert.True(cancelled);
        Assert.Null(error);
        Assert.Empty(_f.Host.Log.Errors);
        Assert.Equal(["GalleryStarted", "GalleryDeleted", "GalleryFinished"], _f.Events);
    }

    [Fact]
    public void AnEarlierVideoThatEndsDoesNotTakeOverTheLaterOne()
    {
        var gateA = new TaskCompletionSource();
        var gateB = new TaskCompletionSource();
        // A is only 2000 bytes long, with 1000 left after the pause, and has its own gate, so it
        // can finish while B stays held.
        _f.Server.Serve("/a.mp4", Held(gateA, 2000));
        _f.Server.Serve("/b.mp4", Held(gateB));
        var a = _f.VideoTrip("A", "/a.mp4");
        var b = _f.VideoTrip("B", "/b.mp4");
        _f.Store.DownloadVideo(a, QualitySetting._1080p, _ => { }, null, null);
        Assert.True(_f.StepUntil(() => _f.Store.ActiveVideoDownloadRequest is { DownloadedBytes: > 0 }));
        _f.Store.DownloadVideo(b, QualitySetting._1080p, _ => { }, null, null);
        // The URL is checked too, since A's request already has bytes and would satisfy the count
        // alone.
        Assert.True(_f.StepUntil(() => _f.Store.ActiveVideoDownloadRequest is { DownloadedBytes: > 0, Url: var u } && u.EndsWith("/b.mp4")));
        gateA.SetResult();
        Assert.True(_f.StepUntil(() => DownloadManager.IsVideoDownloaded(a, QualitySetting._1080p)));

        Assert.Equal(_f.Server.Url("/b.mp4"), _f.Store.ActiveVideoDownloadRequest?.Url);
        // The cancel must reach B, the tracked download. A is complete by now, and its file has to
        // survive.
        _f.Store.CancelVideoDownload();
        Assert.False(File.Exists(DownloadManager.GetVideoFilePath(b, QualitySetting._1080p) + ".ovdownload"));
        Assert.True(DownloadManager.IsVideoDownloaded(a, QualitySetting._1080p));
        Assert.Equal(["VideoStarted", "VideoStarted", "VideoFinished", "VideoDeleted", "VideoFinished"], _f.Events);
    }

    [Fact]
    public void LeavingTheSceneMidGalleryReleasesItsTransferAndRaisesNothing()
    {
        var gate = new TaskCompletionSource();
        _f.Server.Serve("/music.ogg", Held(gate));
        var trip = _f.GalleryTrip(0);
        _f.Store.DownloadGalleryDiskSafe(trip, 1000, _ => { }, null, null);
        Assert.True(_f.StepUntil(() => _f.Store.ActiveGalleryDownloadRequests is [{ DownloadedBytes: > 0 }]));
        // Kept before the scene goes, so the request can still be watched after the store's scene
        // has been left.
        var request = _f.Store.ActiveGalleryDownloadRequests![0];
        // Drops the start event, so anything found in the list later was raised by leaving.
        _f.Events.Clear();
        _f.Host.World.Scenes.LoadScene("Elsewhere");
        _f.Host.Step();
        // The gate is still closed, so the request can only be done because leaving the scene
        // ended it, not because the body arrived.
        Assert.True(request.IsDone);
        gate.SetResult();
        // IsDone can be true before the underlying transfer has wound up; the partial file is
        // checked only after that.
        Assert.True(_f.StepUntil(() => request.Transfer.IsCompleted));
        Assert.Empty(_f.Events);
        Assert.False(File.Exists(DownloadManager.GetPhotoGalleryMusicFilePath(trip) + ".ovdownload"));
    }

    public static TheoryData<string> FileKinds => new() { "Video", "Subtitle" };

    [Theory]
    [MemberData(nameof(FileKinds))]
    public void LeavingTheSceneStopsEveryTransferTheStoreStartedNotOnlyTheLastOne(string kind)
    {
        var gate = new TaskCompletionSource();
        foreach (var path in new[] { "/a.mp4", "/b.mp4", "/en.srt" }) _f.Server.Serve(path, Held(gate));
        var store = _f.Store;
        // The store exposes one current request per kind, and a second start replaces the first
        // there. Each request is therefore picked up right after its own start.
        WebRequest? Tracked() => kind == "Video" ? store.ActiveVideoDownloadRequest : store.ActiveSubtitleDownloadRequests.GetValueOrDefault(Language.English);
        WebRequest StartAndWait(TripsData trip)
        {
            if (kind == "Video") store.DownloadVideo(trip, QualitySetting._1080p, _ => { }, null, null);
            else store.DownloadSubtitle(trip, Language.English, _ => { });
            // Waits for the partial file of this very trip, which shows that its transfer has
            // reached the disk and is not merely queued.
            Assert.True(_f.StepUntil(() => File.Exists(PartialOf(trip))));
            return Tracked()!;
        }
        string PartialOf(TripsData trip) => (kind == "Video"
            ? DownloadManager.GetVideoFilePath(trip, QualitySetting._1080p)
            : DownloadManager.GetSubtitleFilePath(trip, Language.English)) + DownloadManager.TEMP_DOWNLOAD_EXTENSION;
        var first = StartAndWait(_f.VideoTrip("A", "/a.mp4"));
        var second = StartAndWait(_f.VideoTrip("B", "/b.mp4"));

        _f.Host.World.Scenes.LoadScene("Elsewhere");
        _f.Host.Step();
        // Both must be done while the gate is closed. If only the tracked request were stopped,
        // the first would still be waiting for the server.
        Assert.True(first.IsDone && second.IsDone);
        gate.SetResult();
        Assert.True(_f.StepUntil(() => first.Transfer.IsCompleted && second.Transfer.IsCompleted));
        _f.Host.Step(5);

        var folder = Path.Combine(_f.Host.DataFolder, kind == "Video" ? DownloadManager.VIDEO_FOLDER : DownloadManager.SUBTITLE_FOLDER);
        // The folder may be missing altogether, which counts as empty.
        Assert.Empty(Directory.Exists(folder) ? Directory.GetFiles(folder) : []);
        Assert.False(DownloadManager.Reference!.HasDownloadedVideos());
        // Each transfer that started is announced as ended, so a listener counting them never waits forever.
        Assert.Equal(2, _f.Events.Count(e => e == $"{kind}Finished"));
    }

    [Fact]
    public void StartingAnEarlierVideoAgainWhileALaterOneRunsSendsNoSecondTransfer()
    {
        var gate = new TaskCompletionSource();
        _f.Server.Serve("/a.mp4", Held(gate));
        _f.Server.Serve("/b.mp4", Held(gate));
        var a = _f.VideoTrip("A", "/a.mp4");
        var b = _f.VideoTrip("B", "/b.mp4");
        var starts = new List<bool>();
        // In the third round A's partial file already exists, so the wait passes at once while B
        // is the tracked download.
        foreach (var trip in new[] { a, b, a })
        {
            _f.Store.DownloadVideo(trip, QualitySetting._1080p, _ => { }, starts.Add, e => Assert.Fail(e));
            Assert.True(_f.StepUntil(() => File.Exists(DownloadManager.GetVideoFilePath(trip, QualitySetting._1080p) + ".ovdownload")));
        }
        gate.SetResult();
        // Three calls but two finishes, because the repeated call for A joins the transfer that is
        // already running.
        Assert.True(_f.StepUntil(() => _f.Events.Count(e => e == "VideoFinished") == 2));
        _f.Host.Step(10);

        // The repeated call also reports a successful start, although it sends nothing.
        Assert.Equal([true, true, true], starts);
        Assert.Equal(2, _f.RequestsTo("/a.mp4")); // one size query, one transfer
        Assert.Equal(TestServer.Pattern(400_000), File.ReadAllBytes(DownloadManager.GetVideoFilePath(a, QualitySetting._1080p)));
        Assert.Equal(["VideoStarted", "VideoStarted", "VideoFinished", "VideoFinished"], _f.Events);
    }

    [Fact]
    public void AskingForTheSameSubtitleTwiceAtOnceEndsWithOneIntactFile()
    {
        var body = TestServer.Pattern(200_000);
        // Ten chunks of 20,000 bytes with a pause between them spread the transfer out, so the
        // second call arrives while the first is still running.
        _f.Server.Serve("/en.srt", new TestResponse { Body = body, ChunkSize = 20_000, ChunkDelay = TimeSpan.FromMilliseconds(3) });
        var trip = _f.VideoTrip();
        _f.Store.DownloadSubtitle(trip, Language.English, _ => { });
        _f.Host.Step();
        _f.Store.DownloadSubtitle(trip, Language.English, _ => { });
        // Waits for the cleared entry as well as the event, so the job's own tidying up is over
        // before the file is read.
        Assert.True(_f.StepUntil(() => _f.Events.Contains("SubtitleFinished") && _f.Store.ActiveSubtitleDownloadRequests[Language.English] is null));
        _f.Host.Step(10);

        Assert.Equal(body, File.ReadAllBytes(DownloadManager.GetSubtitleFilePath(trip, Language.English)));
        // A subtitle is fetched without a size query first, so a single request is expected here,
        // where a video makes two.
        Assert.Equal(1, _f.RequestsTo("/en.srt"));
        Assert.Equal(["SubtitleStarted", "SubtitleFinished"], _f.Events);
        Assert.Empty(_f.Host.Log.Errors);
    }

    [Fact]
    public void ATotalOfHugeSizesDoesNotWrapRoundToASmallOne()
    {
        var gate = new TaskCompletionSource();
        // The lengths are only announced, as the bodies are held at byte 0. Two of long.MaxValue
        // add up to 2^64 - 2, which still fits a ulong; the 4 bytes of the third would wrap the
        // sum round to 2.
        foreach (var (path, length) in new[] { ("/h1", long.MaxValue), ("/h2", long.MaxValue), ("/h3", 4L) })
            _f.Server.Serve(path, new TestResponse { AnnouncedLength = length, PauseAfterBytes = 0, Gate = gate });
        ulong? total = null;
        _f.Store.GetTotalOnlineFileSize([_f.Server.Url("/h1"), _f.Server.Url("/h2"), _f.Server.Url("/h3")], t => total = t);
        Assert.True(_f.StepUntil(() => total is not null));
        // The sum stops at the largest value instead, so the space check below refuses it.
        Assert.Equal(ulong.MaxValue, total);
        Assert.False(DownloadManager.HasSpaceFor(total!.Value));
    }

    [Fact]
    public void AFolderThatCannotBeCreatedFailsEveryKindOfDownloadCleanly()
    {
        // A file where a media folder should be: the transfers cannot create their partial files.
        foreach (var folder in new[] { "Videos", "Subtitles", "Galleries" })
            File.WriteAllText(Path.Combine(_f.Host.DataFolder, folder), "not a folder");
        _f.Server.Serve("/video.mp4", new byte[5000]);
        _f.Server.Serve("/en.srt", new byte[50]);
        _f.Server.Serve("/music.ogg", new byte[50]);
        var trip = _f.VideoTrip();
        string? videoError = null, galleryError = null;
        _f.Store.DownloadVideo(trip, QualitySetting._1080p, _ => { }, null, e => videoError = e);
        _f.Store.DownloadSubtitle(trip, Language.English, _ => { });
        _f.Store.DownloadGalleryDiskSafe(_f.GalleryTrip(0), 100, _ => { }, null, e => galleryError = e);
        // The subtitle call has no error callback, so its end is recognised by its event.
        Assert.True(_f.StepUntil(() => videoError is not null && galleryError is not null && _f.Events.Contains("SubtitleFinished")));

        Assert.Contains("Cannot write the answer to", videoError);
        Assert.Contains("Cannot write the answer to", galleryError);
        // The three jobs may interleave, so the order is checked within each kind and not across
        // the whole list.
        foreach (var kind in new[] { "Video", "Subtitle", "Gallery" })
            Assert.Equal([$"{kind}Started", $"{kind}Deleted", $"{kind}Finished"], _f.Events.Where(e => e.StartsWith(kind)));
        // One logged error for each kind: a failure is neither swallowed nor reported twice.
        Assert.Equal(3, _f.Host.Log.Errors.Count());
        Assert.Null(_f.Store.ActiveVideoDownloadRequest);
    }

    [Fact]
    public void CancellingRemovesTheFilesOfTheTransferNotOfTheRecordStartedLast()
    {
        var gate = new TaskCompletionSource();
        _f.Server.Serve("/a.mp4", Held(gate));
        _f.Server.Serve("/b.mp4", new byte[10]);
        _f.Server.Serve("/en.srt", Held(gate));
        _f.Server.Serve("/es.srt", new byte[10]);
        var a = _f.VideoTrip("A", "/a.mp4");
        var b = _f.VideoTrip("B", "/b.mp4");
        // Complete files of B, put there beforehand, which a cancel aimed at B instead of A would
        // delete.
        var present = new[] { DownloadManager.GetVideoFilePath(b, QualitySetting._1080p), DownloadManager.GetSubtitleFilePath(b, Language.English) };
        foreach (var path in present)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "complete");
        }
        _f.Store.DownloadVideo(a, QualitySetting._1080p, _ => { }, null, null);
        _f.Store.DownloadSubtitle(a, Language.English, _ => { });
        // Both of A's transfers must be under way before B's jobs start, or there would be nothing
        // left to cancel.
        Assert.True(_f.StepUntil(() => _f.Store.ActiveVideoDownloadRequest is { DownloadedBytes: > 0 }
                                       && _f.Store.ActiveSubtitleDownloadRequests[Language.English] is { DownloadedBytes: > 0 }));
        // B's video is already there, so its job sends nothing; B's Spanish subtitle replaces the record started last.
        _f.Store.DownloadVideo(b, QualitySetting._1080p, _ => { }, null, null);
        _f.Store.DownloadSubtitle(b, Language.Spanish, _ => { });
        // B's two jobs have ended at this point, while A's transfers are still held by the gate.
        Assert.True(_f.StepUntil(() => _f.Events.Count(e => e == "VideoFinished") == 1 && _f.Events.Contains("SubtitleFinished")));

        _f.Store.CancelVideoDownload();
        _f.Store.CancelSubtitleDownload(Language.English);

        // Comparing the text, and not just the files' presence, also catches a file that was
        // overwritten.
        Assert.All(present, path => Assert.Equal("complete", File.ReadAllText(path)));
        Assert.False(File.Exists(DownloadManager.GetVideoFilePath(a, QualitySetting._1080p) + ".ovdownload"));
        Assert.False(File.Exists(DownloadManager.GetSubtitleFilePath(a, Language.English) + ".ovdownload"));
    }

    [Fact]
    public void EveryKindAtOnceEachFileGetsItsOwnBody()
    {
        var bodies = new Dictionary<string, byte[]>();
        int seed = 0;
        foreach (var path in new[] { "/video.mp4", "/en.srt", "/es.srt", "/music.ogg", "/p1.png", "/p1.ogg", "/p1_slow.ogg" })
        {
            // The lengths rise by 1000 from 20,000 to 26,000 bytes, so no two bodies are equal and
            // a mixed-up or cut-off file shows.
            var body = TestServer.Pattern(20_000 + 1000 * seed++).Reverse().ToArray();
            bodies[path] = body;
            _f.Server.Serve(path, new TestResponse { Body = body, ChunkSize = 4000, ChunkDelay = TimeSpan.FromMilliseconds(2) });
        }
        var trip = _f.VideoTrip();
        var gallery = _f.GalleryTrip(1);
        _f.Store.DownloadVideo(trip, QualitySetting._1080p, _ => { }, null, e => Assert.Fail(e));
        _f.Store.DownloadSubtitle(trip, Language.English, _ => { });
        _f.Store.DownloadSubtitle(trip, Language.Spanish, _ => { });
        _f.Store.DownloadGallery(gallery, _ => { }, null, e => Assert.Fail(e));
        // Both subtitles raise the same event name, so they are counted, while the video and the
        // gallery finish once each.
        Assert.True(_f.StepUntil(() => new[] { "VideoFinished", "GalleryFinished" }.All(_f.Events.Contains)
                                       && _f.Events.Count(e => e == "SubtitleFinished") == 2));

        var place = gallery.PhotoGalleryPlaces[0];
        var expected = new (string Path, string Url)[]
        {
            (DownloadManager.GetVideoFilePath(trip, QualitySetting._1080p), "/video.mp4"),
            (DownloadManager.GetSubtitleFilePath(trip, Language.English), "/en.srt"),
            (DownloadManager.GetSubtitleFilePath(trip, Language.Spanish), "/es.srt"),
            (DownloadManager.GetPhotoGalleryMusicFilePath(gallery), "/music.ogg"),
            (DownloadManager.GetPhotoGalleryPhotoFilePath(gallery, place), "/p1.png"),
            (DownloadManager.GetPhotoGalleryAudioFilePath(gallery, place), "/p1.ogg"),
            (DownloadManager.GetPhotoGallerySlowAudioFilePath(gallery, place), "/p1_slow.ogg"),
        };
        Assert.All(expected, e => Assert.Equal(bodies[e.Url], File.ReadAllBytes(e.Path)));
        // Each partial file must have been renamed or removed by the end, in the gallery's
        // subfolders too.
        Assert.Empty(Directory.EnumerateFiles(_f.Host.DataFolder, "*.ovdownload", SearchOption.AllDirectories));
        Assert.Empty(_f.Host.Log.Errors);
        Assert.Null(_f.Store.ActiveVideoDownloadRequest);
        // The entries of finished subtitles may stay in the dictionary, but their requests must be
        // null.
        Assert.All(_f.Store.ActiveSubtitleDownloadRequests.Values, Assert.Null);
    }

    [Fact]
    public void AStoreWhoseObjectIsDeactivatedMidTotalAnswersTheNextTotal()
    {
        var gate = new TaskCompletionSource();
        // Even the headers are held back and the gate is never set, so this size query gets no
        // answer during the test.
        _f.Server.Serve("/slow", new TestResponse { Body = new byte[10], HoldHeaders = true, Gate = gate });
        _f.Server.Serve("/b", new byte[20]);
        var results = new List<ulong>();
        _f.Store.GetTotalOnlineFileSize([_f.Server.Url("/slow")], results.Add);
        // A few steps put the first query in flight before the store's object is switched off.
        _f.Host.Step(3);
        _f.Store.GameObject.SetActive(false);
        _f.Store.GameObject.SetActive(true);
        _f.Store.GetTotalOnlineFileSize([_f.Server.Url("/b")], results.Add);
        Assert.True(_f.StepUntil(() => results.Count == 1));
        // The 20 bytes of /b are the only total: the interrupted query neither blocks the second
        // nor delivers a late result.
        Assert.Equal([20UL], results);
    }

    [Fact]
    public void StartingTheVideoThatIsDownloadingAgainSendsNoSecondTransfer()
    {
        _f.Server.Serve("/video.mp4", new TestResponse { Body = TestServer.Pattern(300_000), ChunkSize = 30_000, ChunkDelay = TimeSpan.FromMilliseconds(3) });
        var trip = _f.VideoTrip();
        var errors = new List<string>();
        var starts = new List<bool>();
        _f.Store.DownloadVideo(trip, QualitySetting._1080p, _ => { }, starts.Add, errors.Add);
        // The second call has to come while the first request is active, otherwise it would meet a
        // finished file instead of a running download.
        Assert.True(_f.StepUntil(() => _f.Store.ActiveVideoDownloadRequest is not null));
        // Resolving Highest names the same file here (only a 1080p URL): still the same download.
        _f.Store.DownloadVideo(trip, QualitySetting.Highest, _ => { }, starts.Add, errors.Add);
        Assert.True(_f.StepUntil(() => _f.Events.Contains("VideoFinished")));
        _f.Host.Step(10);

        // Both callers are told that the download started, though the events below show a single
        // job.
        Assert.Equal([true, true], starts);
        Assert.Empty(errors);
        Assert.Equal(["VideoStarted", "VideoFinished"], _f.Events);
        Assert.Equal(TestServer.Pattern(300_000), File.ReadAllBytes(DownloadManager.GetVideoFilePath(trip, QualitySetting._1080p)));
        Assert.Equal(2, _f.RequestsTo("/video.mp4")); // one size query, one transfer
    }
}
