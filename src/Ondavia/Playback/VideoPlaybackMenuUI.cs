using System.Collections;
using Ondavia.Common;
using Ondavia.Engine.UI;
using Ondavia.Interaction;
using Ondavia.Shell;
using Ondavia.UI;

namespace Ondavia.Playback;

/// <summary>
/// The in-video menu: opened by an index-trigger click aimed at empty space, in front of the view; offers
/// the way home, chapters, play and pause, 15-second steps, the progress with its times, the volume, the
/// subtitle toggles and the voice-recognition switch. It also stacks the subtitle lines, shows player
/// errors on its error panel, decides when the visible pointer shows, and once the video's frames move it
/// unlocks its controls and fades the view in.
/// </summary>
[Singleton(SingletonKind.Placed)]
public sealed partial class VideoPlaybackMenuUI : SceneSingleton<VideoPlaybackMenuUI>
{
    public const int FASTFORWARD_REWIND_TIME_STEP = 15;
    public const string NO_ERRORS_TEXT = "No errors here!";

    public Transform? VRCameraTransform;
    public Transform? MenuTransform;
    public float DistanceFromCamera;
    public float VerticalOffsetFromCamera;
    public Button? HomeButton;
    public VideoPlaybackSubtitleToggle? SubtitleToggler;
    public LanguageSpecificSubtitleToggle[] LanguageSpecificTogglers = [];
    public Button? SkipBackButton;
    public Button? SkipForwardButton;
    public Button? PlayButton;
    public Button? PauseButton;
    public Button? FastForwardButton;
    public Text? FastForwardText;
    public Button? RewindButton;
    public Text? RewindText;
    public Image? PlaybackProgressBar;
    public Text? PlaybackTimeText;
    public Text? TotalTimeText;
    public Button? CloseMenuButton;
    public PointerBeam? PointerLaser;
    public GameObject? VisiblePointerLaser;
    /// <summary>The subtitle line of each language, stacked by the menu from the primary height downwards.</summary>
    public SubtitleController[] SubtitleControllers = [];
    public float SubtitleDistanceFromCamera;
    public float PrimarySubtitleVerticleOffset;
    /// <summary>The second line's height; each further line stands as far below the one before.</summary>
    public float SecondarySubtitleVerticleOffset;
    /// <summary>A subtitle line's height in metres: on a flat video the lines stand just under the screen's lower
    /// edge as the eye sees it, so that they cover none of the picture.</summary>
    public float SubtitleLineHeight;
    public Button? TurnOnVoiceRecButton;
    public GameObject? TurnOnVoiceRecObject;
    public Button? TurnOffVoiceRecButton;
    public GameObject? TurnOffVoiceRecObject;
    public FadingPanel? ErrorCanvas;
    public Text? ErrorText;
    public Button? ErrorHomeButton;
    public Slider? VolumeSlider;

    private EmptySpaceMenuToggle _menuToggle;
    private bool _showControls;
    private bool _showLaser;
    private FadingPanel? _myFadingPanel;
    private MeshCollider? _myMeshCollider;
    private IVoiceRecognitionMoments? _voice;
    private Lines.LinePauser? _linePauser;
    private Lines.WordGlosses? _glosses;
    // The subtitle lines from the primary height down, refilled every frame.
    private readonly List<SubtitleController> _subtitleStack = new();

    /// <summary>
    /// Looked up on first use and kept, so ShowControls works whichever member touches it first. A
    /// failed lookup is not remembered and is tried again at the next use.
    /// </summary>
    private FadingPanel? MyFadingPanel => _myFadingPanel ??= GetComponent<FadingPanel>();

    private MeshCollider? MyMeshCollider => _myMeshCollider ??= GetComponent<MeshCollider>();

    /// <summary>The playback buttons: locked until the video moves (with close and home) and during a voice
    /// moment (with the voice buttons).</summary>
    private IEnumerable<Button?> PlaybackButtons => [SkipBackButton, SkipForwardButton, PlayButton, PauseButton, FastForwardButton, RewindButton];

