using Ondavia.Common;
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;
using Ondavia.Interaction;
using Ondavia.Shell;
using Ondavia.UI;

namespace Ondavia.Gallery;

/// <summary>
/// Runs the gallery scene for the selected trip: each photo of its gallery wraps round the viewer as the sky,
/// one at a time behind a whole-view fade, with looping music, the photo's narration at normal or slow speed
/// on request, its Spanish text (English on demand) in an info panel, its points of interest, and a menu with
/// previous and next, a counter, volume, music mute, and home. Opened and closed by trigger clicks aimed at
/// empty space.
/// </summary>
internal sealed partial class PhotoGalleryMenuUI : Behaviour
{
    /// <summary>The sky texture's size: every photo is decoded into it, scaled when its own size differs.</summary>
    public const int GALLERY_IMAGE_WIDTH = 6080;
    public const int GALLERY_IMAGE_HEIGHT = 3040;

    /// <summary>Rows of a new photo uploaded per drawn frame: a whole photo in a dozen frames behind the fade,
    /// each a small upload, rather than one frame-long stall.</summary>
    public const int UPLOAD_ROWS_PER_FRAME = 256;

    /// <summary>The point-of-interest template among the built-in resources.</summary>
    public const string POI_RESOURCES_PATH = "PointOfInterest";

    public const string PHOTO_INDEX_ERROR = "photoIndex out of bounds.";
    public const string POI_DIMENSIONS_WARNING = "Incorrect spatial dimensions on POI. Skipping.";
    public const string POI_TEMPLATE_ERROR = "Something went wrong while instantiating the POI objects.";

    /// <summary>Shown on the menu while the photo on show could not be opened.</summary>
    public const string PHOTO_ERROR_MESSAGE = "This photo could not be opened.";

    /// <summary>The sky's colour while a photo could not be opened.</summary>
    public static readonly Color PHOTO_ERROR_SKY = new(0.32f, 0.36f, 0.42f);

    public Transform? VRCamera;
    public Transform? MenuTransform;
    public float DistanceFromCamera = 2f;
    public float VerticalOffsetFromCamera;
    public Button? PreviousPhotoButton;
    public Button? NextPhotoButton;
    public Button? HomeButton;
    public Button? PlayAudioButton;
    public Button? StopAudioButton;
    public Button? PlaySlowAudioButton;
    public Button? StopSlowAudioButton;
    public Button? CloseMenuButton;
    public Text? CurrentPhotoText;
    public AudioStreamer? GalleryVoicePlayer;
    public AudioStreamer? GalleryMusicPlayer;
    public Slider? VolumeSlider;
    public Button? MuteMusicButton;
    public Button? UnmuteMusicButton;
    public RectTransform? InfoPanelLayoutRoot;
    public Button? InfoButton;
    public FadingPanel? InfoPanel;
    public Button? InfoPanelCloseButton;
    public Text? EnglishPhotoInfoText;
    public Text? SpanishPhotoInfoText;
    public Button? ShowHideEnglishButton;
    public Text? ShowEnglishText;
    public Text? HideEnglishText;
    public PointerBeam? PointerLaser;
    public GameObject? VisiblePointerLaser;

    /// <summary>Says that the photo on show could not be opened; hidden otherwise.</summary>
    public Text? PhotoErrorText;

    private bool _showControls;
    private bool _showPointer;
    private List<PhotoGalleryPOI>? _poiList;
    private FadingPanel? _myFadingPanel;
    private Collider? _myMeshCollider;
    private int _currentPhotoIndex;
    private EmptySpaceMenuToggle _menuToggle;
    private Lines.WordGlosses? _glosses;
    private bool _wasPlaying;
    private bool _isSlowAudio;

    private Texture2D? _skyTexture;
    private PictureLoader? _pictures;

    /// <summary>The menu is open: placed in front of the camera, shown, and taking the pointer.</summary>
    public bool ShowControls
    {
        get => _showControls;
        set
        {
            _showControls = value;
            if (value)
            {
                MenuFollowCamera();
                MyFadingPanel?.FadeIn(0, 0);
            }
            else
            {
                MyFadingPanel?.FadeOut(0, 0);
            }
            if (MyMeshCollider is { } collider) collider.Enabled = value;
        }
    }

