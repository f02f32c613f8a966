using System.Collections;
using System.Globalization;
using Ondavia.Shell;

namespace Ondavia.Voice;

/// <summary>How one try at a voice moment's phrase ended.</summary>
internal enum MomentVerdict
{
    /// <summary>The answer was judged right: its entity and trait recognised, or, from a server that gives text only, its phrase heard.</summary>
    Right,

    /// <summary>The service answered, without recognising them.</summary>
    Wrong,

    /// <summary>The recording was too quiet to send.</summary>
    TooQuiet,

    /// <summary>No answer came (the request failed, or speech recognition is not set up).</summary>
    Failed,
}

/// <summary>What came of one try: its verdict, what the recogniser heard (null when nothing), and the line the
/// learner is told (empty after a right answer).</summary>
internal sealed record AttemptOutcome(MomentVerdict Verdict, string? Heard, string Feedback);

/// <summary>
/// One try at a voice moment's phrase, as the video's moments run it and the review practises it: the widget
/// listens for the moment's recording time, a loud enough recording goes to the recogniser the installation
/// chooses, and what it heard is judged as <see cref="MomentJudgement"/> judges a moment; the widget shows the
/// waiting, microphone-issue, failure or success icon on the way.
/// </summary>
internal static class MomentAttempt
{
    /// <summary>A step routine of <paramref name="owner"/>: records, sends and judges, then calls
    /// <paramref name="judged"/> once, unless <paramref name="stillWanted"/> says no more when the recording is saved
    /// or when the answer comes (the try was given up meanwhile). <paramref name="cancellation"/> drops the request.</summary>
    public static IEnumerator Run(Behaviour owner, VoiceRecUI? widget, VoiceRecognitionInfo moment, Func<bool> stillWanted,
        Action<AttemptOutcome> judged, CancellationToken cancellation = default)
    {
        var log = owner.World.Log;
        yield return TimedRecording.Run(owner.World, widget, moment.RecordingTime, loudness =>
        {
            if (!stillWanted()) return;
            if (loudness >= VoiceRecognitionManager.MIN_MAX_LOUDNESS_THRESHOLD)
            {
                widget?.ShowWaiting();
                var recogniser = SpeechRecognition.For(owner.World);
                recogniser.Recognise(result =>
                {
                    if (!stillWanted()) return;
                    var outcome = Judge(moment, recogniser, result, log);
                    if (outcome.Verdict == MomentVerdict.Right) widget?.ShowSuccess();
                    else widget?.ShowFailure();
                    judged(outcome);
                }, cancellation);
                return;
            }
            widget?.ShowMicIssue();
            log.Warning("Recorded voice volume too low. Max loudness: " + loudness.ToString(CultureInfo.InvariantCulture));
            judged(new AttemptOutcome(MomentVerdict.TooQuiet, null, VoiceRecognitionManager.TOO_QUIET_FEEDBACK));
        });
    }

    /// <summary>Judges what <paramref name="recogniser"/> made of the recording.</summary>
    public static AttemptOutcome Judge(VoiceRecognitionInfo moment, ISpeechRecogniser recogniser, SpeechResult result, Log? log)
    {
        if (!result.Succeeded)
        {
            log?.Error("Failed - error.");
            return new AttemptOutcome(MomentVerdict.Failed, null, NotSetUpOr(recogniser, result));
        }
        if (MomentJudgement.IsRight(moment, result, log)) return new AttemptOutcome(MomentVerdict.Right, null, "");
        return new AttemptOutcome(MomentVerdict.Wrong, result.Text, VoiceRecognitionManager.WrongAnswerFeedback(moment, result.Text));
    }

    /// <summary>The feedback of a failed request: that speech recognition is not set up, with what it needs
    /// for the provider chosen, or the plain failure.</summary>
    private static string NotSetUpOr(ISpeechRecogniser recogniser, SpeechResult failure) =>
        failure.Failure != SpeechFailure.NotSetUp ? VoiceRecognitionManager.FAILED_FEEDBACK
        : recogniser is WitAISpeechToText ? VoiceRecognitionManager.NOT_SET_UP_FEEDBACK
        : VoiceRecognitionManager.NOT_SET_UP_ELSEWHERE_FEEDBACK;
}
