using Ondavia.Common;
using Ondavia.Desktop.Speech;
using Ondavia.Voice;

namespace Ondavia.Tests.Voice;

public sealed class SpeechRequestTests : IDisposable
{
    private const string TOKEN = "K7Q2ZP4XW9MB3RT5NV8CJ6HD1LY0GFSE";

    /// <summary>
    /// Field initialisers run before the constructor body, so the service's address is known when
    /// the host's settings are built.
    /// </summary>
    private readonly FakeSpeechService _fake = StartFake();
    private readonly VoiceHost _voice;
    private readonly List<string?> _answers = new();

    public SpeechRequestTests()
    {
        _voice = new VoiceHost(new InstallationSettings { SpeechUrl = _fake.SpeechUrl, SpeechToken = TOKEN });
    }

    public void Dispose()
    {
        // Checked after each test, so no path covered here may write the token to the log,
        // whatever its outcome.
        Assert.DoesNotContain(_voice.Host.Log.Entries, e => e.Message.Contains(TOKEN));
        _voice.Dispose();
        _fake.Dispose();
    }

    private static FakeSpeechService StartFake() => FakeSpeechService.StartAsync(TOKEN).GetAwaiter().GetResult();

    /// <summary>
    /// Writes a 1.5 s clip to the path the client reads from, and returns the file's bytes for
    /// comparison with the upload.
    /// </summary>
    private byte[] Record()
    {
        var clip = VoiceHost.Clip(VoiceHost.Burst(1.5f, 0.5f, 1f));
        return File.ReadAllBytes(WavWriter.Save(_voice.TempAudioPath, clip));
    }

    /// <summary>Sends the recording and steps frames until the callback has run, then a few more so that a
    /// second call would show.</summary>
    private void SendAndWait(TimeSpan? timeout = null)
    {
        // The client is found through a static property, so this host's world is made current
        // before it is read.
        _voice.World.MakeCurrent();
        var client = WitAISpeechToText.Reference!;
        if (timeout is { } t) client.RequestTimeout = t;
        client.SendWitAIRequest(answer => _answers.Add(answer));
        Assert.True(_voice.Host.StepUntil(() => _answers.Count > 0, 5000, backgroundPauseMs: 2), "the callback never came");
        _voice.Host.Step(5);
    }

    /// <summary>
    /// Looks for the folder rather than the file, so a deletion that left the empty folder behind
    /// would count as unfinished.
    /// </summary>
    private bool RecordingExists => Directory.Exists(Path.GetDirectoryName(_voice.TempAudioPath));

    [Fact]
    public void TheRecordingGoesWithTheVersionTokenAndTypeAndTheAnswerReachesTheCallbackOnce()
    {
        var wav = Record();
        const string HEARD = """{"text":"hola","entities":{"greeting:greeting":[{"confidence":0.93}]},"traits":{}}""";
        _fake.SetAnswers([new FakeSpeechAnswer { Body = HEARD }]);

        SendAndWait();

        var upload = Assert.Single(_fake.Uploads);
        Assert.Equal(("POST", "/speech?v=20200521", 200), (upload.Method, upload.PathAndQuery, upload.Status));
        Assert.Equal("Bearer " + TOKEN, upload.Headers["Authorization"]);
        Assert.Equal("audio/wav", upload.Headers["Content-Type"]);
        Assert.Equal(wav, upload.Body);
        Assert.Equal([HEARD], _answers);
        Assert.Equal(["Full Wit.AI response:\n" + HEARD], _voice.Host.Log.Infos);
        Assert.Empty(_voice.Host.Log.Errors);
        Assert.False(RecordingExists);
    }

    [Fact]
    public void AHugeAnswerReachesTheCallbackWholeButTheLogOnlyItsStart()
    {
        Record();
        var heard = """{"text":"hola","padding":"ana@example.com """ + new string('x', 10 * 1024 * 1024) + "\"}";
        _fake.SetAnswers([new FakeSpeechAnswer { Body = heard }]);

        SendAndWait();

        Assert.Equal([heard], _answers);
        var line = Assert.Single(_voice.Host.Log.Infos);
        Assert.StartsWith("Full Wit.AI response:\n{\"text\":\"hola\",\"padding\":\"a***@example.com xxx", line);
        Assert.EndsWith($"… [{heard.Length} bytes in all; the first 2048 are logged]", line);
        Assert.True(line.Length < 2200);
    }

