/*
 * Runs video and subtitle downloads against the loopback server through success, failure,
 * cancellation and refusal. Each test sets the server's answers, starts a job on the store, steps
 * frames until an event or callback arrives, and then checks the event order, the files and the
 * log. A transfer writes to a partial file, the final path plus .ovdownload, which takes the final
 * name on success and must be gone after any other ending. xUnit makes a new instance for each
 * case, so events and request counts start from nothing.
 */
using Ondavia.Downloads;
using Ondavia.Tests.Support;
using static Ondavia.Shell.Languages;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Tests.Downloads;

public sealed class DownloadJobTests : IDisposable
{
    private readonly DownloadFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void AVideoDownloadReportsProgressRenamesAndFinishes()
    {
        var body = TestServer.Pattern(300_000);
        // Ten chunks of 30,000 bytes with a pause between them spread the transfer out, so
        // progress can be reported along the way.
        _f.Server.Serve("/video.mp4", new TestResponse { Body = body, ChunkSize = 30_000, ChunkDelay = TimeSpan.FromMilliseconds(5) });
        var trip = _f.VideoTrip();
        var progress = new List<float>();
        bool? started = null;
        _f.Store.DownloadVideo(trip, QualitySetting._1080p, progress.Add, ok => started = ok, e => Assert.Fail(e));
        Assert.True(_f.StepUntil(() => _f.Events.Contains("VideoFinished")));

        Assert.True(started);
        Assert.Equal(["VideoStarted", "VideoFinished"], _f.Events);
        var path = DownloadManager.GetVideoFilePath(trip, QualitySetting._1080p);
        Assert.EndsWith(Path.Combine("Videos", "Costa_Norte_1080p.mp4"), path);
        Assert.Equal(body, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".ovdownload"));
        Assert.True(DownloadManager.IsVideoDownloaded(trip, QualitySetting._1080p));
        Assert.NotEmpty(progress);
        // Sorting a list that never falls leaves it as it is, so this proves progress does not go
        // backwards; equal neighbours are allowed.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.InRange(progress[^1], 0f, 1f);
        Assert.Null(_f.Store.ActiveVideoDownloadRequest);
        Assert.Contains($"File successfully downloaded and saved to [{path}]", _f.Host.Log.Infos);
    }

    [Fact]
    public void AVideoAlreadyThereStartsAndFinishesWithoutARequest()
    {
        // The served ten bytes differ from the text written below, so an overwrite would show in
        // the last assertion.
        _f.Server.Serve("/video.mp4", new byte[10]);
        var trip = _f.VideoTrip();
        var path = DownloadManager.GetVideoFilePath(trip, QualitySetting._1080p);
        // WriteAllText does not create folders, and no download has made this one yet.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "already here");
        _f.Store.DownloadVideo(trip, QualitySetting._1080p, _ => { }, null, null);
        Assert.True(_f.StepUntil(() => _f.Events.Contains("VideoFinished")));
        Assert.Equal(["VideoStarted", "VideoFinished"], _f.Events);
        Assert.Equal(1, _f.RequestsTo("/video.mp4")); // only the size query
        Assert.Equal("already here", File.ReadAllText(path));
    }

    /// <summary>
    /// The first case fails by its status; the second sends 50,000 of 200,000 bytes and then drops
    /// the connection, so it fails with data already received.
    /// </summary>
    public static TheoryData<string, TestResponse> Failures => new()
    {
        { "server error", new TestResponse { Status = 500, Body = new byte[100] } },
        { "cut connection", new TestResponse { Body = TestServer.Pattern(200_000), CutAfterBytes = 50_000 } },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedVideoLeavesNoFileRaisesDeleteAndFinishedAndPassesTheError(string what, TestResponse answer)
    {
        // The label only tells the cases apart in the test results; the discard keeps the
        // parameter used.
        _ = what;
        var trip = _f.VideoTrip();
        // The size query must succeed for the job to start; the transfer itself fails.
        _f.Store.GetOnlineFileSize(_f.Server.Url("/video.mp4"), _ => { });
        _f.Server.Serve("/video.mp4", new TestResponse { Body = new byte[200_000] });
        // The size query has to end before the failing answer is put in place. Its result is then
        // cached, so the download starts from a known size and the failure meets the transfer.
        Assert.True(_f.StepUntil(() => _f.Host.World.Routines.RunningCount == 0));
        _f.Server.Serve("/video.mp4", answer);
        string? error = null;
        _f.Store.DownloadVideo(trip, QualitySetting._1080p, _ => { }, null, e => error = e);
        Assert.True(_f.StepUntil(() => error is not null));
        var path = DownloadManager.GetVideoFilePath(trip, QualitySetting._1080p);
        Assert.False(File.Exists(path));
        Assert.False(File.Exists(path + ".ovdownload"));
        // VideoFinished marks the end of the job, not its success; a failure raises VideoDeleted
        // before it and passes the reason to the error callback.
        Assert.Equal(["VideoStarted", "VideoDeleted", "VideoFinished"], _f.Events);
        Assert.Contains(error, _f.Host.Log.Errors);
        Assert.Null(_f.Store.ActiveVideoDownloadRequest);
    }

    [Fact]
    public void CancellingMidTransferRemovesThePartialFile()
    {
        var gate = new TaskCompletionSource();
        // The server sends 100,000 of 400,000 bytes and then waits for the gate, which holds the
        // transfer at a known point while the test cancels it.
        _f.Server.Serve("/video.mp4", new TestResponse { Body = TestServer.Pattern(400_000), PauseAfterBytes = 100_000, Gate = gate });
        var trip = _f.VideoTrip();
        _f.Store.DownloadVideo(trip, QualitySetting._1080p, _ => { }, null, null);
        var partial = DownloadManager.GetVideoFilePath(trip, QualitySetting._1080p) + ".ovdownload";
        // The pattern is false while the request is null, so this waits both for the transfer to
        // exist and for the bytes before the gate.
        Assert.True(_f.StepUntil(() => _f.Store.ActiveVideoDownloadRequest is { DownloadedBytes: >= 100_000 }));
        Assert.True(File.Exists(partial));
        _f.Store.CancelVideoDownload();
        // No frame is stepped after the cancel, so the file must be deleted and the events raised
        // before CancelVideoDownload returns.
        Assert.False(File.Exists(partial));
        Assert.Equal(["VideoStarted", "VideoDeleted", "VideoFinished"], _f.Events);
        Assert.Contains($"Download cancelled at: [{_f.Server.Url("/video.mp4")}]", _f.Host.Log.Infos);
        // Opening the gate lets the server go on sending; the five frames give late data a chance
        // to bring the partial file back, which it must not do.
        gate.SetResult();
        _f.Host.Step(5);
        Assert.False(File.Exists(partial));
    }

    [Fact]
    public void LeavingTheSceneCancelsTheVideoDownload()
    {
        var gate = new TaskCompletionSource();
        _f.Server.Serve("/video.mp4", new TestResponse { Body = TestServer.Pattern(400_000), PauseAfterBytes = 100_000, Gate = gate });
        var trip = _f.VideoTrip();
        _f.Store.DownloadVideo(trip, QualitySetting._1080p, _ => { }, null, null);
        // An active request is enough here, whatever has arrived, because the scene change has to
        // end the transfer at any point.
        Assert.True(_f.StepUntil(() => _f.Store.ActiveVideoDownloadRequest is not null));
        _f.Host.World.Scenes.LoadScene("Elsewhere");
        _f.Host.Step();
        Assert.False(DownloadManager.ReferenceExists);
        // Events belongs to the fixture, so it still shows what the store raised while its scene
        // was being left.
        Assert.Contains("VideoFinished", _f.Events);
        Assert.False(File.Exists(DownloadManager.GetVideoFilePath(trip, QualitySetting._1080p) + ".ovdownload"));
    }

    [Fact]
    public void NotEnoughFreeSpaceRefusesTheStart()
    {
        // The file takes 10 MB of the 500 MB free and is still refused: the 490 MB that would
        // remain is too little, so a start demands more room than the file itself.
        _f.Server.Serve("/video.mp4", new byte[10 * 1024 * 1024]);
        _f.Host.Disk.AvailableMegabytes = 500;
        bool? started = null;
        _f.Store.DownloadVideo(_f.VideoTrip(), QualitySetting._1080p, _ => { }, ok => started = ok, null);
        // The answer comes only after the server has told the size, so frames must be stepped. A
        // refusal reaches the start callback as false and raises no event.
        Assert.True(_f.StepUntil(() => started is not null));
        Assert.False(started);
        Assert.Empty(_f.Events);
    }

    [Fact]
    public void SubtitlesAreFetchedAgainEveryTime()
    {
        _f.Server.Serve("/en.srt", "1\n00:00:01,000 --> 00:00:02,000\nHello\n"u8.ToArray());
        var trip = _f.VideoTrip();
        for (int round = 1; round <= 2; round++)
        {
            _f.Store.DownloadSubtitle(trip, Language.English, _ => { });
            // Counts rather than looks for the event, since the one from round 1 is still in the
            // list during round 2.
            Assert.True(_f.StepUntil(() => _f.Events.Count(e => e == "SubtitleFinished") == round));
        }
        // One request a round: an existing subtitle file does not stop the fetch, and unlike a
        // video it is not preceded by a size query.
        Assert.Equal(2, _f.RequestsTo("/en.srt"));
        Assert.True(DownloadManager.IsSubtitleDownloaded(trip, Language.English));
        Assert.EndsWith(Path.Combine("Subtitles", "Costa_Norte-en.srt"), DownloadManager.GetSubtitleFilePath(trip, Language.English));
    }

    [Fact]
    public void AFailedSubtitleIsCountedAsFinishedAndLeavesNothing()
    {
        _f.Server.Serve("/es.srt", new TestResponse { Status = 404 });
        var trip = _f.VideoTrip();
        // A null progress callback is accepted; it costs a warning, checked at the end, and the
        // download still runs.
        _f.Store.DownloadSubtitle(trip, Language.Spanish, null);
        Assert.True(_f.StepUntil(() => _f.Events.Contains("SubtitleFinished")));
        Assert.Equal(["SubtitleStarted", "SubtitleDeleted", "SubtitleFinished"], _f.Events);
        Assert.False(File.Exists(DownloadManager.GetSubtitleFilePath(trip, Language.Spanish) + ".ovdownload"));
        Assert.Contains("downloadProgressReturn is null. There should typically be something monitoring subtitle downloads.", _f.Host.Log.Warnings);
    }

    [Fact]
    public void ASubtitleWithoutUrlIsRefusedWithAWarning()
    {
        var trip = _f.VideoTrip();
        // With the list empty no URL can be found for English, so the call is refused at once,
        // before any frame is stepped.
        trip.VideoInformation!.AllSubtitles.Clear();
        _f.Store.DownloadSubtitle(trip, Language.English, null);
        Assert.Equal(["Cannot download a subtitle from a null or empty URL"], _f.Host.Log.Warnings);
        Assert.Empty(_f.Events);
    }

    [Fact]
    public void ASubtitleThatCannotTakeItsNameIsLoggedFinishedAndLeavesNoPartialFile()
    {
        _f.Server.Serve("/en.srt", new byte[50]);
        var trip = _f.VideoTrip();
        var path = DownloadManager.GetSubtitleFilePath(trip, Language.English);
        // A folder in the way of the final name: the rename fails.
        Directory.CreateDirectory(Path.Combine(path, "in the way"));
        _f.Store.DownloadSubtitle(trip, Language.English, _ => { });
        Assert.True(_f.StepUntil(() => _f.Events.Contains("SubtitleFinished")));
        // SubtitleDeleted is missing here, unlike after a failed transfer: the bytes arrived and
        // only the rename failed.
        Assert.Equal(["SubtitleStarted", "SubtitleFinished"], _f.Events);
        Assert.Single(_f.Host.Log.Errors, e => e.StartsWith($"The subtitle file could not be saved to [{path}]"));
        Assert.False(File.Exists(path + ".ovdownload"));
        // The language's slot must read as null again, or the job would still look active after
        // its failure.
        Assert.Null(_f.Store.ActiveSubtitleDownloadRequests[Language.English]);
    }
}
