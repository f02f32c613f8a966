using Ondavia.Common;
using Ondavia.Desktop.Speech;
using Ondavia.Voice;

namespace Ondavia.Tests.Voice;

/// <summary>Both speech providers behind the one interface, against the fake speech service answering each one's API.</summary>
public sealed class SpeechProviderTests : IDisposable
{
    private const string TOKEN = "K7Q2ZP4XW9MB3RT5NV8CJ6HD1LY0GFSE";

    private readonly List<FakeSpeechService> _fakes = new();
    private readonly VoiceHost _voice = new();
    private readonly List<SpeechResult> _results = new();

    public void Dispose()
    {
        Assert.DoesNotContain(_voice.Host.Log.Entries, e => e.Message.Contains(TOKEN));
        _voice.Dispose();
        foreach (var fake in _fakes) fake.Dispose();
    }

    private FakeSpeechService Start(FakeSpeechApi api)
    {
        var fake = FakeSpeechService.StartAsync(TOKEN, api: api).GetAwaiter().GetResult();
        _fakes.Add(fake);
        return fake;
    }

    private static InstallationSettings SettingsFor(FakeSpeechApi api, string url, string? token = TOKEN) => api == FakeSpeechApi.Wit
        ? new InstallationSettings { SpeechUrl = url, SpeechToken = token }
        : new InstallationSettings { SpeechProvider = "Transcription", TranscriptionUrl = url, TranscriptionToken = token, TranscriptionModel = "small" };

    private FakeSpeechService Serve(FakeSpeechApi api, params FakeSpeechAnswer[] answers)
    {
        var fake = Start(api);
        if (answers.Length > 0) fake.SetAnswers(answers);
        _voice.World.Services.Set(SettingsFor(api, fake.SpeechUrl));
        return fake;
    }

    private byte[] Record()
    {
        var clip = VoiceHost.Clip(VoiceHost.Burst(1.5f, 0.5f, 1f));
        return File.ReadAllBytes(WavWriter.Save(_voice.TempAudioPath, clip));
    }

    private bool RecordingExists => Directory.Exists(Path.GetDirectoryName(_voice.TempAudioPath));

    /// <summary>Sends the recording through the chosen recogniser and steps until its one answer (and a few frames more).</summary>
    private SpeechResult Recognise(TimeSpan? timeout = null, CancellationToken cancellation = default, Action? whileWaiting = null)
    {
        _voice.World.MakeCurrent();
        var recogniser = SpeechRecognition.For(_voice.World);
        if (timeout is { } t) recogniser.RequestTimeout = t;
        recogniser.Recognise(_results.Add, cancellation);
        whileWaiting?.Invoke();
        Assert.True(_voice.Host.StepUntil(() => _results.Count > 0, 5000, backgroundPauseMs: 2), "the answer never came");
        _voice.Host.Step(5);
        return Assert.Single(_results);
    }

