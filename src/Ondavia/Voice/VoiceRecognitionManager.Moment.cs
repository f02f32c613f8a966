using System.Collections;
using Ondavia.Playback;
using Ondavia.Progress;
using Ondavia.Shell;

namespace Ondavia.Voice;

// One voice moment: the recording, the two answers (the loudness, then the speech recogniser's), repeat and skip.
internal sealed partial class VoiceRecognitionManager
{
    public const string TOO_QUIET_FEEDBACK = "Sorry, we can't seem to hear you. Make sure your microphone\nis working and you're speaking confidently and clearly.";
    public const string FAILED_FEEDBACK = "ERROR";
    public const string WRONG_FEEDBACK_FORMAT = "We heard \"{0}\".\nTry to focus on your pronunciation and project your voice.";
    public const string OTHER_WORDS_FEEDBACK_FORMAT = "We heard \"{0}\".\nTry saying: \"{1}\"";
    public const string NO_WORDS_FEEDBACK_FORMAT = "We couldn't make out any words.\nTry saying: \"{0}\"";
    public const string NOT_SET_UP_FEEDBACK = "Speech recognition is not set up on this installation.\nIt needs the speech service's token (ONDAVIA_SPEECH_TOKEN).";
    public const string NOT_SET_UP_ELSEWHERE_FEEDBACK = "Speech recognition is not set up on this installation.\nThe program's log says what its speech settings lack.";

    /// <summary>Seconds of playback past the resolved moment before another may start.</summary>
    public const float GUARD_SECONDS = 3f;

    // Each fired moment is one attempt; an answer that arrives for an earlier one is dropped.
    private int _attempt;

    private IEnumerator RecordingRoutine(VoiceRecognitionInfo moment)
    {
        int attempt = ++_attempt;
        UIElement?.Show(0, 0.5f);
        UIElement?.ShowMic();
        if (string.IsNullOrWhiteSpace(moment.SpecialText)) UIElement?.HideMessage();
        else UIElement?.ShowMessage(moment.SpecialText);
        yield return MomentAttempt.Run(this, UIElement, moment, () => IsAnswerFor(attempt), Judged);
        _recording = null;
    }

    private bool IsAnswerFor(int attempt) => attempt == _attempt && _momentOpen && UserSettings.Reference!.GetVoiceRecEnabled();

    private void Judged(AttemptOutcome judgement)
    {
        var moment = _currentVoiceRec!;
        if (judgement.Verdict != MomentVerdict.Right)
        {
            OfferRepeatAndSkip(judgement.Feedback, judgement.Heard);
            return;
        }
        UIElement?.MyFadingPanel?.FadeOut(0.5f, 2);
        ReportRight(moment);
        Resume(moment.CorrectResumeTime);
    }

    /// <summary>What to tell a learner whose answer the service judged wrong: their pronunciation only when
    /// they said every word of the phrase; otherwise the phrase to say.</summary>
    public static string WrongAnswerFeedback(VoiceRecognitionInfo moment, string? heard)
    {
        var phrase = moment.SpanishPhrase?.Trim() ?? "";
        var match = PhraseMatch.Compare(phrase, heard);
        if (phrase.Length == 0 || match.AllWordsSaid) return string.Format(WRONG_FEEDBACK_FORMAT, heard ?? "");
        return match.NothingHeard ? string.Format(NO_WORDS_FEEDBACK_FORMAT, phrase) : string.Format(OTHER_WORDS_FEEDBACK_FORMAT, heard!.Trim(), phrase);
    }

    private void OfferRepeatAndSkip(string feedback, string? heard)
    {
        NoteMiss();
        ButtonFadingPanel?.FadeIn(0.25f, 0);
        SetLaser(true);
        UIElement?.ShowFeedback(feedback);
        if (_currentVoiceRec is { } moment) PhraseCard?.Show(moment, heard);
    }

    /// <summary>The video jumps back to the loop time and plays; the moment stays open and fires again.</summary>
    public void RedoButtonPressed()
    {
        if (_currentVoiceRec is not { } moment) return;
        CloseRepeatAndSkip();
        var video = VideoPlaybackManager.Reference;
        video?.SetVideoTime(moment.IncorrectLoopTime);
        video?.UnpauseWhenFocused();
        UIElement?.MyFadingPanel?.FadeOut(0.5f, 0);
    }

    /// <summary>On as if the answer had been correct, without the success icon.</summary>
    public void SkipButtonPressed()
    {
        if (_currentVoiceRec is not { } moment) return;
        CloseRepeatAndSkip();
        UIElement?.MyFadingPanel?.FadeOut(0.5f, 0);
        ReportOutcome(moment, MomentOutcome.Skipped);
        Resume(moment.CorrectResumeTime);
    }

    private void CloseRepeatAndSkip()
    {
        ButtonFadingPanel?.FadeOut(0.25f, 0);
        SetLaser(false);
        UIElement?.HideFeedback();
        PhraseCard?.Hide();
    }

    /// <summary>Ends the moment: the guard starts from where the video stands, the video goes on from
    /// <paramref name="resumeAt"/> (once the learner is back, when the system has the focus), and the playback
    /// menu is told.</summary>
    private void Resume(VideoTime resumeAt)
    {
        StartCoroutine(PauseVoiceRec(GUARD_SECONDS));
        var video = VideoPlaybackManager.Reference;
        video?.SetVideoTime(resumeAt);
        video?.UnpauseWhenFocused();
        _momentOpen = false;
        OnVoiceRecEnded?.Invoke();
    }

    /// <summary>Blocks new moments until playback is <paramref name="pauseTime"/> seconds past where it stands now.</summary>
    private IEnumerator PauseVoiceRec(float pauseTime)
    {
        _voiceRecTempDisable = true;
        double end = (VideoPlaybackManager.ReferenceExists ? VideoPlaybackManager.Reference!.VideoPlaybackTime : 0) + pauseTime;
        while (VideoPlaybackManager.ReferenceExists && VideoPlaybackManager.Reference!.VideoPlaybackTime < end) yield return null;
        _voiceRecTempDisable = false;
    }

    /// <summary>Voice recognition went off while a moment was open: the recording is dropped, any answer still
    /// to come is ignored, and the video goes on as after a skip.</summary>
    private void AbandonMoment()
    {
        _attempt++;
        if (_recording is not null)
        {
            StopCoroutine(_recording);
            _recording = null;
            TempVoiceRecorder.StopRecordingWithoutSave();
        }
        SetLaser(false);
        Resume(_currentVoiceRec!.CorrectResumeTime);
    }

    private static void SetLaser(bool shown)
    {
        if (VideoPlaybackMenuUI.ReferenceExists) VideoPlaybackMenuUI.Reference!.ShowLaser = shown;
    }

    protected override void OnDestroy()
    {
        ReportLeftAfterMiss();
        // Leaving the scene mid-recording: the microphone belongs to the next recording, wherever it is.
        if (_recording is not null) TempVoiceRecorder.StopRecordingWithoutSave();
        base.OnDestroy();
    }
}
