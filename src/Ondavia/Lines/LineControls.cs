using Ondavia.Engine.Input;
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;
using Ondavia.Playback;
using Ondavia.Shell;
using static Ondavia.Shell.Languages;

namespace Ondavia.Lines;

/// <summary>
/// The line controls of the playback menu, by pointer, key (Q, Z, X) and headset button: the line on show
/// again, the previous line, the next one, all from the cue times of the Spanish subtitle file (shown or
/// not), and playing from there. Without a Spanish file they are greyed out; until the video moves and
/// during a voice moment they are locked and their keys do nothing. Going nowhere (past the last line)
/// only flashes the button. Also the pace of the video (a setting) and the "pause after each line" switch;
/// a pace chosen during a voice moment applies once the moment is over.
/// </summary>
internal sealed class LineControls : Behaviour
{
    /// <summary>How long a button looks disabled when it has nowhere to go.</summary>
    public const float FLASH_SECONDS = 0.3f;

    /// <summary>The headset's repeat button: no other video-scene action uses it.</summary>
    public const ControllerButton HEADSET_REPEAT_BUTTON = ControllerButton.Four;

    public Button? RepeatButton;
    public Button? PreviousButton;
    public Button? NextButton;

    /// <summary>One button per pace of <see cref="PlaybackSpeeds.Offered"/>, in that order.</summary>
    public Button[] SpeedButtons = [];
    public Color SpeedColour;
    public Color ChosenSpeedColour;

    /// <summary>The "pause after each line" switch, locked with the pace during a voice moment.</summary>
    public Toggle? PauseAfterLineToggle;

    private IVoiceRecognitionMoments? _voice;
    private SubtitleLines? _lines;
    private bool _momentOpen;
    private bool _speedWaits;
    private Button? _flashing;
    private float _flashLeft;
    private bool? _available;

    protected override void Start()
    {
        _voice = World.FindObjectOfType<IVoiceRecognitionMoments>();
        if (_voice is not null)
        {
            _voice.OnVoiceRecStarted += MomentStarted;
            _voice.OnVoiceRecEnded += MomentEnded;
        }
        RepeatButton?.OnClick.AddListener(Repeat);
        PreviousButton?.OnClick.AddListener(Previous);
        NextButton?.OnClick.AddListener(Next);
        for (int i = 0; i < SpeedButtons.Length && i < PlaybackSpeeds.Offered.Length; i++)
        {
            float speed = PlaybackSpeeds.Offered[i];
            SpeedButtons[i].OnClick.AddListener(() => UserSettings.Reference!.SetPlaybackSpeed(speed));
        }
        var settings = UserSettings.Reference!;
        settings.OnPlaybackSpeedChanged += SpeedChanged;
        ShowSpeed(settings.GetPlaybackSpeed());
        ApplySpeed();
        SetAvailable(false);
    }

    protected override void OnDestroy()
    {
        if (_voice is not null)
        {
            _voice.OnVoiceRecStarted -= MomentStarted;
            _voice.OnVoiceRecEnded -= MomentEnded;
        }
        if (UserSettings.ReferenceExists) UserSettings.Reference!.OnPlaybackSpeedChanged -= SpeedChanged;
    }

    protected override void Update()
    {
        var video = VideoPlaybackManager.ReferenceExists ? VideoPlaybackManager.Reference : null;
        bool started = video is { InitialPlaybackStarted: true };
        bool flashEnded = false;
        if (_flashing is not null && (_flashLeft -= Time.DeltaTime) <= 0)
        {
            _flashing = null;
            flashEnded = true;
        }
        bool available = started && !_momentOpen && Lines(video) is not null;
        if (available != _available || flashEnded) SetAvailable(available);
        if (!available || !(DashSupporter.Reference?.IsFocused ?? true)) return;
        var runtime = HeadsetRuntime.Of(World);
        if (runtime.GetLineKeyDown(LineKeys.Repeat) || runtime.GetDown(HEADSET_REPEAT_BUTTON, Controller.All)) Repeat();
        else if (runtime.GetLineKeyDown(LineKeys.Previous)) Previous();
        else if (runtime.GetLineKeyDown(LineKeys.Next)) Next();
    }

    public void Repeat() => Go(RepeatButton, l => l.Repeat);

    public void Previous() => Go(PreviousButton, l => l.Previous);

    public void Next() => Go(NextButton, l => l.Next);

    private void Go(Button? button, Func<SubtitleLines, Func<double, double?>> where)
    {
        var video = VideoPlaybackManager.ReferenceExists ? VideoPlaybackManager.Reference : null;
        if (_momentOpen || video is not { InitialPlaybackStarted: true } || Lines(video) is not { } lines) return;
        if (where(lines)(video.VideoPlaybackTime) is not { } target)
        {
            Flash(button);
            return;
        }
        video.SetVideoTime(target);
        if (VideoPlaybackMenuUI.Reference is { } menu) menu.PlayButtonPressed();
        else video.UnpauseVideo();
    }

    private SubtitleLines? Lines(VideoPlaybackManager? video)
    {
        if (video is null) return null;
        var cues = video.CuesOf(Language.Spanish);
        if (_lines is null || !ReferenceEquals(_lines.Source, cues)) _lines = new SubtitleLines(cues);
        return _lines.IsEmpty ? null : _lines;
    }

    private void Flash(Button? button)
    {
        _flashing = button;
        _flashLeft = FLASH_SECONDS;
        SetAvailable(_available ?? false);
    }

    private void SetAvailable(bool available)
    {
        _available = available;
        foreach (var button in (ReadOnlySpan<Button?>)[RepeatButton, PreviousButton, NextButton])
        {
            if (button is null) continue;
            bool on = available && !ReferenceEquals(button, _flashing);
            if (button.Interactable != on) button.Interactable = on;
        }
    }

    private void MomentStarted()
    {
        _momentOpen = true;
        foreach (var button in SpeedButtons) button.Interactable = false;
        if (PauseAfterLineToggle is not null) PauseAfterLineToggle.Interactable = false;
    }

    private void MomentEnded()
    {
        _momentOpen = false;
        foreach (var button in SpeedButtons) button.Interactable = true;
        if (PauseAfterLineToggle is not null) PauseAfterLineToggle.Interactable = true;
        if (_speedWaits) ApplySpeed();
    }

    private void SpeedChanged(float speed)
    {
        ShowSpeed(speed);
        if (_momentOpen) _speedWaits = true;
        else ApplySpeed();
    }

    private void ApplySpeed()
    {
        _speedWaits = false;
        if (VideoPlaybackManager.ReferenceExists && VideoPlaybackManager.Reference!.Player is { } player)
            player.PlaybackSpeed = UserSettings.Reference!.GetPlaybackSpeed();
    }

    private void ShowSpeed(float speed)
    {
        for (int i = 0; i < SpeedButtons.Length && i < PlaybackSpeeds.Offered.Length; i++)
            if (SpeedButtons[i].TargetGraphic is { } face) face.Color = PlaybackSpeeds.Offered[i] == speed ? ChosenSpeedColour : SpeedColour;
    }
}