    protected override void AwakeRegistered()
    {
        _menuToggle.Reset();
        if (ErrorText is not null) ErrorText.Content = NO_ERRORS_TEXT;
        UserSettings.Reference!.OnVoiceRecSettingChanged += UpdateVoiceRecButtons;
    }

    protected override void Start()
    {
        _voice = World.FindObjectOfType<IVoiceRecognitionMoments>();
        _linePauser = World.FindObjectOfType<Lines.LinePauser>();
        _glosses = World.FindObjectOfType<Lines.WordGlosses>();
        if (_voice is not null)
        {
            _voice.OnVoiceRecStarted += OnVoiceRecStarted;
            _voice.OnVoiceRecEnded += OnVoiceRecEnded;
        }
        ShowControls = false;
        Wire(HomeButton, HomeButtonPressed);
        Wire(ErrorHomeButton, HomeButtonPressed);
        Wire(CloseMenuButton, CloseMenuButtonPressed);
        Wire(SkipBackButton, SkipBackButtonPressed);
        Wire(SkipForwardButton, SkipForwardButtonPressed);
        Wire(PlayButton, PlayButtonPressed);
        Wire(PauseButton, PauseButtonPressed);
        Wire(FastForwardButton, FastForwardButtonPressed);
        Wire(RewindButton, RewindButtonPressed);
        Wire(TurnOnVoiceRecButton, EnableVoiceRecButtonPressed);
        Wire(TurnOffVoiceRecButton, DisableVoiceRecButtonPressed);
        if (PlaybackTimeText is not null) PlaybackTimeText.Content = "";
        if (TotalTimeText is not null) TotalTimeText.Content = "";
        PauseButton?.GameObject.SetActive(true);
        PlayButton?.GameObject.SetActive(false);
        if (PlaybackProgressBar is not null) PlaybackProgressBar.FillAmount = 0;
        var settings = UserSettings.Reference!;
        settings.OnVolumeSettingChanged += OnVolumeChanged;
        if (VolumeSlider is not null)
        {
            VolumeSlider.SetValueWithoutNotify(settings.GetVolumeSetting());
            VolumeSlider.OnValueChanged.AddListener(v => UserSettings.Reference!.SetVolume(v));
        }
        StartCoroutine(DelayedActivation());
    }

    private static void Wire(Button? button, Action handler) => button?.OnClick.AddListener(handler);

    protected override void OnDestroy()
    {
        if (IsRegisteredInstance)
        {
            // The settings object may already be gone during teardown, so its existence is checked
            // before the handlers are removed.
            if (UserSettings.ReferenceExists)
            {
                UserSettings.Reference!.OnVoiceRecSettingChanged -= UpdateVoiceRecButtons;
                UserSettings.Reference!.OnVolumeSettingChanged -= OnVolumeChanged;
            }
            if (_voice is not null)
            {
                _voice.OnVoiceRecStarted -= OnVoiceRecStarted;
                _voice.OnVoiceRecEnded -= OnVoiceRecEnded;
            }
        }
        base.OnDestroy();
    }

    private IEnumerator DelayedActivation()
    {
        SetLocked(true, includeHome: true);
        PlaybackTimeText?.GameObject.SetActive(false);
        TotalTimeText?.GameObject.SetActive(false);
        // The video holds at its start until the view shows, so the reveal is asked for once it is held.
        while (!(VideoPlaybackManager.ReferenceExists && VideoPlaybackManager.Reference!.HeldAtStart)
            && !Started()) yield return null;
        ScreenFader.Reference?.SceneReady();
        while (!Started()) yield return null;
        SetLocked(false, includeHome: true);
        PlaybackTimeText?.GameObject.SetActive(true);
        TotalTimeText?.GameObject.SetActive(true);
        var settings = UserSettings.Reference!;
        UpdateVoiceRecButtons(settings.GetVoiceRecEnabled());
        SubtitleToggler?.UpdateToggle(settings.GetSubtitlesEnabled());
        foreach (var toggle in LanguageSpecificTogglers) toggle.UpdateToggle();
    }

