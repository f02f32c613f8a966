using Ondavia.Common;
using Ondavia.Engine.Input;
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;
using Ondavia.Playback;
using Ondavia.Shell;
using Ondavia.UI;

namespace Ondavia.Voice;

/// <summary>
/// The voice moments of the video scene. It watches the playback time, and when the video crosses a moment's
/// pause time going forward (by playing or by a forward seek) it pauses the video, shows the recording widget,
/// records for the moment's time and has the speech service judge the phrase by the moment's entity and trait.
/// A correct answer resumes the video at the moment's resume time; a wrong or failed one offers repeat (back to
/// the loop time) and skip (on as if correct), by pointer or by the controller's A and X buttons. Without the
/// microphone, without moments or with voice recognition switched off it shows nothing and never pauses.
/// </summary>
[Singleton(SingletonKind.PlacedSearched, Duplicate = DuplicateForm.Destroyed,
    MissingError = "There is no VoiceRecognitionManager set up in the current scene. A VoiceRecognitionManager will need to be set up.")]
internal sealed partial class VoiceRecognitionManager : SceneSingleton<VoiceRecognitionManager>, IVoiceRecognitionMoments
{
    /// <summary>Lowest peak sample value of a recording that is sent to the service.</summary>
    public const float MIN_MAX_LOUDNESS_THRESHOLD = 0.1f;

    /// <summary>Silence threshold of the trimmed save.</summary>
    public const float TRIM_SILENCE_THRESHOLD = TimedRecording.TRIM_SILENCE_THRESHOLD;

    /// <summary>Lead-in kept before the speech.</summary>
    public const float TRIM_BUFFER_START_SECONDS = TempVoiceRecorder.TRIM_BUFFER_START_SECONDS;

    /// <summary>Tail kept after the speech.</summary>
    public const float TRIM_BUFFER_END_SECONDS = TempVoiceRecorder.TRIM_BUFFER_END_SECONDS;

    /// <summary>The controller button that repeats a failed moment, and the one that skips it.</summary>
    public const ControllerButton REDO_BUTTON = ControllerButton.One;
    public const ControllerButton SKIP_BUTTON = ControllerButton.Three;

    public VoiceRecUI? UIElement;

    /// <summary>Holds the repeat and skip buttons; shown only after a failure.</summary>
    public FadingPanel? ButtonFadingPanel;
    public Button? RedoButton;
    public Button? SkipButton;

    /// <summary>What to say, shown beside what was heard after a wrong or failed answer.</summary>
    public PhraseCard? PhraseCard;

    private VoiceRecognitionInfo[]? _allVoiceRec;
    private VoiceRecognitionInfo? _currentVoiceRec;
    private bool _voiceRecTempDisable;
    private double _previousPolledTime;
    private bool _haveMicPermissions;
    private Coroutine? _recording;
    private bool _momentOpen;

    /// <summary>Raised when a moment starts (again, after a repeat).</summary>
    public event VoiceRecDelegate? OnVoiceRecStarted;

    /// <summary>Raised when a moment is resolved, by a correct answer or a skip.</summary>
    public event VoiceRecDelegate? OnVoiceRecEnded;

    // The playback menu subscribes through the interface with plain handlers.
    event Action? IVoiceRecognitionMoments.OnVoiceRecStarted
    {
        add { if (value is not null) OnVoiceRecStarted += value.Invoke; }
        remove { if (value is not null) OnVoiceRecStarted -= value.Invoke; }
    }

    event Action? IVoiceRecognitionMoments.OnVoiceRecEnded
    {
        add { if (value is not null) OnVoiceRecEnded += value.Invoke; }
        remove { if (value is not null) OnVoiceRecEnded -= value.Invoke; }
    }

    /// <summary>The microphone may be used and the video has voice moments.</summary>
    public bool IsVoiceRecAvailable => _haveMicPermissions && _allVoiceRec is { Length: > 0 };

    /// <summary>The moment being run, or the last one run.</summary>
    public VoiceRecognitionInfo? CurrentVoiceRec => _currentVoiceRec;

    /// <summary>From a moment's start until it is answered correctly or skipped.</summary>
    public bool IsMomentOpen => _momentOpen;

    protected override void AwakeRegistered() => _voiceRecTempDisable = false;

    protected override void Start()
    {
        var content = OndaviaController.Reference!.SelectedContent;
        if (content is null)
        {
            Log.Error("OndaviaController has null video data. This should not happen.");
            return;
        }
        _haveMicPermissions = MicrophonePermission.IsGranted(World);
        RedoButton?.OnClick.AddListener(RedoButtonPressed);
        SkipButton?.OnClick.AddListener(SkipButtonPressed);
        _allVoiceRec = content is LessonData or TripsData ? content.VoiceRecognitionMoments : null;
    }

    protected override void Update()
    {
        var video = VideoPlaybackManager.ReferenceExists ? VideoPlaybackManager.Reference : null;
        if (!IsVoiceRecAvailable || !UserSettings.Reference!.GetVoiceRecEnabled())
        {
            HideEverything();
        }
        else if (video is not null)
        {
            if (video.IsPlaying && !_voiceRecTempDisable) FireCrossedMoment(video);
            ReadRepeatAndSkipKeys();
        }
        if (video is not null) _previousPolledTime = video.VideoPlaybackTime;
    }

    /// <summary>Starts the first moment whose pause time playback crossed going forward since the last frame.
    /// One moment a frame: two crossed at once would otherwise record over each other.</summary>
    private void FireCrossedMoment(VideoPlaybackManager video)
    {
        double now = video.VideoPlaybackTime;
        foreach (var moment in _allVoiceRec!)
        {
            double pause = moment.PauseStartTime.GetTimeInSeconds();
            if (!(_previousPolledTime < pause && pause <= now)) continue;
            _momentOpen = true;
            _currentVoiceRec = moment;
            OnVoiceRecStarted?.Invoke();
            video.PauseVideo();
            _recording = StartCoroutine(RecordingRoutine(moment));
            return;
        }
    }

    private void ReadRepeatAndSkipKeys()
    {
        if (ButtonFadingPanel is not { IsVisible: true } || !(DashSupporter.Reference?.IsFocused ?? true)) return;
        var runtime = HeadsetRuntime.Of(World);
        if (runtime.GetDown(REDO_BUTTON)) RedoButton?.Press();
        else if (runtime.GetDown(SKIP_BUTTON)) SkipButton?.Press();
    }

    /// <summary>Voice recognition is off, or cannot run: nothing of it shows, and a moment left open ends
    /// as if skipped, so the video never stays paused with the playback controls locked.</summary>
    private void HideEverything()
    {
        if (_momentOpen) AbandonMoment();
        UIElement?.MyFadingPanel?.FadeOut(0, 0);
        UIElement?.HideFeedback();
        ButtonFadingPanel?.FadeOut(0, 0);
        PhraseCard?.Panel?.FadeOut(0, 0);
    }
}
