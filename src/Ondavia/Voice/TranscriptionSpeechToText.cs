using System.Collections;
using System.Text.Json;
using Ondavia.Common;

namespace Ondavia.Voice;

/// <summary>
/// The client of a transcription server that speaks the OpenAI-compatible API (the one self-hosted Whisper
/// servers offer): the temporary recording goes as the form field "file" of a multipart POST to
/// "{TranscriptionUrl}/v1/audio/transcriptions" with the model and the language "es", with the bearer token when
/// one is set; the answer <c>{"text": "…"}</c> is read once into a text-only <see cref="SpeechResult"/>. As with
/// the other client, the callback runs once and the recording is deleted after it; a request of a scene that
/// goes away is dropped.
/// </summary>
[Singleton(SingletonKind.CreatedOnFirstUse, ObjectName = "TranscriptionSpeechToText")]
internal sealed class TranscriptionSpeechToText : SceneSingleton<TranscriptionSpeechToText>, ISpeechRecogniser
{
    /// <summary>The API's path below the server's address.</summary>
    public const string TRANSCRIPTIONS_PATH = "/v1/audio/transcriptions";

    /// <summary>The language the learner speaks, sent so the server does not guess it.</summary>
    public const string LANGUAGE = "es";

    private readonly List<WebRequest> _inFlight = new();

    public TimeSpan RequestTimeout { get; set; } = WitAISpeechToText.DEFAULT_REQUEST_TIMEOUT;

    public bool IsSetUp => SetUpProblem(Settings) is null;

    private InstallationSettings Settings => World.Services.TryGet<InstallationSettings>() ?? new InstallationSettings();

    /// <summary>Where recordings go with <paramref name="settings"/> (their address may still be refused).</summary>
    public static string EndpointOf(InstallationSettings settings) => (settings.TranscriptionUrl ?? "").TrimEnd('/') + TRANSCRIPTIONS_PATH;

    /// <summary>Why nothing may be sent with these settings, or null when a request may go.</summary>
    public static string? SetUpProblem(InstallationSettings settings)
    {
        if (string.IsNullOrWhiteSpace(settings.TranscriptionUrl))
            return "Speech recognition is not set up: no transcription server is configured (ONDAVIA_TRANSCRIPTION_URL, or TranscriptionUrl in "
                + InstallationSettings.FILE_NAME + ").";
        return SpeechRequest.AddressRefusal(settings.TranscriptionUrl, "the transcription server's address", "a recording");
    }

    public void Recognise(SpeechResultDelegate callback, CancellationToken cancellation = default) =>
        StartCoroutine(Request(callback, cancellation));

    private IEnumerator Request(SpeechResultDelegate callback, CancellationToken cancellation)
    {
        var log = World.Log;
        if (!TempVoiceRecorder.HaveValidRecording())
        {
            const string NO_RECORDING = "There was no temporary audio to send to the transcription server. Aborting request.";
            log.Error(NO_RECORDING);
            callback(SpeechResult.Failed(SpeechFailure.NoRecording, NO_RECORDING));
            yield break;
        }
        var settings = Settings;
        if (SetUpProblem(settings) is { } refusal)
        {
            Answer(callback, SpeechRequest.Refused(log, refusal));
            yield break;
        }

        var form = new UploadHandlerMultipartForm("file", TempVoiceRecorder.GetTempAudioPath(), "audio/wav",
            [new("model", settings.TranscriptionModel), new("language", LANGUAGE)]);
        var request = new WebRequest(EndpointOf(settings), "POST", new DownloadHandlerBuffer(), form);
        if (!string.IsNullOrWhiteSpace(settings.TranscriptionToken))
            request.SetRequestHeader("Authorization", "Bearer " + settings.TranscriptionToken);
        request.Timeout = RequestTimeout;
        _inFlight.Add(request);
        yield return SpeechRequest.Send(request, cancellation);
        _inFlight.Remove(request);

        Answer(callback, cancellation.IsCancellationRequested ? SpeechRequest.Cancelled(log) : Classify(request));
    }

    /// <summary>Reads the answer once, logging it and any failure with its reason.</summary>
    private SpeechResult Classify(WebRequest request)
    {
        var log = World.Log;
        var body = request.Text ?? "";
        switch (request.Result)
        {
            case WebRequestResult.Success when request.ResponseCode == 200:
                log.Info("Full transcription response:\n" + LoggedBody.Of(body));
                return Read(body, log);
            case WebRequestResult.ProtocolError when request.ResponseCode >= 400:
                var error = request.Error ?? $"HTTP {request.ResponseCode}";
                log.Error(error);
                var meaning = StatusMessage(request.ResponseCode);
                if (meaning is not null) log.Error(meaning);
                if (!string.IsNullOrWhiteSpace(body)) log.Error("The transcription server said: " + LoggedBody.Of(body));
                return SpeechResult.Failed(SpeechFailure.Status, meaning ?? error);
            case WebRequestResult.ConnectionError or WebRequestResult.DataProcessingError:
                var reason = request.Error ?? "The transcription request failed.";
                log.Error(reason);
                return SpeechResult.Failed(SpeechFailure.Connection, reason);
            default:
                var unexpected = $"The transcription server answered with status {request.ResponseCode} and no transcription.";
                log.Error(unexpected);
                return SpeechResult.Failed(SpeechFailure.Status, unexpected);
        }
    }

    /// <summary>The text of an answer <c>{"text": "…"}</c>; any other answer is a failure that says why.</summary>
    internal static SpeechResult Read(string body, Log? log)
    {
        if (TextOf(body, out var problem) is { } text) return SpeechResult.Transcribed(text);
        log?.Error(problem);
        return SpeechResult.Failed(SpeechFailure.BadAnswer, problem);
    }

    private static string? TextOf(string body, out string problem)
    {
        problem = "The transcription server's answer was empty; nothing can be judged.";
        if (string.IsNullOrWhiteSpace(body)) return null;
        try
        {
            using var answer = JsonDocument.Parse(body);
            if (answer.RootElement.ValueKind == JsonValueKind.Object && answer.RootElement.TryGetProperty("text", out var text)
                && text.ValueKind == JsonValueKind.String)
                return text.GetString();
            problem = "The transcription server's answer has no \"text\"; nothing can be judged.";
        }
        catch (JsonException)
        {
            problem = "The transcription server's answer is not JSON; nothing can be judged.";
        }
        return null;
    }

    /// <summary>What an error status means for a transcription server.</summary>
    public static string? StatusMessage(long status) => status switch
    {
        400 => "Transcription error 400: the server did not accept the recording or the form (model, language, file).",
        401 => "Transcription error 401: missing or wrong token (ONDAVIA_TRANSCRIPTION_TOKEN).",
        404 => "Transcription error 404: nothing at that address; TranscriptionUrl is the server's address without \"/v1/...\".",
        413 => "Transcription error 413: the recording is too long for the server.",
        429 => "Transcription error 429: too many requests, or the account's quota is used up.",
        >= 500 and < 600 => $"Transcription error {status}: something went wrong on the server's side.",
        _ => null,
    };

    private void Answer(SpeechResultDelegate callback, SpeechResult result) => SpeechRequest.AnswerThenDelete(World, () => callback(result));

    protected override void OnDestroy()
    {
        // A request of a scene that is going away is dropped: its callback belongs to that scene.
        foreach (var request in _inFlight.ToArray()) request.Abort();
        _inFlight.Clear();
        base.OnDestroy();
    }
}
