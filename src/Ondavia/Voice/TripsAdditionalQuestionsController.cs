using System.Numerics;
using Ondavia.Common;
using Ondavia.Engine.UI;
using Ondavia.Playback;
using Ondavia.Shell;
using Ondavia.UI;

namespace Ondavia.Voice;

/// <summary>
/// The additional questions of a trip, reached from its trip page: one question at a time with its title,
/// Spanish and English info and the short flat video that asks it, arrows to the other questions, and the voice
/// panel in which the learner answers (5, 10 or 15 seconds) and sees on top of the scratch pad what the speech
/// service heard. Nothing is judged. The voice panel opens or folds with its setting; while a recording runs
/// the panel's buttons, the arrows, info and back are locked.
/// </summary>
[Singleton(SingletonKind.Placed)]
internal sealed class TripsAdditionalQuestionsController : SceneSingleton<TripsAdditionalQuestionsController>, IQuestionSession, IVoicePanel
{
    public FlatVideoPlayer? FlatVidPlayer;
    public Button? PreviousQuestionButton;
    public Button? NextQuestionButton;
    public Button? InfoButton;
    public Button? BackButton;
    public Button? ShowHideEnglishButton;
    public Text? QuestionTitleText;
    public Text? SpanishQuestionInfoText;
    public Text? EnglishQuestionInfoText;
    public Text? ShowEnglishText;
    public Text? HideEnglishText;

    /// <summary>The trip page of the trips menu, the question screen and the question's info panel.</summary>
    public FadingPanel? TripPanel;
    public FadingPanel? QuestionPanel;
    public FadingPanel? QuestionInfoPanel;

    /// <summary>Vertical anchored position of <see cref="QuestionRect"/> while the voice panel is open.</summary>
    public float VoiceRecOpenOffset { get; set; }
    public RectTransform? QuestionRect;
    public Button? ShowButton { get; set; }
    public FadingPanel? ShowButtonFader { get; set; }
    public Button? HideButton { get; set; }
    public FadingPanel? ScratchPadFader { get; set; }
    public Button? MicFiveButton { get; set; }
    public Button? MicTenButton { get; set; }
    public Button? MicFifteenButton { get; set; }
    public Button? ClearButton { get; set; }
    public Text? ScratchText { get; set; }
    public VoiceRecUI? ParrotUI { get; set; }

    private TripsData? _currentTrip;
    private int _currentIndex;
    private ScratchPadRecording? _recording;

    private ScratchPadRecording Recording => _recording ??= new ScratchPadRecording(this, () => ParrotUI, () => ScratchText, SetControlsLocked);

    /// <summary>The trip whose questions are shown (none before the first session, or for a lesson).</summary>
    public TripsData? CurrentTrip => _currentTrip;

    /// <summary>The index of the question shown.</summary>
    public int CurrentIndex => _currentIndex;

    /// <summary>Whether a recording runs (until its line is on the pad).</summary>
    public bool IsRecording => _recording?.IsRecording ?? false;

    protected override void AwakeRegistered()
    {
        InfoButton?.OnClick.AddListener(InfoButtonPressed);
        BackButton?.OnClick.AddListener(BackButtonPressed);
        PreviousQuestionButton?.OnClick.AddListener(PreviousQuestionButtonPressed);
        NextQuestionButton?.OnClick.AddListener(NextQuestionButtonPresseed);
        ShowHideEnglishButton?.OnClick.AddListener(ShowHideEnglishButtonPressed);
        VoicePanel.Wire(this);
        UserSettings.Reference!.OnShowAdditionalQuestionsVoiceRecChanged += NewShowVoiceRecSetting;
    }

    protected override void Start() =>
        NewShowVoiceRecSetting(MicrophonePermission.IsGranted(World) && UserSettings.Reference!.GetShowAdditionalQuestionsVoiceRec());

    protected override void OnDestroy()
    {
        if (IsRegisteredInstance && UserSettings.ReferenceExists)
            UserSettings.Reference!.OnShowAdditionalQuestionsVoiceRecChanged -= NewShowVoiceRecSetting;
        _recording?.Abandon();
        base.OnDestroy();
    }

