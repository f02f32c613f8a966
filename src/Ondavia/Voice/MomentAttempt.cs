using System.Collections;
using System.Globalization;
using Ondavia.Engine;
using Ondavia.Shell;

namespace Ondavia.Voice;

/// <summary>How one try at a voice moment's phrase ended.</summary>
public enum MomentVerdict
{
    /// <summary>The service recognised the moment's entity and trait.</summary>
    Right,

    /// <summary>The service answered, without recognising them.</summary>
    Wrong,

    /// <summary>The recording was too quiet to send.</summary>
    TooQuiet,

    /// <summary>No answer came (the request failed, or speech recognition is not set up).</summary>
    Failed,
}

/// <summary>The judgement of one try: its verdict, what the service heard (null when nothing), and the line the
/// learner is told (empty after a right answer).</summary>
public sealed record MomentJudgement(MomentVerdict Verdict, string? Heard, string Feedback);

/// <summary>
/// One try at a voice moment's phrase, as the video's moments run it and the review practises it: the widget
/// listens for the moment's recording time, a loud enough recording goes to the speech service, and the answer is
/// judged by the moment's entity and trait; the widget shows the waiting, microphone-issue, failure or success
/// icon on the way.
/// </summary>
public static class MomentAttempt
{
    /// <summary>A step routine of <paramref name="owner"/>: records, sends and judges, then calls
    /// <paramref name="judged"/> once, unless <paramref name="stillWanted"/> says no more when the recording is saved
    /// or when the answer comes (the try was given up meanwhile).</summary>
    public static IEnumerator Run(Behaviour owner, VoiceRecUI? widget, VoiceRecognitionInfo moment, Func<bool> stillWanted,
        Action<MomentJudgement> judged)
    {
        var log = owner.World.Log;
        yield return TimedRecording.Run(owner.World, widget, moment.RecordingTime, loudness =>
        {
            if (!stillWanted()) return;
            if (loudness >= VoiceRecognitionManager.MIN_MAX_LOUDNESS_THRESHOLD)
            {
                widget?.ShowWaiting();
                WitAISpeechToText.Reference!.SendWitAIRequest(json =>
                {
                    if (!stillWanted()) return;
                    var judgement = Judge(moment, json, WitAISpeechToText.Reference!.IsSetUp);
                    if (judgement.Verdict == MomentVerdict.Failed) log.Error("Failed - error.");
                    if (judgement.Verdict == MomentVerdict.Right) widget?.ShowSuccess();
                    else widget?.ShowFailure();
                    judged(judgement);
                });
                return;
            }
            widget?.ShowMicIssue();
            log.Warning("Recorded voice volume too low. Max loudness: " + loudness.ToString(CultureInfo.InvariantCulture));
            judged(new MomentJudgement(MomentVerdict.TooQuiet, null, VoiceRecognitionManager.TOO_QUIET_FEEDBACK));
        });
    }

    /// <summary>Judges the service's answer <paramref name="json"/> (null: none came) by the moment's entity and
    /// trait; <paramref name="setUp"/> tells a failed request from an installation without speech recognition.</summary>
    public static MomentJudgement Judge(VoiceRecognitionInfo moment, string? json, bool setUp)
    {
        if (string.IsNullOrWhiteSpace(json))
            return new MomentJudgement(MomentVerdict.Failed, null,
                setUp ? VoiceRecognitionManager.FAILED_FEEDBACK : VoiceRecognitionManager.NOT_SET_UP_FEEDBACK);
        bool wrong = (moment.UseEntity && !WitAISpeechToText.TestWitResponseEntity(json, moment.Entity))
            || (moment.UseTrait && !WitAISpeechToText.TestWitResponseTrait(json, moment.Trait));
        if (!wrong) return new MomentJudgement(MomentVerdict.Right, null, "");
        var heard = WitAISpeechToText.GetUserSpeechToTextDirect(json);
        return new MomentJudgement(MomentVerdict.Wrong, heard, VoiceRecognitionManager.WrongAnswerFeedback(moment, heard));
    }
}