    private static bool Started() => VideoPlaybackManager.ReferenceExists && VideoPlaybackManager.Reference!.InitialPlaybackStarted;

    /// <summary>
    /// With includeHome false it returns before the close and home buttons and leaves them as they
    /// were, so a voice moment cannot block leaving.
    /// </summary>
    private void SetLocked(bool locked, bool includeHome)
    {
        foreach (var b in PlaybackButtons)
            if (b is not null) b.Interactable = !locked;
        if (!includeHome) return;
        if (CloseMenuButton is not null) CloseMenuButton.Interactable = !locked;
        if (HomeButton is not null) HomeButton.Interactable = !locked;
    }

    // ---- buttons ------------------------------------------------------------------------------

    public void HomeButtonPressed() => OndaviaController.Reference!.GoToMainMenu();

    public void CloseMenuButtonPressed() => StartCoroutine(DelayedClose());

    /// <summary>
    /// Keeps the menu and its collider in place through the frame of the click and to the end of
    /// the next one, so the aim and the open state that HandleTriggers reads do not change under
    /// the press itself.
    /// </summary>
    private IEnumerator DelayedClose()
    {
        yield return null;
        yield return new WaitForEndOfFrame();
        ShowControls = false;
    }

    /// <summary>
    /// Null when no content is selected or it has no video information; the chapter buttons then do
    /// nothing.
    /// </summary>
    private static VideoInfo? SelectedVideo => OndaviaController.Reference!.SelectedContent?.VideoInformation;

    public void SkipBackButtonPressed()
    {
        if (SelectedVideo is { } video) VideoPlaybackManager.Reference?.SkipBackOneChapter(video);
    }

    public void SkipForwardButtonPressed()
    {
        if (SelectedVideo is not { } video || VideoPlaybackManager.Reference is not { } manager) return;
        // Chapters are addressed by index: during chapter index 2 this asks for index 3.
        manager.SetVideoTime(video, manager.GetCurrentChapterIndex(video) + 1);
    }

    /// <summary>
    /// The two buttons swap on the press itself, without asking the player whether it really
    /// resumed.
    /// </summary>
    public void PlayButtonPressed()
    {
        VideoPlaybackManager.Reference?.UnpauseVideo();
        PlayButton?.GameObject.SetActive(false);
        PauseButton?.GameObject.SetActive(true);
    }

    public void PauseButtonPressed()
    {
        VideoPlaybackManager.Reference?.PauseVideo();
        PauseButton?.GameObject.SetActive(false);
        PlayButton?.GameObject.SetActive(true);
    }

    public void FastForwardButtonPressed() => VideoPlaybackManager.Reference?.SetVideoTimeRelative(FASTFORWARD_REWIND_TIME_STEP);

    /// <summary>
    /// The step is in seconds and negative here: at 100 s this asks for 85 s.
    /// </summary>
    public void RewindButtonPressed() => VideoPlaybackManager.Reference?.SetVideoTimeRelative(-FASTFORWARD_REWIND_TIME_STEP);

    /// <summary>
    /// Only writes the setting; the swap of the on and off buttons follows from the setting's
    /// change event through UpdateVoiceRecButtons.
    /// </summary>
    public void EnableVoiceRecButtonPressed() => UserSettings.Reference!.SetVoiceRecEnabled(true);

    public void DisableVoiceRecButtonPressed() => UserSettings.Reference!.SetVoiceRecEnabled(false);

    /// <summary>
    /// Closes the loop from slider to setting and back: the silent write keeps the slider's own
    /// listener from setting the volume again.
    /// </summary>
    public void OnVolumeChanged(float newVolume) => VolumeSlider?.SetValueWithoutNotify(newVolume);
}
