using System.Collections;
using Ondavia.Common;

namespace Ondavia.Voice;

/// <summary>
/// The client of the speech-recognition service that recognises entities and traits. It uploads the temporary
/// recording (streamed from its file), hands the answer to the callback once, on the main thread, and then
/// deletes the recording whatever the outcome: the answer's body through <see cref="SendWitAIRequest"/>, or the
/// answer read once into a <see cref="SpeechResult"/> through <see cref="Recognise"/>. The endpoint and the
/// access token come from the installation settings; without a token nothing is sent. The readers of an
/// answer are in the other part of this class.
/// </summary>
[Singleton(SingletonKind.CreatedOnFirstUse, ObjectName = "WitAISpeechToText")]
internal sealed partial class WitAISpeechToText : SceneSingleton<WitAISpeechToText>, ISpeechRecogniser
{
    /// <summary>The API version date sent as the query parameter "v"; it fixes the answer's format.</summary>
    public const string WIT_AI_VERSION = "20200521";

    /// <summary>How long a request may take before it counts as a failed connection.</summary>
    public static readonly TimeSpan DEFAULT_REQUEST_TIMEOUT = TimeSpan.FromSeconds(15);

    private readonly List<WebRequest> _inFlight = new();

    // Kept though nothing calls it: part of this type's agreed interface.
    /// <summary>The endpoint recordings are sent to (from the installation settings).</summary>
    public string WIT_AI_REQUEST_URL => Settings.SpeechUrl;

    /// <summary>How long a request may take before it counts as a failed connection.</summary>
    public TimeSpan RequestTimeout { get; set; } = DEFAULT_REQUEST_TIMEOUT;

    /// <summary>Whether the installation's settings let a recording be sent (a token, and an address it may go to).</summary>
    public bool IsSetUp => Refusal(Settings) is null;

    private InstallationSettings Settings => World.Services.TryGet<InstallationSettings>() ?? new InstallationSettings();

    /// <summary>Starts a request with the temporary recording and returns at once; <paramref name="callback"/>
    /// runs once, later, with the answer's body after a status-200 answer and with null otherwise.</summary>
    public void SendWitAIRequest(WitResponseDelegate? callback) =>
        StartCoroutine(Request((body, _) => callback?.Invoke(body), default));

    /// <inheritdoc/>
    public void Recognise(SpeechResultDelegate callback, CancellationToken cancellation = default) =>
        StartCoroutine(Request((body, failure) => callback(failure ?? Read(body!)), cancellation));

    /// <summary>Why the settings let nothing be sent, or null when a request may go.</summary>
    internal static string? SetUpProblem(InstallationSettings settings) => Refusal(settings);

    /// <summary>The request; <paramref name="answer"/> gets the status-200 body, or null and the failure.</summary>
    private IEnumerator Request(Action<string?, SpeechResult?> answer, CancellationToken cancellation)
    {
        var log = World.Log;
        if (!TempVoiceRecorder.HaveValidRecording())
        {
            const string NO_RECORDING = "There was no temporary audio to send to Wit.AI. Aborting request.";
            log.Error(NO_RECORDING);
            answer(null, SpeechResult.Failed(SpeechFailure.NoRecording, NO_RECORDING));
            yield break;
        }

        var settings = Settings;
        if (Refusal(settings) is { } refusal)
        {
            Answer(answer, null, SpeechRequest.Refused(log, refusal));
            yield break;
        }

        var request = WebRequest.PostFile(string.Format("{0}?v={1}", settings.SpeechUrl, WIT_AI_VERSION), TempVoiceRecorder.GetTempAudioPath(), "audio/wav");
        request.SetRequestHeader("Content-Type", "audio/wav");
        request.SetRequestHeader("Authorization", string.Format("Bearer {0}", settings.SpeechToken));
        request.Timeout = RequestTimeout;
        _inFlight.Add(request);
        yield return SpeechRequest.Send(request, cancellation);
        _inFlight.Remove(request);

        if (cancellation.IsCancellationRequested)
        {
            Answer(answer, null, SpeechRequest.Cancelled(log));
            yield break;
        }
        var (body, failure) = Classify(request);
        Answer(answer, body, failure);
    }

    /// <summary>Why nothing may be sent with these settings, or null when the request may go.</summary>
    private static string? Refusal(InstallationSettings settings)
    {
        if (string.IsNullOrWhiteSpace(settings.SpeechToken))
            return "Speech recognition is not set up: no access token is configured (ONDAVIA_SPEECH_TOKEN, or SpeechToken in "
                + InstallationSettings.FILE_NAME + ").";
        return SpeechRequest.AddressRefusal(settings.SpeechUrl, "the speech address", "the access token");
    }

    /// <summary>Logs the outcome as the service's statuses call for: the body of a status-200 answer, or the failure.</summary>
    private (string? Body, SpeechResult? Failure) Classify(WebRequest request)
    {
        var log = World.Log;
        switch (request.Result)
        {
            case WebRequestResult.Success when request.ResponseCode == 200:
                var body = request.Text ?? "";
                log.Info(string.Format("Full Wit.AI response:\n{0}", LoggedBody.Of(body)));
                return (body, null);
            case WebRequestResult.ProtocolError when request.ResponseCode >= 400:
                var error = request.Error ?? $"HTTP {request.ResponseCode}";
                log.Error(error);
                if (StatusMessage(request.ResponseCode) is { } message) log.Error(message);
                return (null, SpeechResult.Failed(SpeechFailure.Status, StatusMessage(request.ResponseCode) ?? error));
            case WebRequestResult.ConnectionError or WebRequestResult.DataProcessingError:
                var reason = request.Error ?? "The speech request failed.";
                log.Error(reason);
                return (null, SpeechResult.Failed(SpeechFailure.Connection, reason));
            default:
                return (null, SpeechResult.Failed(SpeechFailure.Status, $"The speech service answered with status {request.ResponseCode} and no answer."));
        }
    }

    /// <summary>A status-200 body read once; an empty one is a failed request, and one without a "text" says so.</summary>
    private SpeechResult Read(string body)
    {
        if (string.IsNullOrWhiteSpace(body)) return SpeechResult.Failed(SpeechFailure.BadAnswer, "The speech service's answer was empty.");
        var result = ReadAnswer(body, out bool hasText);
        if (!hasText) World.Log.Error(NO_TEXT_ERROR);
        return result;
    }

    /// <summary>The service's own meaning of an error status, for the statuses it documents.</summary>
    public static string? StatusMessage(long status) => status switch
    {
        400 => "Wit.AI Error 400 (one of): missing body | missing content-type | unknown content-type | speech recognition failed | invalid parameters",
        401 => "Wit.AI Error 401: missing or wrong auth token",
        408 => "Wit.AI Error 408: request timed out",
        500 => "Wit.AI Error 500: something went wrong on Wit.AI's side",
        503 => "Wit.AI Error 503: something is very wrong on Wit.AI's side",
        _ => null,
    };

    /// <summary>Calls back once, then deletes the recording, also when the callback throws.</summary>
    private void Answer(Action<string?, SpeechResult?> answer, string? body, SpeechResult? failure) =>
        SpeechRequest.AnswerThenDelete(World, () => answer(body, failure));

    protected override void OnDestroy()
    {
        // A request of a scene that is going away is dropped: its callback belongs to that scene.
        foreach (var request in _inFlight.ToArray()) request.Abort();
        _inFlight.Clear();
        base.OnDestroy();
    }
}
