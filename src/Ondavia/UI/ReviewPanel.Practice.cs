using System.Collections;
using Ondavia.Common;
using Ondavia.Downloads;
using Ondavia.Engine.UI;
using Ondavia.Playback;
using Ondavia.Progress;
using Ondavia.Shell;
using Ondavia.Voice;

namespace Ondavia.UI;

// "Escuchar" and "Practicar" for the phrase chosen. Escuchar plays the moment's stretch of the trip's video (from
// where a wrong answer loops back to, up to where the moment pauses) on the flat panel beside the list: the
// downloaded file when there is one, else the stream. Practicar records for the moment's time and judges the answer
// as the moment does; right moves the phrase on along its schedule, wrong or too quiet brings it back today, and an
// answer that never came leaves the schedule as it was.
internal sealed partial class ReviewPanel
{
    /// <summary>How far back a stretch starts when the moment's loop time is not before its pause.</summary>
    public const double FALLBACK_STRETCH_SECONDS = 5;

    /// <summary>The flat panel the stretches play on, and its canvas, which gives way to the parrot while the learner speaks.</summary>
    public FlatVideoPlayer? ClipPlayer;
    public GameObject? ClipPanel;

    public VoiceRecUI? Parrot;
    public Text? FeedbackText;

    private bool _practising;
    private int _attempt;
    private Coroutine? _recording;
    private CancellationTokenSource? _cancel;
    private double _clipFrom;
    private double _clipTo = double.PositiveInfinity;

    /// <summary>From Practicar until the answer is judged.</summary>
    public bool IsPractising => _practising;

    private void AwakePractice()
    {
        FeedbackText?.GameObject.SetActive(false);
        ClipPanel?.SetActive(true);
    }

    /// <summary>Plays the chosen phrase's stretch of its video from its start.</summary>
    public void Listen()
    {
        if (_chosen is null || _practising || ClipPlayer is null) return;
        HidePractice();
        LoadClip();
        ClipPlayer.OnPlayButtonPressed();
    }

    /// <summary>Puts the chosen phrase's stretch on the flat panel, at its start and paused, so that the panel's own
    /// play button plays it as well.</summary>
    private void LoadClip()
    {
        if (_chosen is not { } e || ClipPlayer?.VidPlayer is not { } player) return;
        var moment = e.Moment;
        _clipTo = moment.PauseStartTime.GetTimeInSeconds();
        _clipFrom = moment.IncorrectLoopTime.GetTimeInSeconds();
        if (!(_clipFrom < _clipTo)) _clipFrom = Math.Max(0, _clipTo - FALLBACK_STRETCH_SECONDS);
        var (url, downloaded) = ClipSource(e.Content);
        ClipPlayer.PlaybackErrorMessage = downloaded ? FlatVideoPlayer.PLAYBACK_ERROR_MESSAGE : ReviewTexts.NOT_REACHABLE;
        // No address at all ends as an unreachable one does: the player reports it, and the panel says so.
        ClipPlayer.LoadNewVideo(url ?? "");
        player.Time = _clipFrom;
    }

    /// <summary>The file of the content's video when one is downloaded (the chosen quality first), else its stream's address.</summary>
    public static (string? Url, bool Downloaded) ClipSource(ContentData content)
    {
        if (content.VideoInformation is not { } video) return (null, false);
        var chosen = UserSettings.Reference!.GetVideoQuality();
        VideoInfo.QualitySetting[] qualities =
            [chosen, VideoInfo.QualitySetting._1080p, VideoInfo.QualitySetting._1440p, VideoInfo.QualitySetting._4K, VideoInfo.QualitySetting._6K];
        foreach (var quality in qualities)
            if (!string.IsNullOrWhiteSpace(video.GetVideoURL(quality)) && DownloadManager.IsVideoDownloaded(content, quality))
                return (DownloadManager.GetVideoFilePath(content, quality), true);
        var url = video.GetVideoURL(chosen);
        return (string.IsNullOrWhiteSpace(url) ? null : url, false);
    }

    /// <summary>A stretch that reached its end pauses there, ready to play again from its start.</summary>
    private void UpdateClip()
    {
        if (ClipPlayer?.VidPlayer is not { IsPlaying: true } player || player.Time < _clipTo) return;
        ClipPlayer.OnPauseButtonPressed();
        player.Time = _clipFrom;
    }

    private void StopClip()
    {
        if (ClipPlayer is { PauseButton.GameObject.ActiveSelf: true }) ClipPlayer.OnPauseButtonPressed();
    }

