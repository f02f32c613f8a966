/*
 * Tests how a video download survives interruptions and how it decides that the result is whole. A
 * partial file sits beside the final path together with a record of its URL, ETag, total and byte
 * count; the tests either let the store create that pair or write it with Seed. Download runs one
 * transfer to its end and returns the error text, and Transfers lists the requests the server saw,
 * whose Range and If-Range headers show whether the store resumed or began again. The shared body
 * is compared with the finished file, so a wrong join of old and new bytes fails the test.
 */
using System.Security.Cryptography;
using Ondavia.Downloads;
using Ondavia.Shell;
using Ondavia.Tests.Support;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Tests.Downloads;

/// <summary>Downloads that meet a bad network or a bad answer: kept partial files resumed with Range and
/// If-Range, retries of dropped and stalled transfers, and the checks that a file is whole and is media.</summary>
public sealed class ResumeAndVerifyTests : IDisposable
{
    private const int LENGTH = 400_000;
    /// <summary>
    /// The quotes belong to the header value, and If-Range must send them back unchanged.
    /// </summary>
    private const string ETAG = "\"v1\"";
    /// <summary>
    /// Shared by all tests of the class, so it must not be changed in place; tests that need other
    /// content make a reversed copy.
    /// </summary>
    private static readonly byte[] s_body = TestServer.Pattern(LENGTH);
    private readonly DownloadFixture _f = new();

