using Ondavia.Progress;
using Ondavia.Shell;

namespace Ondavia.Voice;

// What the learner's progress hears of the moments: right the first time, right after repeats, skipped, or left
// unanswered after a miss (the scene closed while repeat and skip were offered).
internal sealed partial class VoiceRecognitionManager
{
    // Set by a wrong, failed or too quiet answer; cleared when the moment ends.
    private bool _missedThisMoment;

    private void NoteMiss() => _missedThisMoment = true;

    private void ReportOutcome(VoiceRecognitionInfo moment, MomentOutcome outcome)
    {
        _missedThisMoment = false;
        var content = OndaviaController.ReferenceExists ? OndaviaController.Reference!.SelectedContent : null;
        LearnerProgress.Reference?.MomentEnded(content, moment, outcome);
    }

    private void ReportRight(VoiceRecognitionInfo moment) =>
        ReportOutcome(moment, _missedThisMoment ? MomentOutcome.RightAfterRepeats : MomentOutcome.RightFirstTime);

    private void ReportLeftAfterMiss()
    {
        if (_momentOpen && _missedThisMoment && _currentVoiceRec is { } moment) ReportOutcome(moment, MomentOutcome.Failed);
    }
}