    /// <summary>Has the learner say the chosen phrase, for its moment's recording time.</summary>
    public void Practise()
    {
        if (_chosen is not { } e || _practising) return;
        StopClip();
        ClipPanel?.SetActive(false);
        if (PhraseText is not null) PhraseText.Content = e.Moment.SpanishPhrase ?? "";
        if (!MicrophonePermission.IsGranted(World))
        {
            Parrot?.Hide(0, 0);
            ShowFeedback(ReviewTexts.NO_MICROPHONE);
            return;
        }
        _practising = true;
        int attempt = ++_attempt;
        SetLocked(true);
        ShowFeedback(null);
        Parrot?.Show(0, 0.25f);
        Parrot?.ShowMic();
        Parrot?.HideMessage();
        _cancel?.Dispose();
        _cancel = new CancellationTokenSource();
        _recording = StartCoroutine(PractiseRoutine(e, attempt, _cancel.Token));
    }

    private IEnumerator PractiseRoutine(ReviewEntry entry, int attempt, CancellationToken cancellation)
    {
        yield return MomentAttempt.Run(this, Parrot, entry.Moment, () => _practising && attempt == _attempt, j => Judged(entry, j), cancellation);
        _recording = null;
    }

    private void Judged(ReviewEntry entry, AttemptOutcome judgement)
    {
        _practising = false;
        SetLocked(false);
        var keeper = LearnerProgress.Reference;
        string feedback;
        switch (judgement.Verdict)
        {
            case MomentVerdict.Right:
                keeper?.ReviewAnswered(entry.Stem, entry.MomentIndex, right: true);
                Read();
                feedback = keeper is null ? "" : ReviewTexts.AfterRight(List.Find(entry.Stem, entry.MomentIndex)?.Item, keeper.Store.Today);
                break;
            case MomentVerdict.Wrong or MomentVerdict.TooQuiet:
                keeper?.ReviewAnswered(entry.Stem, entry.MomentIndex, right: false);
                feedback = ReviewTexts.AfterWrong(judgement.Feedback);
                if (PhraseText is not null && !string.IsNullOrWhiteSpace(entry.Moment.SpanishPhrase))
                    PhraseText.Content = PhraseMatch.Compare(entry.Moment.SpanishPhrase, judgement.Heard).PhraseMarkup();
                break;
            default:
                feedback = judgement.Feedback;
                break;
        }
        // The list, its count on the map and the line under the phrase show the new schedule at once.
        if (_dirty) Read();
        ShowSource();
        Fill();
        ShowFeedback(feedback);
    }

    private void ShowFeedback(string? line)
    {
        if (FeedbackText is null) return;
        FeedbackText.Content = line ?? "";
        FeedbackText.GameObject.SetActive(!string.IsNullOrEmpty(line));
    }

    /// <summary>The parrot and its feedback go, and the clip's panel comes back.</summary>
    private void HidePractice()
    {
        Parrot?.Hide(0, 0);
        ShowFeedback(null);
        ClipPanel?.SetActive(true);
        if (_chosen is { } e && PhraseText is not null) PhraseText.Content = e.Moment.SpanishPhrase ?? "";
    }

    /// <summary>A practice under way is given up: its recording stops, and an answer still to come is dropped.</summary>
    private void StopPractice()
    {
        if (!_practising) return;
        _practising = false;
        _attempt++;
        // A request under way is dropped: its answer would come for a practice no longer shown.
        _cancel?.Cancel();
        if (_recording is not null)
        {
            StopCoroutine(_recording);
            _recording = null;
            TempVoiceRecorder.StopRecordingWithoutSave();
        }
        SetLocked(false);
    }

    /// <summary>While the learner speaks nothing else of the panel reacts.</summary>
    private void SetLocked(bool locked)
    {
        foreach (var button in LockedWhilePractising())
            if (button is not null) button.Interactable = !locked;
        if (!locked) Fill();
    }

    private IEnumerable<Button?> LockedWhilePractising()
    {
        yield return BackButton;
        yield return PhrasesTab;
        yield return WordsTab;
        yield return ListenButton;
        yield return PractiseButton;
        yield return PreviousPageButton;
        yield return NextPageButton;
        foreach (var row in Rows) yield return row.Button;
    }

    protected override void OnDestroy()
    {
        StopPractice();
        _cancel?.Dispose();
    }
}