    /// <summary>Shows the question screen over the trip page with the selected trip's first question and a clear pad.</summary>
    public void StartQuestionSession()
    {
        TripPanel?.FadeOut(0.25f, 0);
        QuestionPanel?.FadeIn(0.25f, 0);
        ClearButtonPressed();
        _currentTrip = OndaviaController.Reference!.SelectedContent as TripsData;
        GoToQuestionIndex(0);
    }

    /// <summary>Shows question <paramref name="index"/> of the current trip; an index out of range changes nothing.</summary>
    public void GoToQuestionIndex(int index)
    {
        if (_currentTrip is null)
        {
            Log.Error("_currentTrip was null. Exiting.");
            BackButtonPressed();
            return;
        }
        var questions = _currentTrip.AdditionalTripQuestions;
        if (questions is not { Length: > 0 })
        {
            Log.Error("_currentTrip doesn't have any additional questions. Exiting.");
            BackButtonPressed();
            return;
        }
        if (index < 0 || index >= questions.Length)
        {
            Log.Error("_currentIndex is outside of bounds.");
            return;
        }
        _currentIndex = index;
        PreviousQuestionButton?.GameObject.SetActive(index > 0);
        NextQuestionButton?.GameObject.SetActive(index < questions.Length - 1);
        var question = questions[index];
        if (QuestionTitleText is not null) QuestionTitleText.Content = question.QuestionTitle;
        if (SpanishQuestionInfoText is not null) SpanishQuestionInfoText.Content = question.SpanishQuestionInfo;
        if (EnglishQuestionInfoText is not null) EnglishQuestionInfoText.Content = question.EnglishQuestionInfo;
        ShowEnglish(false);
        QuestionInfoPanel?.FadeOut(0, 0);
        FlatVidPlayer?.LoadNewVideo(question.VideoURL ?? "");
    }

    public void PreviousQuestionButtonPressed() => GoToQuestionIndex(_currentIndex - 1);

    public void NextQuestionButtonPresseed() => GoToQuestionIndex(_currentIndex + 1);

    public void InfoButtonPressed() => QuestionInfoPanel?.Fade(!QuestionInfoPanel.IsVisible, 0.25f, 0);

    /// <summary>Back to the trip page. The question's video pauses, so it is not heard behind the trip page.</summary>
    public void BackButtonPressed()
    {
        QuestionPanel?.FadeOut(0.25f, 0);
        TripPanel?.FadeIn(0.25f, 0);
        if (FlatVidPlayer is { PauseButton.GameObject.ActiveSelf: true }) FlatVidPlayer.OnPauseButtonPressed();
    }

    public void ShowButtonPressed() => UserSettings.Reference!.SetShowAdditionalQuestionsVoiceRec(true);

    public void HideButtonPressed() => UserSettings.Reference!.SetShowAdditionalQuestionsVoiceRec(false);

    public void ShowHideEnglishButtonPressed() => ShowEnglish(!(EnglishQuestionInfoText?.GameObject.ActiveSelf ?? false));

    public void ClearButtonPressed() => ScratchPad.Clear(ScratchText);

    public void FiveButtonPresed() => Record(5);

    public void TenButtonPressed() => Record(10);

    public void FifteenButtonPressed() => Record(15);

    /// <summary>Opens the voice panel for true (the question moves up to make room), folds it for false.</summary>
    public void NewShowVoiceRecSetting(bool show) => VoicePanel.Fold(this, show, QuestionRect, Vector2.Zero);

    private void ShowEnglish(bool shown)
    {
        EnglishQuestionInfoText?.GameObject.SetActive(shown);
        ShowEnglishText?.GameObject.SetActive(!shown);
        HideEnglishText?.GameObject.SetActive(shown);
    }

    /// <summary>The answer is recorded over a silent question: a playing question video pauses first.</summary>
    private void Record(float seconds)
    {
        if (IsRecording) return;
        if (FlatVidPlayer is { PauseButton.GameObject.ActiveSelf: true }) FlatVidPlayer.OnPauseButtonPressed();
        Recording.Start(seconds);
    }

    private void SetControlsLocked(bool locked)
    {
        VoicePanel.SetButtonsInteractable(this, !locked);
        foreach (var button in new[] { BackButton, NextQuestionButton, PreviousQuestionButton, InfoButton })
            if (button is not null) button.Interactable = !locked;
    }
}
