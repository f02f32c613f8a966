using Ondavia.Common;

namespace Ondavia.Voice;

/// <summary>What the speech clients share: sending with a cancellation, the rule for where a secret and a
/// recording may go, and the one answer followed by the recording's deletion.</summary>
internal static class SpeechRequest
{
    public const string CANCELLED = "The speech request was cancelled; its answer is not waited for.";

    /// <summary>Follows the reason a recording was refused.</summary>
    public const string NOTHING_SENT = " Nothing was sent.";

    /// <summary>Follows the reason speech recognition is not set up, when the program starts.</summary>
    public const string NOTHING_WILL_BE_SENT = " The voice exercises will say so and send nothing.";

    /// <summary>Logs why a recording is refused and gives the failure that says it.</summary>
    public static SpeechResult Refused(Log log, string problem)
    {
        var reason = problem + NOTHING_SENT;
        log.Error(reason);
        return SpeechResult.Failed(SpeechFailure.NotSetUp, reason);
    }

    /// <summary>Sends <paramref name="request"/>; the wait ends when it is done, or at once (aborting it)
    /// once <paramref name="cancellation"/> is cancelled.</summary>
    public static CustomYieldInstruction Send(WebRequest request, CancellationToken cancellation)
    {
        var operation = request.SendWebRequest();
        if (!cancellation.CanBeCanceled) return operation;
        return new WaitUntil(() =>
        {
            if (cancellation.IsCancellationRequested) request.Abort();
            return request.IsDone;
        });
    }

    public static SpeechResult Cancelled(Log log)
    {
        log.Info(CANCELLED);
        return SpeechResult.Failed(SpeechFailure.Cancelled, CANCELLED);
    }

    /// <summary>Why <paramref name="url"/> may not carry <paramref name="secret"/> and the recording, or null:
    /// it must be an http or https address, and https unless it is this machine. The address is named without any
    /// user name or password it carries.</summary>
    public static string? AddressRefusal(string? url, string address, string secret)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            return $"Speech recognition is not set up: {address} \"{url}\" is not an http or https address.";
        if (!InstallationSettings.MaySendSecretTo(uri))
            return $"Speech recognition is not set up: {secret} goes only over https (or to this machine), not to {uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped)}.";
        return null;
    }

    /// <summary>Runs the caller's answer once, then deletes the recording, also when the answer throws.</summary>
    public static void AnswerThenDelete(World world, Action answer)
    {
        try
        {
            answer();
        }
        catch (Exception e)
        {
            world.Log.Exception(e, "The speech answer's callback");
        }
        finally
        {
            TempVoiceRecorder.DeleteRecording();
        }
    }
}