    /// <summary>
    /// Each failure logs the status line and then, for codes with a known meaning, an explanation.
    /// 404 has none, so one line is expected. 204 is no error and logs nothing, but it still gives
    /// null because only 200 counts as an answer.
    /// </summary>
    public static TheoryData<int, string[]> Statuses => new()
    {
        { 204, [] },
        { 400, ["HTTP/1.1 400 Bad Request", "Wit.AI Error 400 (one of): missing body | missing content-type | unknown content-type | speech recognition failed | invalid parameters"] },
        { 401, ["HTTP/1.1 401 Unauthorized", "Wit.AI Error 401: missing or wrong auth token"] },
        { 404, ["HTTP/1.1 404 Not Found"] },
        { 408, ["HTTP/1.1 408 Request Timeout", "Wit.AI Error 408: request timed out"] },
        { 500, ["HTTP/1.1 500 Internal Server Error", "Wit.AI Error 500: something went wrong on Wit.AI's side"] },
        { 503, ["HTTP/1.1 503 Service Unavailable", "Wit.AI Error 503: something is very wrong on Wit.AI's side"] },
    };

    [Theory]
    [MemberData(nameof(Statuses))]
    public void AnyStatusButTwoHundredGivesNullOnceLogsTheServicesMeaningAndDeletesTheRecording(int status, string[] errors)
    {
        Record();
        _fake.SetAnswers([new FakeSpeechAnswer { Status = status, Body = status == 204 ? "" : """{"error":"nope"}""" }]);

        SendAndWait();

        Assert.Equal([null], _answers);
        Assert.Equal(errors, _voice.Host.Log.Errors);
        Assert.Empty(_voice.Host.Log.Infos);
        Assert.False(RecordingExists);
    }

    [Fact]
    public void AWrongTokenIsRefusedByTheServiceWithoutTheTokenReachingTheLog()
    {
        Record();
        // Replaces the host's settings before the first send, so the request carries the wrong
        // token to the same address.
        _voice.Host.World.Services.Set(new InstallationSettings { SpeechUrl = _fake.SpeechUrl, SpeechToken = "WRONGTOKEN0000000000000000000000" });

        SendAndWait();

        // The refusal comes from the service: the upload did arrive and was answered with 401.
        Assert.Equal(401, Assert.Single(_fake.Uploads).Status);
        Assert.Equal([null], _answers);
        Assert.Contains("Wit.AI Error 401: missing or wrong auth token", _voice.Host.Log.Errors);
        Assert.DoesNotContain(_voice.Host.Log.Entries, e => e.Message.Contains("WRONGTOKEN"));
    }

    /// <summary>
    /// Only the start of each message is compared, because the port and other details after it
    /// vary.
    /// </summary>
    public static TheoryData<string, string> TransportFailures => new()
    {
        { "refused", "Cannot connect to destination host 127.0.0.1:" },
        { "cut", "Connection lost after " },
        { "slow", "Request timed out: 127.0.0.1:" },
    };

    [Theory]
    [MemberData(nameof(TransportFailures))]
    public void AFailedConnectionGivesNullOnceWithOneErrorAndDeletesTheRecording(string fault, string errorStart)
    {
        Record();
        TimeSpan? timeout = null;
        switch (fault)
        {
            case "refused":
                // Starting a service and closing it again gives a well-formed local address where
                // nothing listens any more.
                var closed = StartFake();
                var url = closed.SpeechUrl;
                closed.Dispose();
                _voice.Host.World.Services.Set(new InstallationSettings { SpeechUrl = url, SpeechToken = TOKEN });
                break;
            case "cut":
                _fake.SetAnswers([new FakeSpeechAnswer { Body = """{"text":"una respuesta que se corta a medias"}""", Cut = true }]);
                break;
            default:
                // The answer would take 30 s and the client gives up after 0.3 s, so the test ends
                // quickly with a timeout.
                _fake.SetAnswers([new FakeSpeechAnswer { Body = """{"text":"tarde"}""", Delay = TimeSpan.FromSeconds(30) }]);
                timeout = TimeSpan.FromMilliseconds(300);
                break;
        }

        SendAndWait(timeout);

        Assert.Equal([null], _answers);
        var error = Assert.Single(_voice.Host.Log.Errors);
        Assert.StartsWith(errorStart, error);
        Assert.False(RecordingExists);
    }

