using Ondavia.Engine.UI;
using Ondavia.Shell;
using Ondavia.UI;

namespace Ondavia.Voice;

/// <summary>
/// The recording widget: a parrot with a round recording timer, five state icons of which exactly one shows
/// after each state operation, a message bubble, a feedback text and the start and end sounds (played at the
/// volume setting). The parrot squawks while the learner may speak.
/// </summary>
internal sealed class VoiceRecUI : Behaviour
{
    /// <summary>The animator's bool that plays the squawking loop.</summary>
    public const string SQUAWK_LOOP_BOOL = "SquawkLoop";

    /// <summary>The ticks of a full timer.</summary>
    public const int TIMER_STEPS = 60;

    /// <summary>The parrot's pictures (posed by its animation, not by the operations).</summary>
    public Image[] ParrotSpriteRenderers = [];
    public Animator? ParrotAnimator;

    /// <summary>The recording timer, filled from 0 to 1.</summary>
    public Image? TimerFill;

    public GameObject? MicSprite;
    public GameObject? WaitingSprite;
    public GameObject? MicIssueSprite;
    public GameObject? SuccessSprite;
    public GameObject? FailureSprite;

    /// <summary>The bubble with a moment's special text.</summary>
    public FadingPanel? StaticMessagePanel;
    public Text? StaticMessageText;

    /// <summary>The feedback after a failure.</summary>
    public FadingPanel? FeedbackMessageFadingPanel;
    public Text? FeedbackMessageText;

    public AudioSource? SFXPlayer;
    public AudioClip? VoiceRecStartSFX;
    public AudioClip? VoiceRecEndSFX;

    private FadingPanel? _myFadingPanel;

    /// <summary>The widget's own fading panel, on its object.</summary>
    public FadingPanel? MyFadingPanel => _myFadingPanel ??= GetComponent<FadingPanel>();

    protected override void Awake() => _myFadingPanel = GetComponent<FadingPanel>();

    /// <summary>Fades the widget in over <paramref name="fadeTime"/> after <paramref name="delay"/>, with an empty timer.</summary>
    public void Show(float delay, float fadeTime)
    {
        MyFadingPanel?.FadeIn(fadeTime, delay);
        SetTimerFill(0);
    }

    public void Hide(float delay, float fadeTime) => MyFadingPanel?.FadeOut(fadeTime, delay);

    /// <summary>Sets the timer's fill (0 to 1). It moves in <see cref="TIMER_STEPS"/> ticks: each change of the
    /// picture repaints the widget's canvas, and a tick every few frames reads as smoothly as one every frame.</summary>
    public void SetTimerFill(float fillAmount)
    {
        if (TimerFill is not null) TimerFill.FillAmount = MathF.Floor(fillAmount * TIMER_STEPS) / TIMER_STEPS;
    }

    public void ShowFeedback(string message) => Reveal(FeedbackMessageFadingPanel, FeedbackMessageText, message);

    public void HideFeedback() => FeedbackMessageFadingPanel?.FadeOut(0.25f, 0);

    public void ShowMessage(string message) => Reveal(StaticMessagePanel, StaticMessageText, message);

    public void HideMessage() => StaticMessagePanel?.FadeOut(0.25f, 0);

    /// <summary>The learner may speak: microphone icon, squawking parrot, start sound.</summary>
    public void ShowMic() => SetState(MicSprite, squawking: true, VoiceRecStartSFX);

    /// <summary>The recording is being judged: waiting icon, end sound.</summary>
    public void ShowWaiting() => SetState(WaitingSprite, squawking: false, VoiceRecEndSFX);

    /// <summary>The recording was too quiet: microphone-issue icon, end sound.</summary>
    public void ShowMicIssue() => SetState(MicIssueSprite, squawking: false, VoiceRecEndSFX);

    public void ShowFailure() => SetState(FailureSprite, squawking: false, null);

    public void ShowSuccess() => SetState(SuccessSprite, squawking: false, null);

    private static void Reveal(FadingPanel? panel, Text? text, string message)
    {
        if (text is not null) text.Content = message;
        panel?.FadeIn(0.25f, 0);
    }

    private void SetState(GameObject? icon, bool squawking, AudioClip? sound)
    {
        foreach (var each in new[] { MicSprite, WaitingSprite, MicIssueSprite, SuccessSprite, FailureSprite })
            each?.SetActive(ReferenceEquals(each, icon));
        ParrotAnimator?.SetBool(SQUAWK_LOOP_BOOL, squawking);
        if (sound is not null && SFXPlayer is not null) SFXPlayer.PlayOneShot(sound, UserSettings.Reference!.GetVolumeSetting());
    }
}