    public static TheoryData<string, FakeSpeechApi, FakeSpeechAnswer, SpeechFailure, string?, string?> Answers => new()
    {
        { "heard and recognised", FakeSpeechApi.Wit, new FakeSpeechAnswer { Body = """{"text":"gracias","entities":{"agradecimiento:agradecimiento":[{"confidence":0.91}]},"traits":{}}""" }, SpeechFailure.None, "gracias", null },
        { "an answer of nothing", FakeSpeechApi.Wit, new FakeSpeechAnswer { Body = "" }, SpeechFailure.BadAnswer, null, null },
        { "an answer without text", FakeSpeechApi.Wit, new FakeSpeechAnswer { Body = """{"entities":{}}""" }, SpeechFailure.None, null, "No text json object was parsed from that string." },
        { "a server error", FakeSpeechApi.Wit, new FakeSpeechAnswer { Status = 503 }, SpeechFailure.Status, null, "Wit.AI Error 503: something is very wrong on Wit.AI's side" },
        { "a dropped connection", FakeSpeechApi.Wit, new FakeSpeechAnswer { Body = """{"text":"una respuesta cortada a medias"}""", Cut = true }, SpeechFailure.Connection, null, "Connection lost after " },
        { "a slow server", FakeSpeechApi.Wit, new FakeSpeechAnswer { Body = """{"text":"tarde"}""", Delay = TimeSpan.FromSeconds(30) }, SpeechFailure.Connection, null, "Request timed out: 127.0.0.1:" },
        { "transcribed", FakeSpeechApi.Transcription, FakeSpeechAnswer.Transcribed("¿Dónde está la playa?"), SpeechFailure.None, "¿Dónde está la playa?", null },
        { "transcribed as nothing", FakeSpeechApi.Transcription, FakeSpeechAnswer.Transcribed(""), SpeechFailure.None, "", null },
        { "an answer without text", FakeSpeechApi.Transcription, new FakeSpeechAnswer { Body = """{"segments":[]}""" }, SpeechFailure.BadAnswer, null, "The transcription server's answer has no \"text\"; nothing can be judged." },
        { "a text that is not a string", FakeSpeechApi.Transcription, new FakeSpeechAnswer { Body = """{"text":null}""" }, SpeechFailure.BadAnswer, null, "The transcription server's answer has no \"text\"; nothing can be judged." },
        { "an empty answer", FakeSpeechApi.Transcription, new FakeSpeechAnswer { Body = "" }, SpeechFailure.BadAnswer, null, "The transcription server's answer was empty; nothing can be judged." },
        { "an answer that is not JSON", FakeSpeechApi.Transcription, new FakeSpeechAnswer { Body = "<html>Bad gateway</html>" }, SpeechFailure.BadAnswer, null, "The transcription server's answer is not JSON; nothing can be judged." },
        { "a recording too long", FakeSpeechApi.Transcription, new FakeSpeechAnswer { Status = 413, Body = """{"error":{"message":"Maximum content size limit exceeded"}}""" }, SpeechFailure.Status, null, "Transcription error 413: the recording is too long for the server." },
        { "a server error", FakeSpeechApi.Transcription, new FakeSpeechAnswer { Status = 500 }, SpeechFailure.Status, null, "Transcription error 500: something went wrong on the server's side." },
        { "a dropped connection", FakeSpeechApi.Transcription, new FakeSpeechAnswer { Body = """{"text":"una respuesta cortada a medias"}""", Cut = true }, SpeechFailure.Connection, null, "Connection lost after " },
        { "a slow server", FakeSpeechApi.Transcription, new FakeSpeechAnswer { Body = """{"text":"tarde"}""", Delay = TimeSpan.FromSeconds(30) }, SpeechFailure.Connection, null, "Request timed out: 127.0.0.1:" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void EachAnswerIsReadOnceIntoAResultOrAFailureWithItsReasonLoggedAndTheRecordingGoes(
        string why, FakeSpeechApi api, FakeSpeechAnswer answer, SpeechFailure failure, string? text, string? error)
    {
        Record();
        var fake = Serve(api, answer);

        // Long enough for the upload to reach the fake on a busy machine, far short of the fake's delay.
        var result = Recognise(answer.Delay > TimeSpan.Zero ? TimeSpan.FromSeconds(3) : null);

        Assert.True(failure == result.Failure, $"{why}: {result.Failure} ({result.Reason})");
        Assert.Equal(text, result.Text);
        Assert.Equal(api == FakeSpeechApi.Transcription && result.Succeeded, result.TextOnly);
        Assert.Equal(answer.Status, Assert.Single(fake.Uploads).Status);
        if (error is null) Assert.Empty(_voice.Host.Log.Errors);
        else Assert.Contains(_voice.Host.Log.Errors, e => e.StartsWith(error, StringComparison.Ordinal));
        if (!result.Succeeded) Assert.False(string.IsNullOrWhiteSpace(result.Reason));
        Assert.False(RecordingExists);
    }

    [Fact]
    public void TheWitAnswerKeepsItsEntitiesAndTraitsWithTheirConfidencesInOrder()
    {
        Record();
        Serve(FakeSpeechApi.Wit, new FakeSpeechAnswer
        {
            Body = """{"text":"hola","entities":{"city:city":[{"confidence":0.5},{"confidence":0.9}],"empty:empty":[]},"traits":{"saludo":[{"value":"true"}]}}""",
        });

        var result = Recognise();

        Assert.Equal([new SpeechMatch(0.5f), new SpeechMatch(0.9f)], result.Entities["city:city"]);
        Assert.False(result.Entities.ContainsKey("empty:empty"));
        Assert.Equal([new SpeechMatch(null)], result.Traits["saludo"]);
        // Only the first match counts, and a match without a confidence is not sure enough.
        Assert.False(result.RecognisesEntity("city", null));
        Assert.False(result.RecognisesTrait("saludo", null));
    }

    [Fact]
    public void TheTranscriptionRequestIsAFormWithTheRecordingTheModelAndSpanishAndTheBearerToken()
    {
        var wav = Record();
        var fake = Serve(FakeSpeechApi.Transcription);

        var result = Recognise();

        Assert.Equal(("hola", true), (result.Text, result.TextOnly));
        var upload = Assert.Single(fake.Uploads);
        Assert.Equal(("POST", "/v1/audio/transcriptions", 200), (upload.Method, upload.PathAndQuery, upload.Status));
        Assert.Equal("Bearer " + TOKEN, upload.Headers["Authorization"]);
        Assert.StartsWith("multipart/form-data; boundary=", upload.Headers["Content-Type"]);
        Assert.Equal(wav, upload.Body);
        Assert.Equal(new Dictionary<string, string> { ["model"] = "small", ["language"] = "es" }, upload.Fields);
        Assert.Equal(["Full transcription response:\n{\"text\":\"hola\"}"], _voice.Host.Log.Infos);
    }

    [Theory]
    [InlineData(FakeSpeechApi.Wit, "Wit.AI Error 401: missing or wrong auth token")]
    [InlineData(FakeSpeechApi.Transcription, "Transcription error 401: missing or wrong token (ONDAVIA_TRANSCRIPTION_TOKEN).")]
    public void AWrongTokenIsRefusedByTheServerAndReportedAsAFailedStatus(FakeSpeechApi api, string meaning)
    {
        Record();
        var fake = Start(api);
        _voice.World.Services.Set(SettingsFor(api, fake.SpeechUrl, token: "WRONGTOKEN0000000000000000000000"));

        var result = Recognise();

        Assert.Equal((SpeechFailure.Status, meaning), (result.Failure, result.Reason));
        Assert.Equal(401, Assert.Single(fake.Uploads).Status);
        Assert.Contains(meaning, _voice.Host.Log.Errors);
        Assert.DoesNotContain(_voice.Host.Log.Entries, e => e.Message.Contains("WRONGTOKEN"));
    }

    [Theory]
    [InlineData(FakeSpeechApi.Wit)]
    [InlineData(FakeSpeechApi.Transcription)]
    public void ACancelledRequestIsDroppedAndReportedOnceAsCancelled(FakeSpeechApi api)
    {
        Record();
        var fake = Serve(api, new FakeSpeechAnswer { Body = """{"text":"tarde"}""", Delay = TimeSpan.FromSeconds(30) });
        using var cancel = new CancellationTokenSource();

        var result = Recognise(cancellation: cancel.Token, whileWaiting: () =>
        {
            Assert.True(_voice.Host.StepUntil(() => fake.Uploads.Count == 1, 5000, backgroundPauseMs: 2));
            Assert.Empty(_results);
            cancel.Cancel();
        });

        Assert.Equal(SpeechFailure.Cancelled, result.Failure);
        Assert.Equal([SpeechRequest.CANCELLED], _voice.Host.Log.Infos);
        Assert.Empty(_voice.Host.Log.Errors);
        Assert.False(RecordingExists);
    }

    public static TheoryData<string, InstallationSettings, string?> StartChecks => new()
    {
        { "the default provider without a token: said when a recording is sent", new InstallationSettings(), null },
        { "the default provider on plain http elsewhere", new InstallationSettings { SpeechToken = TOKEN, SpeechUrl = "http://speech.example.com/speech" },
            "Speech recognition is not set up: the access token goes only over https (or to this machine), not to http://speech.example.com/speech." },
        { "the default provider by name, any case", new InstallationSettings { SpeechProvider = "WIT", SpeechToken = TOKEN }, null },
        { "a transcription server over https", new InstallationSettings { SpeechProvider = "transcription", TranscriptionUrl = "https://whisper.example.com" }, null },
        { "a transcription server on this machine", new InstallationSettings { SpeechProvider = "transcription", TranscriptionUrl = "http://127.0.0.1:9000/" }, null },
        { "a transcription server on plain http elsewhere", new InstallationSettings { SpeechProvider = "transcription", TranscriptionUrl = "http://whisper.example.com:9000", TranscriptionToken = TOKEN },
            "Speech recognition is not set up: a recording goes only over https (or to this machine), not to http://whisper.example.com:9000/." },
        { "an address with a password, on plain http elsewhere", new InstallationSettings { SpeechProvider = "transcription", TranscriptionUrl = "http://ana:hunter2@whisper.example.com/api" },
            "Speech recognition is not set up: a recording goes only over https (or to this machine), not to http://whisper.example.com/api." },
        { "no transcription server", new InstallationSettings { SpeechProvider = "transcription" },
            "Speech recognition is not set up: no transcription server is configured (ONDAVIA_TRANSCRIPTION_URL, or TranscriptionUrl in installation.json)." },
        { "a transcription address that is no address", new InstallationSettings { SpeechProvider = "transcription", TranscriptionUrl = "whisper" },
            "Speech recognition is not set up: the transcription server's address \"whisper\" is not an http or https address." },
        { "a provider nobody knows", new InstallationSettings { SpeechProvider = "whisper", SpeechToken = TOKEN },
            "Speech recognition is not set up: the speech provider \"whisper\" (ONDAVIA_SPEECH_PROVIDER, or SpeechProvider in installation.json) is neither \"wit\" nor \"transcription\"." },
    };

    [Theory]
    [MemberData(nameof(StartChecks))]
    public void TheSpeechSettingsAreCheckedAtStartAndARefusedOneSendsNothing(string why, InstallationSettings settings, string? problem)
    {
        Assert.True((problem is null ? null : problem + " The voice exercises will say so and send nothing.") == SpeechRecognition.StartProblem(settings), why);
        if (problem is null) return;
        problem += " Nothing was sent.";

        Record();
        var fake = Start(FakeSpeechApi.Transcription);
        _voice.World.Services.Set(settings);
        var result = Recognise();

        Assert.Equal((SpeechFailure.NotSetUp, problem), (result.Failure, result.Reason));
        Assert.Equal([problem], _voice.Host.Log.Errors);
        Assert.Empty(fake.Uploads);
        Assert.False(RecordingExists);
    }
}