    /// <summary>
    /// The columns are the token, the address and the expected error. Plain http is refused for
    /// another host but accepted for this machine, which is why the fake service can be used in the
    /// other tests. The last address is not a web address at all.
    /// </summary>
    public static TheoryData<string?, string, string> Refusals => new()
    {
        { null, InstallationSettings.DEFAULT_SPEECH_URL, "Speech recognition is not set up: no access token is configured (ONDAVIA_SPEECH_TOKEN, or SpeechToken in installation.json). Nothing was sent." },
        { TOKEN, "http://speech.example.com/speech", "Speech recognition is not set up: the access token goes only over https (or to this machine), not to http://speech.example.com/speech. Nothing was sent." },
        { TOKEN, "speech service", "Speech recognition is not set up: the speech address \"speech service\" is not an http or https address. Nothing was sent." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void WithoutATokenOrASafeAddressNothingIsSentAndTheCallerHearsOfAFailure(string? token, string url, string error)
    {
        Record();
        _voice.Host.World.Services.Set(new InstallationSettings { SpeechUrl = url, SpeechToken = token });

        _voice.World.MakeCurrent();
        WitAISpeechToText.Reference!.SendWitAIRequest(a => _answers.Add(a));
        _voice.Host.Step(3);

        Assert.Equal([null], _answers);
        Assert.Equal([error], _voice.Host.Log.Errors);
        // An empty upload list together with the deleted recording shows that a refusal still
        // cleans up, just as a failed request does.
        Assert.Empty(_fake.Uploads);
        Assert.False(RecordingExists);
    }

    [Fact]
    public void WithNoRecordingNothingIsSentAndNothingDeleted()
    {
        // An unrelated file in the recording's folder. With no recording to send, the client must
        // leave the folder and its content alone.
        var other = Path.Combine(Path.GetDirectoryName(_voice.TempAudioPath)!, "something-else.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(other)!);
        File.WriteAllText(other, "kept");

        _voice.World.MakeCurrent();
        WitAISpeechToText.Reference!.SendWitAIRequest(a => _answers.Add(a));
        // Here the callback has already run before any frame is stepped; the same check after
        // three frames shows that it does not run again.
        Assert.Equal([null], _answers);
        _voice.Host.Step(3);

        Assert.Equal([null], _answers);
        Assert.Equal(["There was no temporary audio to send to Wit.AI. Aborting request."], _voice.Host.Log.Errors);
        Assert.Empty(_fake.Uploads);
        Assert.True(File.Exists(other));
    }

    [Fact]
    public void ACallbackThatThrowsStillLeavesTheRecordingDeleted()
    {
        Record();
        _voice.World.MakeCurrent();
        int calls = 0;
        WitAISpeechToText.Reference!.SendWitAIRequest(_ =>
        {
            // Counted before the throw, so the loop below can tell that the callback was reached.
            calls++;
            throw new InvalidOperationException("the caller's own bug");
        });
        Assert.True(_voice.Host.StepUntil(() => calls > 0, 5000, backgroundPauseMs: 2));
        _voice.Host.Step(3);

        Assert.Equal(1, calls);
        Assert.False(RecordingExists);
        // The exception must end up in the log rather than stop the frame loop or prevent the
        // deletion.
        Assert.Contains(_voice.Host.Log.Errors, e => e.Contains("the caller's own bug"));
    }

    [Fact]
    public void LeavingTheSceneDropsTheRequestSilentlyAndTheNextSceneGetsAFreshClient()
    {
        Record();
        _fake.SetAnswers([new FakeSpeechAnswer { Body = """{"text":"tarde"}""", Delay = TimeSpan.FromSeconds(30) }]);
        _voice.World.MakeCurrent();
        var first = WitAISpeechToText.Reference!;
        Assert.Equal("WitAISpeechToText", first.GameObject.Name);
        first.SendWitAIRequest(a => _answers.Add(a));
        // Waits until the service has received the upload, so the scene is left with the request
        // truly under way.
        Assert.True(_voice.Host.StepUntil(() => _fake.Uploads.Count == 1, 5000, backgroundPauseMs: 2));

        _voice.World.Scenes.LoadScene("Elsewhere");
        _voice.Host.Step(5);

        Assert.Empty(_answers);
        Assert.True(RecordingExists);
        // This has to come before the next line, since reading Reference creates a new client when
        // there is none.
        Assert.False(WitAISpeechToText.ReferenceExists);
        Assert.NotSame(first, WitAISpeechToText.Reference);
    }

    [Fact]
    public void ASecondClientIsDiscardedAndTheFirstStays()
    {
        _voice.World.MakeCurrent();
        var first = WitAISpeechToText.Reference!;
        var second = new GameObject(_voice.World, "Another").AddComponent<WitAISpeechToText>();
        _voice.Host.Step();

        // Compared with == because the engine treats a destroyed component as equal to null,
        // although the variable still holds an object.
        Assert.True(second == null);
        Assert.Same(first, WitAISpeechToText.Reference);
        Assert.Equal(["There was a second WitAISpeechToText in the scene. There should never be more than one, so one has been deleted."], _voice.Host.Log.Warnings);
    }
}