    /// <summary>
    /// Three delays allow three retries, so a download may make up to four transfers before it
    /// gives up.
    /// </summary>
    public ResumeAndVerifyTests()
    {
        // Game-time pauses: the frames pass quickly, and a stall is noticed within a fraction of a second.
        _f.Store.RetryDelays = [0.1f, 0.1f, 0.1f];
        _f.Store.StallTimeout = TimeSpan.FromMilliseconds(400);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Without a hash the store has just lengths to judge the finished file by.
    /// </summary>
    private TripsData Trip(string? sha256 = null)
    {
        var trip = _f.VideoTrip();
        trip.VideoInformation!.VideoURL1080pSha256 = sha256;
        return trip;
    }

    private string FinalPath(TripsData trip) => DownloadManager.GetVideoFilePath(trip, QualitySetting._1080p);

    /// <summary>
    /// The record's own path is derived from this one by PartialRecord.PathFor, so both sit next to
    /// the final file.
    /// </summary>
    private string PartialPath(TripsData trip) => FinalPath(trip) + DownloadManager.TEMP_DOWNLOAD_EXTENSION;

    private static string Sha(byte[] data) => Convert.ToHexStringLower(SHA256.HashData(data));

    /// <summary>
    /// Holds for a test in which a single size query comes before the transfers. A size learned
    /// earlier, or a second query, would shift the list.
    /// </summary>
    private IReadOnlyList<RecordedRequest> Transfers() =>
        _f.Server.Requests.Where(r => r.Path == "/video.mp4").Skip(1).ToArray(); // the first is the size query

    /// <summary>Downloads the trip's video and steps until the store has finished with it; the error text or null.</summary>
    private string? Download(TripsData trip, List<float>? progress = null)
    {
        string? error = null;
        bool? started = null;
        // Earlier finishes are counted first, so a second download in the same test waits for its
        // own event.
        int finished = _f.Events.Count(e => e == "VideoFinished");
        _f.Store.DownloadVideo(trip, QualitySetting._1080p, p => progress?.Add(p), ok => started = ok, e => error = e);
        // A download refused at the start raises no VideoFinished, hence the separate test for
        // started being false.
        Assert.True(_f.StepUntil(() => started == false || error is not null || _f.Events.Count(e => e == "VideoFinished") > finished));
        // A refusal hides the error text behind a fixed word; null means the download finished
        // without an error.
        return started == false ? "refused" : error;
    }

    /// <summary>A partial file holding the body's first <paramref name="bytes"/> and a record that says so.</summary>
    private void Seed(TripsData trip, int bytes, string? url = null, string etag = ETAG, long? total = LENGTH, int? fileBytes = null)
    {
        // The bytes argument is what the record claims and fileBytes what is really on disk; they
        // differ when a test needs a partial that contradicts its record.
        Directory.CreateDirectory(Path.GetDirectoryName(PartialPath(trip))!);
        File.WriteAllBytes(PartialPath(trip), s_body[..(fileBytes ?? bytes)]);
        new PartialRecord(url ?? _f.Server.Url("/video.mp4"), etag, null, total, bytes).Write(PartialPath(trip));
    }

    /// <summary>
    /// The second row declares a binary type and puts white space before the doctype, so it can be
    /// caught only by its content.
    /// </summary>
    public static TheoryData<string, string, string> NotMedia => new()
    {
        { "a page sent as HTML", "text/html; charset=utf-8", "<html><body>Sign in to the hotel Wi-Fi</body></html>" },
        { "a page sent as a binary file", "application/octet-stream", "\n  <!DOCTYPE html><html><head><title>404</title></head></html>" },
        { "an error document", "application/json", "{\"error\":\"quota\"}" },
    };

    [Theory]
    [MemberData(nameof(NotMedia))]
    public void AnAnswerThatIsNotMediaIsRefusedAndNothingIsKept(string what, string contentType, string page)
    {
        // The name serves to label the case in the test results.
        _ = what;
        // An ETag and range support would normally make a partial worth keeping, so its absence
        // below is due to the refusal.
        _f.Server.Serve("/video.mp4", TestResponse.Ok(System.Text.Encoding.UTF8.GetBytes(page), contentType) with { ETag = ETAG, Ranges = true });
        var trip = Trip();

        var error = Download(trip);

        Assert.NotNull(error);
        Assert.False(DownloadManager.IsVideoDownloaded(trip, QualitySetting._1080p));
        Assert.False(File.Exists(PartialPath(trip)));
        Assert.False(File.Exists(PartialRecord.PathFor(PartialPath(trip))));
        Assert.Contains(_f.Host.Log.Errors, e => e.Contains("where a video file was expected", StringComparison.Ordinal));
        // The deletion is announced before the finish.
        Assert.Equal(["VideoStarted", "VideoDeleted", "VideoFinished"], _f.Events);
    }

    [Fact]
    public void ADroppedConnectionIsResumedWithRangeAndIfRangeAndTheFileIsWhole()
    {
        // The connection drops after 120,000 of the 400,000 bytes.
        _f.Server.Serve("/video.mp4", new TestResponse { Body = s_body, ETag = ETAG, Ranges = true, CutAfterBytes = LENGTH * 3 / 10 });
        var trip = Trip(Sha(s_body));
        var progress = new List<float>();

        Assert.Null(Download(trip, progress));

        Assert.Equal(s_body, File.ReadAllBytes(FinalPath(trip)));
        Assert.False(File.Exists(PartialPath(trip)));
        Assert.False(File.Exists(PartialRecord.PathFor(PartialPath(trip))));
        var transfers = Transfers();
        // One transfer that dropped and one that fetched the rest.
        Assert.Equal(2, transfers.Count);
        Assert.False(transfers[0].Headers.ContainsKey("Range"));
        Assert.Matches(@"^bytes=\d+-$", transfers[1].Headers["Range"]);
        // The slice strips "bytes=" and the final dash, so "bytes=120000-" gives 120000. A smaller
        // offset is accepted, as fewer bytes may have been received before the drop.
        Assert.InRange(long.Parse(transfers[1].Headers["Range"][6..^1]), 1, LENGTH * 3 / 10);
        Assert.Equal(ETAG, transfers[1].Headers["If-Range"]);
        // The reports equal their sorted copy, so progress never steps back when the transfer
        // resumes.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(["VideoStarted", "VideoFinished"], _f.Events);
    }

    [Fact]
    public void AStalledBodyIsRetriedAndTheTripPageCanTellItIsResuming()
    {
        var gate = new TaskCompletionSource();
        // The gate is never opened in this test, so the stall timeout has to end the first
        // transfer.
        _f.Server.Serve("/video.mp4", new TestResponse { Body = s_body, ETag = ETAG, Ranges = true, PauseAfterBytes = LENGTH / 2, Gate = gate });
        // A single delay replaces the three from the constructor, so the one retry must succeed.
        _f.Store.RetryDelays = [1f];
        var trip = Trip();
        string? error = null;
        var progress = new List<float>();
        _f.Store.DownloadVideo(trip, QualitySetting._1080p, progress.Add, null, e => error = e);

        Assert.True(_f.StepUntil(() => _f.Store.IsResuming));
        // The 0.4 s is the 400 ms StallTimeout set in the constructor.
        Assert.Contains(_f.Host.Log.Warnings, w => w.Contains("sent nothing for 0.4 s", StringComparison.Ordinal));
        Assert.True(_f.StepUntil(() => _f.Events.Contains("VideoFinished")));

        Assert.Null(error);
        Assert.False(_f.Store.IsResuming);
        Assert.Equal(s_body, File.ReadAllBytes(FinalPath(trip)));
        // All 200,000 bytes sent before the pause are kept, so the resume starts exactly there.
        Assert.Equal($"bytes={LENGTH / 2}-", Transfers()[1].Headers["Range"]);
        Assert.Equal(progress.OrderBy(p => p), progress);
    }

    [Fact]
    public void AConnectionThatKeepsDroppingEndsInTheErrorAfterThreeRetriesAndKeepsThePartialFile()
    {
        // Without range support each retry gets the body from its beginning and is cut at 100,000
        // bytes again, so the download can never complete.
        _f.Server.Serve("/video.mp4", new TestResponse { Body = s_body, ETag = ETAG, CutAfterBytes = LENGTH / 4 });
        var trip = Trip();

        var error = Download(trip);

        Assert.NotNull(error);
        // The first attempt plus three retries.
        Assert.Equal(4, Transfers().Count);
        Assert.True(File.Exists(PartialPath(trip)));
        // After the last failure the record agrees with the file's real length, which a later
        // resume depends on.
        Assert.Equal(new FileInfo(PartialPath(trip)).Length, PartialRecord.Read(PartialPath(trip))!.Bytes);
        Assert.False(DownloadManager.IsVideoDownloaded(trip, QualitySetting._1080p));
        Assert.Equal(["VideoStarted", "VideoFinished"], _f.Events);
    }

    /// <summary>
    /// In the second and third rows the server answers the range request with the whole body, so no
    /// further request is needed and the last one still carries the range. In the fourth the answer
    /// begins at 99,990 instead of 100,000; it cannot be appended, and a new request without a
    /// range follows.
    /// </summary>
    public static TheoryData<string, TestResponse, string?> ResumeAnswers => new()
    {
        // What the server does with "Range: bytes=100000-" and the If-Range of a kept partial; the range the last transfer asked for.
        { "206 with the rest", new TestResponse { Body = s_body, ETag = ETAG, Ranges = true }, "bytes=100000-" },
        { "the file changed (new ETag)", new TestResponse { Body = s_body.Reverse().ToArray(), ETag = "\"v2\"", Ranges = true }, "bytes=100000-" },
        { "no range support", new TestResponse { Body = s_body, ETag = ETAG }, "bytes=100000-" },
        { "206 starting elsewhere", new TestResponse { Body = s_body, ETag = ETAG, Ranges = true, RangeStartsEarlierBy = 10 }, null },
    };

    [Theory]
    [MemberData(nameof(ResumeAnswers))]
    public void AKeptPartialIsResumedOrStartedAgainAsTheServerAnswers(string what, TestResponse answer, string? lastRange)
    {
        _ = what;
        _f.Server.Serve("/video.mp4", answer);
        // The hash is that of the body being served, so old partial bytes left in front of a
        // changed file would fail the check.
        var trip = Trip(Sha(answer.Body));
        Seed(trip, 100_000);

        Assert.Null(Download(trip));

        Assert.Equal(answer.Body, File.ReadAllBytes(FinalPath(trip)));
        Assert.Equal(lastRange, Transfers()[^1].Headers.GetValueOrDefault("Range"));
        // The first transfer offers the ETag from the seeded record, whatever the server now
        // holds.
        Assert.Equal(ETAG, Transfers()[0].Headers["If-Range"]);
        Assert.False(File.Exists(PartialRecord.PathFor(PartialPath(trip))));
    }

    [Fact]
    public void APartialThatIsAlreadyCompleteGoesStraightToTheChecks()
    {
        _f.Server.Serve("/video.mp4", new TestResponse { Body = s_body, ETag = ETAG, Ranges = true });
        var trip = Trip(Sha(s_body));
        Seed(trip, LENGTH);

        Assert.Null(Download(trip));

        Assert.Equal(s_body, File.ReadAllBytes(FinalPath(trip)));
        // Besides the size query one request still goes out, although no byte is missing.
        Assert.Single(Transfers());
    }

    /// <summary>
    /// Each name must match a case of the switch below; a name without one would seed nothing, and
    /// the expected warning would not appear.
    /// </summary>
    public static TheoryData<string> BrokenPartials => new() { "larger than the file", "record of another URL", "partial missing", "no record", "shorter than its record" };

    [Theory]
    [MemberData(nameof(BrokenPartials))]
    public void APartialThatCannotBeTrustedIsDiscardedAndTheFileFetchedWhole(string what)
    {
        _f.Server.Serve("/video.mp4", new TestResponse { Body = s_body, ETag = ETAG, Ranges = true });
        var trip = Trip();
        switch (what)
        {
            // Seed can cut no more than LENGTH bytes from the body, so the file is overwritten
            // with 400,010 bytes afterwards. The record's total is null, which leaves the size
            // learned from the server to expose the excess.
            case "larger than the file": Seed(trip, LENGTH + 10, total: null, fileBytes: LENGTH); File.WriteAllBytes(PartialPath(trip), new byte[LENGTH + 10]); break;
            case "record of another URL": Seed(trip, 1000, url: _f.Server.Url("/other.mp4")); break;
            case "partial missing": Seed(trip, 1000); File.Delete(PartialPath(trip)); break;
            case "no record": Seed(trip, 1000); PartialRecord.Delete(PartialPath(trip)); break;
            // Resuming at 5000 with 1000 bytes on disk would leave a gap of 4000 bytes.
            case "shorter than its record": Seed(trip, 5000, fileBytes: 1000); break;
        }

        Assert.Null(Download(trip));

        Assert.Equal(s_body, File.ReadAllBytes(FinalPath(trip)));
        // No transfer asks for a range, so nothing of the broken partial is reused.
        Assert.All(Transfers(), r => Assert.False(r.Headers.ContainsKey("Range")));
        Assert.Contains(_f.Host.Log.Warnings, w => w.StartsWith($"The partial download [{PartialPath(trip)}] is discarded", StringComparison.Ordinal));
    }

    [Fact]
    public void AHashMismatchDeletesTheFileAndSaysTheDownloadWasDamaged()
    {
        // The cut makes the store hash a file joined from two transfers.
        _f.Server.Serve("/video.mp4", new TestResponse { Body = s_body, ETag = ETAG, Ranges = true, CutAfterBytes = LENGTH / 3 });
        // The expected hash belongs to the reversed body, so it cannot match what the server
        // sends.
        var trip = Trip(Sha(s_body.Reverse().ToArray()));

        Assert.Equal(DownloadManager.DAMAGED_ERROR, Download(trip));

        Assert.False(File.Exists(FinalPath(trip)));
        Assert.False(File.Exists(PartialPath(trip)));
        Assert.False(File.Exists(PartialRecord.PathFor(PartialPath(trip))));
        // The log names the hash of the bytes received. It equals that of the served body, so the
        // join was right and the expected value alone differs.
        Assert.Contains(_f.Host.Log.Errors, e => e.Contains($"was damaged: its SHA-256 is {Sha(s_body)}", StringComparison.Ordinal));
    }

    [Fact]
    public void AFileShorterThanTheServerSaidIsDamaged()
    {
        // The size query learned 400000 bytes; the download itself sends a shorter file with no length.
        _f.Server.Serve("/video.mp4", new TestResponse { Body = s_body });
        var trip = Trip();
        _f.Store.GetOnlineFileSize(_f.Server.Url("/video.mp4"), _ => { });
        // The query must be over before the server's answer is replaced, or the size learned might
        // be the shorter file's.
        Assert.True(_f.StepUntil(() => _f.Host.World.Routines.RunningCount == 0));
        // With no length header and no hash on the trip, the 400,000 learned earlier is what
        // reveals that 1000 bytes are too few.
        _f.Server.Serve("/video.mp4", new TestResponse { Body = s_body[..1000], NoContentLength = true });

        Assert.Equal(DownloadManager.DAMAGED_ERROR, Download(trip));
        Assert.False(File.Exists(FinalPath(trip)));
    }

    [Fact]
    public void AKilledProgramLeavesAPartialThatTheNextStoreOnTheSameFolderResumes()
    {
        var gate = new TaskCompletionSource();
        _f.Server.Serve("/video.mp4", new TestResponse { Body = s_body, ETag = ETAG, Ranges = true, PauseAfterBytes = LENGTH / 2, Gate = gate });
        var trip = Trip(Sha(s_body));
        _f.Store.DownloadVideo(trip, QualitySetting._1080p, _ => { }, null, null);
        // The record has to appear while the transfer is still running, since a killed program
        // gets no chance to write it at the end.
        Assert.True(_f.StepUntil(() => PartialRecord.Read(PartialPath(trip)) is { Bytes: > 0 }));
        // What a kill leaves: the files as they are at this instant, with no code of the program run after it.
        var folder = Directory.CreateTempSubdirectory("ondavia-killed-").FullName;
        try
        {
            foreach (var file in Directory.EnumerateFiles(_f.Host.DataFolder, "*", SearchOption.AllDirectories))
            {
                var copy = Path.Combine(folder, Path.GetRelativePath(_f.Host.DataFolder, file));
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                File.Copy(file, copy);
            }
            // Opened after the copy is made, so the first store can go on in its own folder
            // without touching the copied state.
            gate.SetResult();
            // The same server is passed on because the record holds the full URL, and another
            // address would make the partial count as one of another file. This fixture is
            // disposed at the end of the try block, before the folder is deleted.
            using var next = new DownloadFixture(folder, _f.Server);
            var again = next.VideoTrip();
            again.VideoInformation!.VideoURL1080pSha256 = Sha(s_body);
            // Marks where the second store's requests begin, leaving out those of the first.
            int before = _f.Server.Requests.Count;
            string? error = null;
            next.Store.DownloadVideo(again, QualitySetting._1080p, _ => { }, null, e => error = e);
            Assert.True(next.StepUntil(() => next.Events.Contains("VideoFinished")));

            Assert.Null(error);
            Assert.Equal(s_body, File.ReadAllBytes(DownloadManager.GetVideoFilePath(again, QualitySetting._1080p)));
            var resumed = _f.Server.Requests.Skip(before).Last();
            Assert.StartsWith("bytes=", resumed.Headers["Range"]);
            // A range from 0 would be a whole download under another name.
            Assert.NotEqual("bytes=0-", resumed.Headers["Range"]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void LeavingTheSceneKeepsAResumablePartialButACancelRemovesIt()
    {
        var gate = new TaskCompletionSource();
        _f.Server.Serve("/video.mp4", new TestResponse { Body = s_body, ETag = ETAG, Ranges = true, PauseAfterBytes = LENGTH / 2, Gate = gate });
        var trip = Trip();
        _f.Store.DownloadVideo(trip, QualitySetting._1080p, _ => { }, null, null);
        // Half the body is all the server sends before the gate, so the length expected below is
        // exact.
        Assert.True(_f.StepUntil(() => _f.Store.ActiveVideoDownloadRequest is { DownloadedBytes: >= LENGTH / 2 }));

        _f.Host.World.Scenes.LoadScene("Elsewhere");
        _f.Host.Step();

        Assert.Equal(LENGTH / 2, new FileInfo(PartialPath(trip)).Length);
        // Leaving the scene brings file and record to the same count, with no byte received so far
        // lost.
        Assert.Equal(LENGTH / 2, PartialRecord.Read(PartialPath(trip))!.Bytes);
        Assert.Contains("VideoFinished", _f.Events);
        Assert.DoesNotContain("VideoDeleted", _f.Events);

        _f.Host.LoadScene("Store");
        // The manager is fetched again after the scene is reloaded instead of going through the
        // fixture's Store.
        var store = DownloadManager.Reference!;
        store.DownloadVideo(trip, QualitySetting._1080p, _ => { }, null, null);
        Assert.True(_f.StepUntil(() => store.ActiveVideoDownloadRequest is not null));
        store.CancelVideoDownload();
        // No frame is stepped after the cancel, so both files must be gone when the call returns.
        Assert.False(File.Exists(PartialPath(trip)));
        Assert.False(File.Exists(PartialRecord.PathFor(PartialPath(trip))));
    }

    [Fact]
    public void AResumeAfterDeleteAllFetchesTheWholeFile()
    {
        _f.Server.Serve("/video.mp4", new TestResponse { Body = s_body, ETag = ETAG, Ranges = true });
        var trip = Trip();
        Seed(trip, 100_000);

        _f.Store.DeleteAllContent();
        Assert.Null(Download(trip));

        Assert.Equal(s_body, File.ReadAllBytes(FinalPath(trip)));
        // The seeded partial held 100,000 bytes, so a missing Range header shows that
        // DeleteAllContent removed partial files as well as finished ones.
        Assert.False(Transfers()[0].Headers.ContainsKey("Range"));
    }

    [Fact]
    public void TheReserveCountsOnlyTheBytesStillToCome()
    {
        // 8 << 20 is 8,388,608 bytes, a size large enough to matter in a check that counts
        // megabytes.
        var big = TestServer.Pattern(8 << 20);
        _f.Server.Serve("/video.mp4", new TestResponse { Body = big, ETag = ETAG, Ranges = true });
        var trip = Trip();
        // 1024 MB reserve + 5 MB: the whole 8 MB file does not fit, the 3 MB still to come after 5 MB do.
        _f.Host.Disk.AvailableMegabytes = 1024 + 5;
        // 1029 - 8 leaves 1021 MB, under the reserve of 1024.
        Assert.Equal("refused", Download(trip));

        Directory.CreateDirectory(Path.GetDirectoryName(PartialPath(trip))!);
        // Written by hand because Seed cuts from the shared 400,000-byte body. With 5 MB present,
        // 1029 - 3 leaves 1026 MB and the download may start.
        File.WriteAllBytes(PartialPath(trip), big[..(5 << 20)]);
        new PartialRecord(_f.Server.Url("/video.mp4"), ETAG, null, big.Length, 5 << 20).Write(PartialPath(trip));
        Assert.Null(Download(trip));
        Assert.Equal(big, File.ReadAllBytes(FinalPath(trip)));
    }

    [Fact]
    public void StorageFillingUpDuringAResumeKeepsThePartialAndGivesTheSpaceError()
    {
        var gate = new TaskCompletionSource();
        // The gate keeps the transfer unfinished, so the space runs out while it is still active.
        _f.Server.Serve("/video.mp4", new TestResponse { Body = s_body, ETag = ETAG, Ranges = true, PauseAfterBytes = 300_000, Gate = gate });
        var trip = Trip();
        Seed(trip, 100_000);
        string? error = null;
        _f.Store.DownloadVideo(trip, QualitySetting._1080p, _ => { }, null, e => error = e);
        Assert.True(_f.StepUntil(() => _f.Store.ActiveVideoDownloadRequest is { DownloadedBytes: > 0 }));

        // Far below the 1024 MB reserve, although the check at the start had passed.
        _f.Host.Disk.AvailableMegabytes = 500;
        Assert.True(_f.StepUntil(() => error is not null));

        Assert.Equal(DownloadManager.DISK_FULL_ERROR, error);
        Assert.True(File.Exists(PartialPath(trip)));
        var record = PartialRecord.Read(PartialPath(trip))!;
        // The record may lag behind the file but must not claim more than is there, and it must
        // not fall below the 100,000 bytes seeded.
        Assert.InRange(record.Bytes, 100_000, new FileInfo(PartialPath(trip)).Length);
        Assert.False(DownloadManager.IsVideoDownloaded(trip, QualitySetting._1080p));
    }

    [Fact]
    public void TwoQualitiesOfOneTripResumeEachFromItsOwnPartial()
    {
        // Half as long and in reverse order, so bytes taken from the other quality's partial would
        // show in the comparison.
        var other = TestServer.Pattern(LENGTH / 2).Reverse().ToArray();
        _f.Server.Serve("/video.mp4", new TestResponse { Body = s_body, ETag = ETAG, Ranges = true, CutAfterBytes = LENGTH / 3 });
        // The cuts come at 133,333 and 80,000 bytes, so each quality has to resume from a
        // different offset.
        _f.Server.Serve("/video4k.mp4", new TestResponse { Body = other, ETag = "\"k\"", Ranges = true, CutAfterBytes = LENGTH / 5 });
        var trip = Trip();
        trip.VideoInformation!.VideoURL4K = _f.Server.Url("/video4k.mp4");
        // Counts error callbacks from either download, so it has to stay at 0.
        int done = 0;
        _f.Store.DownloadVideo(trip, QualitySetting._1080p, _ => { }, null, _ => done++);
        _f.Store.DownloadVideo(trip, QualitySetting._4K, _ => { }, null, _ => done++);
        // Both downloads were requested without a frame between them, and two finish events show
        // that neither call was lost.
        Assert.True(_f.StepUntil(() => _f.Events.Count(e => e == "VideoFinished") == 2));

        Assert.Equal(0, done);
        Assert.Equal(s_body, File.ReadAllBytes(FinalPath(trip)));
        Assert.Equal(other, File.ReadAllBytes(DownloadManager.GetVideoFilePath(trip, QualitySetting._4K)));
    }
}
