using System.Collections;
using Ondavia.Common;
using Ondavia.Engine;

namespace Ondavia.Voice;

/// <summary>
/// The client of the speech-recognition service. <see cref="SendWitAIRequest"/> uploads the temporary
/// recording (streamed from its file), hands the answer to the callback once, on the main thread, and then
/// deletes the recording whatever the outcome. The endpoint and the access token come from the
/// installation settings; without a token nothing is sent. The readers of an answer are in the other part
/// of this class.
/// </summary>
[Singleton(SingletonKind.CreatedOnFirstUse, ObjectName = "WitAISpeechToText")]
public sealed partial class WitAISpeechToText : SceneSingleton<WitAISpeechToText>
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
    public void SendWitAIRequest(WitResponseDelegate? callback) => StartCoroutine(Request(callback));

    private IEnumerator Request(WitResponseDelegate? callback)
    {
        var log = World.Log;
        if (!TempVoiceRecorder.HaveValidRecording())
        {
            log.Error("There was no temporary audio to send to Wit.AI. Aborting request.");
            callback?.Invoke(null);
            yield break;
        }

        var settings = Settings;
        if (Refusal(settings) is { } refusal)
        {
            log.Error(refusal);
            Answer(callback, null);
            yield break;
        }

        var request = WebRequest.PostFile(string.Format("{0}?v={1}", settings.SpeechUrl, WIT_AI_VERSION), TempVoiceRecorder.GetTempAudioPath(), "audio/wav");
        request.SetRequestHeader("Content-Type", "audio/wav");
        request.SetRequestHeader("Authorization", string.Format("Bearer {0}", settings.SpeechToken));
        request.Timeout = RequestTimeout;
        _inFlight.Add(request);
        yield return request.SendWebRequest();
        _inFlight.Remove(request);

        Answer(callback, Classify(request));
    }

    /// <summary>Why nothing may be sent with these settings, or null when the request may go.</summary>
    private static string? Refusal(InstallationSettings settings)
    {
        if (string.IsNullOrWhiteSpace(settings.SpeechToken))
            return "Speech recognition is not set up: no access token is configured (ONDAVIA_SPEECH_TOKEN, or SpeechToken in "
                + InstallationSettings.FILE_NAME + "). Nothing was sent.";
        if (!Uri.TryCreate(settings.SpeechUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            return $"Speech recognition is not set up: the speech address \"{settings.SpeechUrl}\" is not an http or https address. Nothing was sent.";
        if (!InstallationSettings.MaySendSecretTo(uri))
            return $"Speech recognition is not set up: the access token goes only over https (or to this machine), not to {uri.GetLeftPart(UriPartial.Path)}. Nothing was sent.";
        return null;
    }

    /// <summary>Logs the outcome as the service's statuses call for and returns what the callback gets.</summary>
    private string? Classify(WebRequest request)
    {
        var log = World.Log;
        switch (request.Result)
        {
            case WebRequestResult.Success when request.ResponseCode == 200:
                var body = request.Text ?? "";
                log.Info(string.Format("Full Wit.AI response:\n{0}", LoggedBody.Of(body)));
                return body;
            case WebRequestResult.ProtocolError when request.ResponseCode >= 400:
                log.Error(request.Error ?? $"HTTP {request.ResponseCode}");
                if (StatusMessage(request.ResponseCode) is { } message) log.Error(message);
                return null;
            case WebRequestResult.ConnectionError or WebRequestResult.DataProcessingError:
                log.Error(request.Error ?? "The speech request failed.");
                return null;
            default:
                return null;
        }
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
    private void Answer(WitResponseDelegate? callback, string? answer)
    {
        try
        {
            callback?.Invoke(answer);
        }
        catch (Exception e)
        {
            World.Log.Exception(e, "The speech answer's callback");
        }
        finally
        {
            TempVoiceRecorder.DeleteRecording();
        }
    }

    protected override void OnDestroy()
    {
        // A request of a scene that is going away is dropped: its callback belongs to that scene.
        foreach (var request in _inFlight.ToArray()) request.Abort();
        _inFlight.Clear();
        base.OnDestroy();
    }
}