    /// <summary>Shows or hides the visible part of the pointer.</summary>
    public bool ShowPointer
    {
        get => _showPointer;
        set
        {
            _showPointer = value;
            VisiblePointerLaser?.SetActive(value);
        }
    }

    /// <summary>The points of interest of the photo on show.</summary>
    public List<PhotoGalleryPOI> POIList => _poiList ??= new List<PhotoGalleryPOI>();

    /// <summary>The menu's own fading panel, found on first use.</summary>
    public FadingPanel? MyFadingPanel
    {
        get
        {
            if (_myFadingPanel == null) _myFadingPanel = GetComponent<FadingPanel>();
            return _myFadingPanel;
        }
    }

    /// <summary>What the pointer hits on the menu, found on first use.</summary>
    public Collider? MyMeshCollider
    {
        get
        {
            if (_myMeshCollider == null) _myMeshCollider = GetComponent<Collider>();
            return _myMeshCollider;
        }
    }

    /// <summary>The content the controller has selected: the trip whose gallery is on show.</summary>
    public ContentData? CurrentContent => OndaviaController.Reference?.SelectedContent;

    public int TotalPhotoCount => CurrentContent?.PhotoGalleryPlaces.Length ?? 0;

    /// <summary>Index of the photo on show.</summary>
    public int CurrentPhotoIndex => _currentPhotoIndex;

    /// <summary>The texture every photo is decoded into: the sky's main texture.</summary>
    public Texture2D? SkyTexture => _skyTexture;

    /// <summary>Decodes the photos off the main thread.</summary>
    public PictureLoader? Pictures => _pictures;

    /// <summary>How long reading and decoding the photo on show took on its worker thread (for the benchmark).</summary>
    public TimeSpan LastPhotoDecodeTime { get; private set; }

    /// <summary>Photos put into the sky since the scene started (for the benchmark).</summary>
    public int PhotosShown { get; private set; }

    protected override void Awake()
    {
        var settings = RenderSettings.For(World);
        // A copy, so that the scene's own sky material is never changed.
        var sky = settings.SkyMaterial is { } authored ? new Material(authored) : new Material("GallerySky");
        settings.SkyMaterial = sky;
        _skyTexture = new Texture2D(GALLERY_IMAGE_WIDTH, GALLERY_IMAGE_HEIGHT)
        {
            Name = "GalleryPhoto",
            WrapMode = TextureWrapMode.Clamp,
            UploadRowsPerFrame = UPLOAD_ROWS_PER_FRAME,
        };
        sky.MainTexture = _skyTexture;
        _pictures = new PictureLoader(World, GALLERY_IMAGE_WIDTH, GALLERY_IMAGE_HEIGHT);
        _wasPlaying = false;
        _isSlowAudio = false;
        ConnectButtons();
    }

    protected override void Start()
    {
        _glosses = World.FindObjectOfType<Lines.WordGlosses>();
        var settings = UserSettings.Reference!;
        settings.OnMuteGalleryMusicChanged += OnMusicMuteSettingChanged;
        settings.OnVolumeSettingChanged += OnVolumeChanged;
        DashSupporter.Reference?.AddFocusChangeCallbacks(InputFocusGained, InputFocusLost);

        OnMusicMuteSettingChanged(settings.GetMuteGalleryMusicSetting());
        VolumeSlider?.SetValueWithoutNotify(settings.GetVolumeSetting());

        PlayMusic();
        SwapToPhoto(0);

        SetActive(PlayAudioButton, true);
        SetActive(PlaySlowAudioButton, true);
        SetActive(StopAudioButton, false);
        SetActive(StopSlowAudioButton, false);

        ShowControls = true;
        ShowPointer = true;
        // The first photo's swap reveals the view once that photo is in the sky, however long it takes to
        // decode: revealing on a timer showed an empty sky whenever the decode ran late.
        if (TotalPhotoCount == 0) ScreenFader.Reference?.SceneReady();
    }

