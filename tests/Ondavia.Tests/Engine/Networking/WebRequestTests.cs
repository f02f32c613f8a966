/*
 * Runs web requests against a local test server and checks their result, error text, progress and
 * files. A test registers an answer under a name, sends a request on the host's world, and steps
 * frames until the request reports that it is done. Gates built on TaskCompletionSource stop the
 * server at a chosen byte, so that states in mid-transfer can be checked without relying on
 * timing. Requests need a current world, so it is made current before they are sent.
 */
using System.Collections;
using System.Text;
using Ondavia.Engine.Hosting;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Engine.Networking;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// Limits each wait, so a request that never finishes fails its test instead of hanging the
    /// run.
    /// </summary>
    private const int MAX_FRAMES = 3000;
    private readonly HeadlessHost _host = new();
    private readonly TestServer _server = TestServer.Start();

    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Only builds the path and does not create the folders a and b. A test that puts a file there
    /// before any download has to create them itself.
    /// </summary>
    private string Target(string name) => Path.Combine(_host.DataFolder, "a", "b", name);

    /// <summary>
    /// The transfer runs in real time beside the frames, so the short pause gives it time to move
    /// on before the frame limit is used up.
    /// </summary>
    private bool StepUntil(Func<bool> condition) => _host.StepUntil(condition, MAX_FRAMES, backgroundPauseMs: 2);

    /// <summary>
    /// Asserts only that the request finished, not that it succeeded, so tests of failures use it
    /// too. It returns the same request to let callers build, send and keep it in one expression.
    /// </summary>
    private WebRequest SendAndWait(WebRequest request)
    {
        _host.World.MakeCurrent();
        request.SendWebRequest();
        Assert.True(StepUntil(() => request.IsDone), "the request did not finish");
        return request;
    }

    [Fact]
    public void FileDownloadReportsProgressThenReplacesTheFileAndCreatesFolders()
    {
        var body = TestServer.Pattern(200_000);
        // Asynchronous continuations keep SetResult from running the server's remaining work
        // inline on the test's thread.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _server.Serve("video.mp4", TestResponse.Ok(body) with { PauseAfterBytes = 100_000, Gate = gate });
        var path = Target("video.mp4");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The older file has to be gone at the end: the last assertion compares the whole content
        // with the new body.
        File.WriteAllText(path, "an older file");

        _host.World.MakeCurrent();
        var request = WebRequest.GetFile(_server.Url("video.mp4"), path);
        request.SendWebRequest();
        Assert.Equal(0f, request.DownloadProgress);
        Assert.False(request.IsDone);

        // The server stops after exactly half the body, so this state holds until the gate opens:
        // 100,000 of 200,000 bytes is a progress of 0.5.
        Assert.True(StepUntil(() => request.DownloadedBytes == 100_000));
        Assert.Equal(0.5f, request.DownloadProgress, 3);
        Assert.Equal(200_000ul, request.ContentLength);
        Assert.Equal(200, request.ResponseCode);
        Assert.False(request.IsDone);

        gate.SetResult();
        Assert.True(StepUntil(() => request.IsDone));
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Null(request.Error);
        Assert.Equal(1f, request.DownloadProgress);
        Assert.Equal(body, File.ReadAllBytes(path));
    }

    [Theory]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    [InlineData(503, "HTTP/1.1 503 Service Unavailable")]
    public void ErrorStatusIsAProtocolErrorAndLeavesTheTargetUntouched(int status, string error)
    {
        // The error answer has a body of its own, which must not end up in the target file.
        _server.Serve("broken", TestResponse.Text("server trouble", status));
        var path = Target("kept.srt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "old subtitles");

        var request = SendAndWait(WebRequest.GetFile(_server.Url("broken"), path));

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(status, request.ResponseCode);
        // The error text is rebuilt as a status line, with protocol version, code and reason
        // phrase.
        Assert.Equal(error, request.Error);
        Assert.Equal("old subtitles", File.ReadAllText(path));
    }

    [Theory]
    [InlineData(false, "Connection lost after 30000 of 100000 bytes")]
    [InlineData(true, "Connection lost after 30000 of an unknown number of bytes")]
    public void CutConnectionIsAConnectionErrorAndLeavesNoFile(bool chunked, string errorStart)
    {
        _server.Serve("cut", TestResponse.Ok(TestServer.Pattern(100_000)) with { CutAfterBytes = 30_000, NoContentLength = chunked });
        var path = Target("cut.mp4");

        var request = SendAndWait(WebRequest.GetFile(_server.Url("cut"), path));

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.StartsWith(errorStart, request.Error);
        // An abort also gives ConnectionError, so this flag is what tells a lost connection from a
        // cancelled request.
        Assert.False(request.IsAborted);
        // IsDone does not show that the transfer behind the request has wound down, so the file is
        // checked only after Transfer completes.
        Assert.True(StepUntil(() => request.Transfer.IsCompleted));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void AbortMidTransferEndsAtOnceAndRemovesTheIncompleteFile()
    {
        // This gate is never opened, so the abort has to end the request without any help from the
        // server.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _server.Serve("slow", TestResponse.Ok(TestServer.Pattern(100_000)) with { PauseAfterBytes = 10_000, Gate = gate });
        var path = Target("slow.mp4");
        _host.World.MakeCurrent();
        var request = WebRequest.GetFile(_server.Url("slow"), path);
        var operation = request.SendWebRequest();
        int completed = 0;
        operation.Completed += _ => completed++;
        Assert.True(StepUntil(() => request.DownloadedBytes > 0));

        request.Abort();

        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request aborted", request.Error);
        Assert.True(request.IsAborted);
        Assert.True(StepUntil(() => request.Transfer.IsCompleted && !File.Exists(path)));
        // Extra frames give a late end of the transfer the chance to overwrite the error or raise
        // Completed again. Neither may happen.
        _host.Step(5);
        Assert.Equal("Request aborted", request.Error);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void AnAbortedFileIsGoneAtOnceAndItsLateEndSparesANewFileOfTheSameName()
    {
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _server.Serve("slow", TestResponse.Ok(TestServer.Pattern(100_000)) with { PauseAfterBytes = 10_000, Gate = gate });
        var path = Target("again.mp4");
        _host.World.MakeCurrent();
        var request = WebRequest.GetFile(_server.Url("slow"), path);
        request.SendWebRequest();
        Assert.True(StepUntil(() => request.DownloadedBytes > 0));

        request.Abort();
        // Checked without stepping a frame: Abort itself has to remove the file. The folders made
        // by the download remain, which the write below depends on.
        Assert.False(File.Exists(path));
        // A new download of the same file starts before the aborted transfer has wound down.
        File.WriteAllText(path, "the next download");
        // Lets the server send the rest, so the old transfer ends only after the new file exists.
        // Its cleanup must not delete that file by name.
        gate.SetResult();
        Assert.True(StepUntil(() => request.Transfer.IsCompleted));
        _host.Step(5);
        Assert.Equal("the next download", File.ReadAllText(path));
    }

    [Fact]
    public void BodyWithoutContentLengthStillArrivesWhole()
    {
        var body = TestServer.Pattern(70_000);
        _server.Serve("chunked", TestResponse.Ok(body) with { NoContentLength = true, ChunkSize = 8192 });
        var path = Target("chunked.png");

        var request = SendAndWait(WebRequest.GetFile(_server.Url("chunked"), path));

        Assert.Equal(WebRequestResult.Success, request.Result);
        // The length stays null even after success, so progress cannot be computed from it. It
        // still has to end at 1.
        Assert.Null(request.ContentLength);
        Assert.Equal(70_000ul, request.DownloadedBytes);
        Assert.Equal(1f, request.DownloadProgress);
        Assert.Equal(body, File.ReadAllBytes(path));
    }

    [Fact]
    public void HeadersOnlyReportsTheLengthWithoutFetchingTheBody()
    {
        // The body never comes: a request that waited for it would never finish.
        var never = new TaskCompletionSource();
        // Pausing after 0 bytes sends the headers, with their length, and holds back the whole
        // body.
        _server.Serve("big", TestResponse.Ok(TestServer.Pattern(50_000)) with { PauseAfterBytes = 0, Gate = never });
        _host.World.MakeCurrent();
        var request = WebRequest.GetContentLength(_server.Url("big"));
        var handler = (DownloadHandlerHeadersOnly)request.DownloadHandler!;
        // Starts as true so that the check below also fails if the event is never raised.
        bool doneWhenReported = true;
        // Attached before sending, so the event cannot be missed. It has to arrive while the
        // request is still running.
        handler.ContentLengthReceived += _ => doneWhenReported = request.IsDone;

        SendAndWait(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(50_000ul, handler.ContentLength);
        Assert.False(doneWhenReported);
        Assert.Equal(0ul, request.DownloadedBytes);
    }

    [Fact]
    public void HeadersOnlyWithoutContentLengthEndsWithTheLengthUnknown()
    {
        _server.Serve("nolength", TestResponse.Ok(TestServer.Pattern(5000)) with { NoContentLength = true });
        var request = SendAndWait(WebRequest.GetContentLength(_server.Url("nolength")));

        // A missing length is no failure: the request succeeds and both length properties stay
        // null.
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Null(request.ContentLength);
        Assert.Null(((DownloadHandlerHeadersOnly)request.DownloadHandler!).ContentLength);
    }

    [Fact]
    public void PostFromStringSendsBodyAndHeadersAndKeepsTheAnswer()
    {
        _server.Serve("members", TestResponse.Text("{\"id\":\"1\"}"));
        _host.World.MakeCurrent();
        var request = WebRequest.Post(_server.Url("members"), "{\"email_address\":\"ana@example.org\"}");
        request.SetRequestHeader("Content-Type", "application/json");
        request.SetRequestHeader("X-Trace", "abc");

        SendAndWait(request);

        // Single also proves that the request was sent just once.
        var seen = Assert.Single(_server.Requests);
        Assert.Equal("POST", seen.Method);
        Assert.Equal("/members", seen.Path);
        Assert.Equal("application/json", seen.Headers["Content-Type"]);
        Assert.Equal("abc", seen.Headers["X-Trace"]);
        Assert.Equal("{\"email_address\":\"ana@example.org\"}", seen.BodyText);
        Assert.Equal("{\"id\":\"1\"}", request.Text);
    }

    [Fact]
    public void PostFromFileStreamsItAndKeepsTheErrorAnswerForLogging()
    {
        // The answer is registered without a query, while the request below has one. The server
        // still finds it and records the full path with the query.
        _server.Serve("speech", TestResponse.Text("{\"error\":\"Bad auth\"}", 401));
        var wav = Path.Combine(_host.DataFolder, "temp-voice.wav");
        var audio = TestServer.Pattern(300_000);
        File.WriteAllBytes(wav, audio);
        _host.World.MakeCurrent();
        var request = WebRequest.PostFile(_server.Url("speech?v=20200521"), wav, "audio/wav");
        request.SetRequestHeader("Authorization", "Bearer TOKEN");

        SendAndWait(request);

        var seen = Assert.Single(_server.Requests);
        Assert.Equal("/speech?v=20200521", seen.Path);
        Assert.Equal("audio/wav", seen.Headers["Content-Type"]);
        Assert.Equal("Bearer TOKEN", seen.Headers["Authorization"]);
        Assert.Equal(audio, seen.Body);
        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal("HTTP/1.1 401 Unauthorized", request.Error);
        // An error status does not discard the body when the answer is kept in memory, so callers
        // can read the server's explanation.
        Assert.Equal("{\"error\":\"Bad auth\"}", request.Text);
    }

    [Fact]
    public void GetIntoMemoryKeepsUtf8Text()
    {
        _server.Serve("hola", TestResponse.Text("¿Qué tal? ¡Adiós!"));
        var request = SendAndWait(WebRequest.Get(_server.Url("hola")));
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal("¿Qué tal? ¡Adiós!", request.Text);
        // Data holds the raw bytes and Text their decoded form. The two differ in length here: the
        // character ¿ takes two bytes, C2 BF.
        Assert.Equal(Encoding.UTF8.GetBytes("¿Qué tal? ¡Adiós!"), request.Data);
    }

    /// <summary>
    /// The first address is well formed but its port is expected to refuse the connection. The
    /// other two are rejected for their form, and the message quotes the address as given.
    /// </summary>
    public static TheoryData<string, WebRequestResult, string> Failures => new()
    {
        { "http://127.0.0.1:1/nothing", WebRequestResult.ConnectionError, "Cannot connect to destination host 127.0.0.1:1" },
        { "", WebRequestResult.ConnectionError, "Cannot connect to destination host: '' is not an http or https URL" },
        { "ftp://127.0.0.1/file", WebRequestResult.ConnectionError, "Cannot connect to destination host: 'ftp://127.0.0.1/file' is not an http or https URL" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void UnreachableOrInvalidAddressesAreConnectionErrors(string url, WebRequestResult result, string errorStart)
    {
        var request = SendAndWait(WebRequest.Get(url));
        Assert.Equal(result, request.Result);
        Assert.StartsWith(errorStart, request.Error);
        // No answer arrived, so there is no status and the code stays 0.
        Assert.Equal(0, request.ResponseCode);
    }

    [Fact]
    public void MissingUploadFileIsADataProcessingError()
    {
        var request = SendAndWait(WebRequest.PostFile(_server.Url("speech"), Path.Combine(_host.DataFolder, "none.wav"), "audio/wav"));
        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.StartsWith("Cannot read the file to upload", request.Error);
        // The missing file is noticed before anything reaches the server.
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void UnwritableTargetIsADataProcessingError()
    {
        _server.Serve("file", TestServer.Pattern(1000));
        var blocker = Path.Combine(_host.DataFolder, "blocker");
        // A plain file takes the place of the parent folder, so the target cannot be created. The
        // server's answer is fine, which makes this a local data error and not a connection error.
        File.WriteAllText(blocker, "a file where a folder should be");
        var request = SendAndWait(WebRequest.GetFile(_server.Url("file"), Path.Combine(blocker, "x.bin")));
        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.StartsWith("Cannot write the answer to", request.Error);
    }

    [Fact]
    public void HeadersThatNeverComeTimeOut()
    {
        var held = new TaskCompletionSource();
        _server.Serve("held", TestResponse.Ok(TestServer.Pattern(10)) with { HoldHeaders = true, Gate = held });
        // Replaces the transport before the request is sent, with an idle limit short enough for a
        // test.
        _host.World.Services.Set(new HttpTransport { IdleTimeout = TimeSpan.FromMilliseconds(200) });

        var request = SendAndWait(WebRequest.Get(_server.Url("held")));

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.StartsWith("Request timed out", request.Error);
    }

    [Fact]
    public void ATrickleThatKeepsTheConnectionAliveStillEndsAtTheWholeRequestTimeout()
    {
        // 100 bytes in chunks of 5 make 20 chunks, about 2 s at 100 ms each. Data keeps arriving,
        // so only the 300 ms limit on the whole request can end it.
        _server.Serve("slow", TestResponse.Ok(TestServer.Pattern(100)) with { ChunkSize = 5, ChunkDelay = TimeSpan.FromMilliseconds(100) });

        var request = SendAndWait(new WebRequest(_server.Url("slow"), "GET", new DownloadHandlerBuffer()) { Timeout = TimeSpan.FromMilliseconds(300) });

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.False(request.IsAborted);
        // The port differs between runs, so the message is checked on both sides of it.
        Assert.StartsWith("Request timed out: 127.0.0.1:", request.Error);
        Assert.EndsWith("did not answer within 0.3 s", request.Error);
    }

    [Fact]
    public void RoutineResumesWhenTheRequestIsDone()
    {
        // The delay makes the routine really wait at its yield instead of finding a finished
        // answer.
        _server.Serve("a.json", TestResponse.Text("{}") with { DelayBeforeHeaders = TimeSpan.FromMilliseconds(20) });
        _host.World.MakeCurrent();
        var waiter = new GameObject("waiter").AddComponent<RequestWaiter>();
        waiter.Url = _server.Url("a.json");
        waiter.Begin();

        Assert.True(StepUntil(() => waiter.ResumedWith is not null));
        Assert.True(waiter.DoneWhenResumed);
        Assert.Equal("{}", waiter.ResumedWith);
    }

    [Fact]
    public void SendingTwiceOrChangingASentRequestIsRefused()
    {
        _server.Serve("x", TestServer.Pattern(10));
        var request = SendAndWait(WebRequest.Get(_server.Url("x")));
        // Being done does not make a request reusable: both calls are still refused.
        Assert.Throws<InvalidOperationException>(() => request.SendWebRequest());
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("A", "b"));
    }

    /// <summary>
    /// Sends a request from a coroutine and records what it sees on resuming. Url has to be set
    /// before Begin.
    /// </summary>
    private sealed class RequestWaiter : Behaviour
    {
        public string Url = "";
        public string? ResumedWith;
        public bool DoneWhenResumed;

        public void Begin() => StartCoroutine(Run());

        private IEnumerator Run()
        {
            using var request = WebRequest.Get(Url);
            yield return request.SendWebRequest();
            DoneWhenResumed = request.IsDone;
            // Set last, because the test polls this field and then reads DoneWhenResumed. The text
            // is read before the using declaration disposes the request.
            ResumedWith = request.Text;
        }
    }
}