    protected override void OnDestroy()
    {
        if (UserSettings.ReferenceExists)
        {
            UserSettings.Reference!.OnMuteGalleryMusicChanged -= OnMusicMuteSettingChanged;
            UserSettings.Reference.OnVolumeSettingChanged -= OnVolumeChanged;
        }
        if (DashSupporter.HasReference) DashSupporter.Reference!.RemoveFocusChangeCallbacks(InputFocusGained, InputFocusLost);
        foreach (var load in _pendingPictures) load.Dispose();
        _pendingPictures.Clear();
    }

    protected override void Update()
    {
        if (DashSupporter.Reference is not { IsFocused: true }) return;
        UpdateNarrationButtons();
        HandleTriggers();
    }

    private void UpdateNarrationButtons()
    {
        bool playing = GalleryVoicePlayer is { IsPlaying: true };
        if (playing == _wasPlaying) return;
        _wasPlaying = playing;
        if (playing && _isSlowAudio)
        {
            SetShown(PlayAudioButton, shown: true, interactable: false);
            SetActive(StopAudioButton, false);
            SetActive(PlaySlowAudioButton, false);
            SetActive(StopSlowAudioButton, true);
        }
        else if (playing)
        {
            SetActive(PlayAudioButton, false);
            SetActive(StopAudioButton, true);
            SetShown(PlaySlowAudioButton, shown: true, interactable: false);
            SetActive(StopSlowAudioButton, false);
        }
        else
        {
            SetShown(PlayAudioButton, shown: true, interactable: true);
            SetShown(PlaySlowAudioButton, shown: true, interactable: true);
            SetActive(StopAudioButton, false);
            SetActive(StopSlowAudioButton, false);
        }
    }

    private void HandleTriggers()
    {
        // A click on a glossed word of the info text saves the word: it is no click in empty space.
        bool aiming = PointerLaser is { AimingAtCanvas: true } || (_glosses?.IsAimingAtWord ?? false);
        bool shown = _menuToggle.Next(HeadsetRuntime.Of(World), aiming, ShowControls);
        if (shown != ShowControls) ShowControls = shown;
    }

    /// <summary>Puts the menu in front of the camera, level with the horizon.</summary>
    public void MenuFollowCamera()
    {
        if (MenuTransform == null || VRCamera == null) return;
        ViewerPlacement.PlaceInFront(MenuTransform, VRCamera, DistanceFromCamera, VerticalOffsetFromCamera);
    }

    /// <summary>Handler of the settings store's music mute event.</summary>
    public void OnMusicMuteSettingChanged(bool newSetting)
    {
        if (newSetting) GalleryMusicPlayer?.MuteAudio();
        else GalleryMusicPlayer?.UnmuteAudio();
        SetActive(MuteMusicButton, !newSetting);
        SetActive(UnmuteMusicButton, newSetting);
    }

    /// <summary>Handler of the settings store's volume event: moves the slider without raising its event.</summary>
    public void OnVolumeChanged(float newVolume) => VolumeSlider?.SetValueWithoutNotify(newVolume);

    /// <summary>The system overlay took input focus: music and narration pause, the pointer hides.</summary>
    public void InputFocusLost()
    {
        if (GalleryMusicPlayer is { IsPlaying: true }) GalleryMusicPlayer.PauseAudio();
        if (GalleryVoicePlayer is { IsPlaying: true }) GalleryVoicePlayer.PauseAudio();
        ShowPointer = false;
    }

    /// <summary>Input focus came back: what was paused resumes, the pointer shows.</summary>
    public void InputFocusGained()
    {
        GalleryMusicPlayer?.ResumeAudio();
        GalleryVoicePlayer?.ResumeAudio();
        ShowPointer = true;
    }

    private static void SetActive(Component? component, bool active) => component?.GameObject.SetActive(active);

    private static void SetShown(Selectable? selectable, bool shown, bool interactable)
    {
        if (selectable == null) return;
        selectable.GameObject.SetActive(shown);
        selectable.Interactable = interactable;
    }
}
