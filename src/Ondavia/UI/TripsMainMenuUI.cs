using Ondavia.Common;
using Ondavia.Downloads;
using Ondavia.Engine.UI;
using Ondavia.Interaction;
using Ondavia.Shell;

namespace Ondavia.UI;

/// <summary>
/// The central screen of the main menu. The map page offers every location (<see cref="ParrotButton"/>); the
/// trip page shows one trip of the chosen location at a time, with its texts, the controls to stream, download,
/// play, delete or cancel its video and gallery, its additional questions, and the intro, itinerary and
/// starter-pack pop-ups. The selected trip is the application controller's <see cref="OndaviaController.SelectedContent"/>,
/// so coming back from a video or gallery reopens it.
/// </summary>
public sealed partial class TripsMainMenuUI : SceneSingleton<TripsMainMenuUI>
{
    public const string DISK_SPACE_ERROR = "ERROR: Insufficient Hard Drive Space";
    public const string NETWORK_ERROR = "ERROR: Network Error";
    public const string DAMAGED_ERROR = "ERROR: The download was damaged. Please try again.";
    public const string GALLERY_MISSING_ERROR = "ERROR: Gallery files missing";

    /// <summary>The title of the trip that carries the starter-pack advert (compared exactly).</summary>
    public const string STARTER_PACK_TRIP_TITLE = "Valencia: City of Arts and Sciences";

    // ---- sky and pointer ----
    public Texture? MapSkybox;

    /// <summary>The sky picture of each location whose picture could be read.</summary>
    public IReadOnlyDictionary<TripsLocation, Texture> LocationSkyboxes = new Dictionary<TripsLocation, Texture>();
    public GameObject? ParrotPointer;
    public GameObject? RegularPointer;
    public PointerBeam? LaserBeam;

    // ---- pages ----
    public FadingPanel? MapPanel;
    public FadingPanel? TripPanel;
    public Button? BackButton;

    // ---- trip page ----
    public FadingPanel? AdditionalQuestionsButtonPanel;
    public Button? AdditionalQuestionsButton;
    public RectTransform? LayoutRoot;
    public Text? TripTitle;
    public Text? TripDifficulty;
    public Text? TripDuration;
    public Text? SpanishTripDescription;
    public Text? EnglishTripDescription;
    public Button? ShowHideEnglishButton;
    public Text? ShowText;
    public Text? HideText;

    // ---- video ----
    public Button? StreamButton;
    public Button? DownloadVideoButton;
    public FadingPanel? VideoNotDownloadedButtons;
    public Button? PlayButton;
    public Button? DeleteVideoButton;
    public FadingPanel? VideoDownloadedButtons;
    public Button? CancelVideoDownloadButton;
    public FadingPanel? VideoDownloadingButtons;
    public Text? VideoNumbersText;
    public FadingPanel? VideoNumbersTextFader;
    public FadingPanel? VideoUnavailableFader;
    public FadingPanel? DownloadErrorFadingPanel;
    public Text? DownloadErrorText;

    // ---- gallery ----
    public Button? DownloadGalleryButton;
    public Button? DeleteGalleryButton;
    public Button? ViewGalleryButton;
    public Button? CancelGalleryDownloadButton;
    public FadingPanel? GalleryNotDownloadedButtons;
    public FadingPanel? GalleryDownloadedButtons;
    public FadingPanel? GalleryDownloadingButtons;

    // ---- trip selection ----
    public Button? DecrementTripButton;
    public Button? IncrementTripButton;

    // ---- intro pop-up ----
    public Button? InfoButton;
    public Button? BeginnerButton;
    public Button? IntermediateButton;
    public Button? AdvancedButton;
    public Button[] BackButtons = [];
    public FadingPanel? FirstQuestionPanel;
    public FadingPanel? BeginnerPanel;
    public FadingPanel? IntermediatePanel;
    public FadingPanel? AdvancedPanel;

    /// <summary>The trailer of the intro pop-ups; none while the scene has no flat video player for it.</summary>
    public ITrailerPlayer? TrailerVideoPlayer;

    // ---- itinerary ----
    public Button? ItineraryButton;
    public Button? CloseItineraryButton;
    public FadingPanel? ItineraryPanel;

    // ---- starter-pack advert ----
    public FadingPanel? LessonsAdvertPanel;
    public FadingPanel? LessonsAdvertButtonPanel;
    public Button? LessonsAdvertButton;
    public Button? CloseAdvertButton;
    public GameObject[] RandomBitsToEnable = [];

    /// <summary>What starts the additional questions; none while the scene has no questions controller, and then
    /// the questions button never shows.</summary>
    public IQuestionSession? AdditionalQuestions;

    private bool _slidingPages;
    private ulong _cachedContentSize;
    private bool _downloadInProgress;
    // What the running downloads fetch, from their start events to their finish events: the trip page shows a
    // download, its progress and its cancel button on the trip it belongs to alone.
    private DownloadOwner _videoDownload;
    private DownloadOwner _galleryDownload;
    // A download was asked for and the store has not yet answered (its size query is under way): a second
    // click must not start it again.
    private bool _downloadRequested;
    private int _tripIndex;
    private TripsLocation? _location;
    private IQuestionSession? _questions;

    /// <summary>The location whose trips the trip page shows.</summary>
    public TripsLocation? Location => _location;

    /// <summary>Index of the shown trip in its location's trips.</summary>
    public int TripIndex => _tripIndex;

    /// <summary>True while a page change runs; page changes asked for meanwhile are ignored.</summary>
    public bool SlidingPages => _slidingPages;

    /// <summary>True between a download's start and finish events.</summary>
    public bool DownloadInProgress => _downloadInProgress;

    /// <summary>True while a download of other content than the shown trip runs: the trip's controls that would
    /// start something are greyed and the page says that another download runs.</summary>
    public bool DownloadElsewhere => _downloadInProgress && !OwnsDownload(SelectedTrip);

    /// <summary>The selected content when it is a trip.</summary>
    private static TripsData? SelectedTrip => OndaviaController.Reference?.SelectedContent as TripsData;

    /// <summary>The chosen video quality, read afresh at each use.</summary>
    private static VideoInfo.QualitySetting Quality => UserSettings.Reference!.GetVideoQuality();

    protected override void AwakeRegistered()
    {
        _slidingPages = false;
        BindClicks();
        AddHover(StreamButton, QualityHover, QualityHoverEnd);
        AddHover(PlayButton, QualityHover, QualityHoverEnd);
        AddHover(DownloadVideoButton, VideoSizeHover, VideoSizeHoverEnd);
        AddHover(DeleteVideoButton, VideoSizeHover, VideoSizeHoverEnd);
        AddHover(DownloadGalleryButton, GallerySizeHover, GallerySizeHoverEnd);
        AddHover(DeleteGalleryButton, GallerySizeHover, GallerySizeHoverEnd);
    }

    private void BindClicks()
    {
        On(StreamButton, StreamVideo);
        On(PlayButton, PlayVideo);
        On(DownloadVideoButton, DownloadVideo);
        On(DeleteVideoButton, DeleteVideo);
        On(CancelVideoDownloadButton, CancelVideoDownload);
        _questions = AdditionalQuestions;
        if (_questions is { } questions) On(AdditionalQuestionsButton, questions.StartQuestionSession);
        On(ViewGalleryButton, ViewGallery);
        On(DownloadGalleryButton, DownloadGallery);
        On(DeleteGalleryButton, DeleteGallery);
        On(CancelGalleryDownloadButton, CancelGalleryDownload);
        On(DecrementTripButton, () => SelectTrip(_tripIndex - 1));
        On(IncrementTripButton, () => SelectTrip(_tripIndex + 1));
        On(BackButton, GoToMapPanel);
        On(ShowHideEnglishButton, ToggleEnglish);
        On(InfoButton, ToggleIntro);
        On(BeginnerButton, () => OpenLevel(BeginnerPanel));
        On(IntermediateButton, () => OpenLevel(IntermediatePanel));
        On(AdvancedButton, () => OpenLevel(AdvancedPanel));
        foreach (var back in BackButtons) On(back, ToggleIntro);
        On(ItineraryButton, ToggleItinerary);
        On(CloseItineraryButton, CloseItinerary);
        On(LessonsAdvertButton, ToggleAdvert);
        On(CloseAdvertButton, CloseAdvert);
    }

    private static void On(Button? button, Action action)
    {
        if (EngineObject.Exists(button)) button!.OnClick.AddListener(action);
    }

    private static void AddHover(Button? button, Action<PointerEventData> onHover, Action<PointerEventData> onExit)
    {
        if (EngineObject.Exists(button)) button.AddHoverFunctions(onHover, onExit);
    }

    protected override void OnEnable()
    {
        var store = DownloadManager.Reference!;
        store.OnVideoDownloadStarted += VideoDownloadStarted;
        store.OnVideoDownloadFinished += VideoDownloadFinished;
        UserSettings.Reference!.OnVideoQualityChanged += RefreshElementsForQualityCallback;
        store.OnPhotoGalleryDownloadStarted += GalleryDownloadStarted;
        store.OnPhotoGalleryDownloadFinished += GalleryDownloadFinished;
        // Delete all in the settings removes videos and galleries alike and announces it as a video deletion.
        store.OnVideoDeleteFinished += RefreshAllControls;
    }

    protected override void OnDisable()
    {
        if (DownloadManager.ReferenceExists)
        {
            var store = DownloadManager.Reference!;
            store.OnVideoDownloadStarted -= VideoDownloadStarted;
            store.OnVideoDownloadFinished -= VideoDownloadFinished;
            store.OnPhotoGalleryDownloadStarted -= GalleryDownloadStarted;
            store.OnPhotoGalleryDownloadFinished -= GalleryDownloadFinished;
            store.OnVideoDeleteFinished -= RefreshAllControls;
        }
        if (UserSettings.ReferenceExists) UserSettings.Reference!.OnVideoQualityChanged -= RefreshElementsForQualityCallback;
        WatchPreparation(false);
        // A page change stops with the object's routines: the pointer must not stay held off.
        if (_slidingPages) SuspendPointer(false);
        _slidingPages = false;
    }

    protected override void Start()
    {
        UseMapSky();
        var selected = OndaviaController.Reference?.SelectedContent;
        if (selected is null)
        {
            ScreenFader.Reference?.SceneReady();
            return;
        }
        foreach (var button in World.FindObjectsOfType<ParrotButton>())
        {
            var trips = button.MyLocation?.Trips;
            if (trips is null) continue;
            for (int i = 0; i < trips.Length; i++)
            {
                if (!ReferenceEquals(trips[i], selected)) continue;
                GoToTripPanel(button.MyLocation, i);
                return;
            }
        }
        // A selection that no location lists (a lesson, say) leaves the map page, which must still be revealed.
        ScreenFader.Reference?.SceneReady();
    }

    /// <summary>Gives the scene its own copy of the sky material, showing the map's sky (the scene's own when the
    /// map has none).</summary>
    private void UseMapSky()
    {
        var settings = RenderSettings.For(World);
        var copy = settings.SkyMaterial is { } sky ? new Material(sky) : new Material("Sky");
        if (MapSkybox is not null) copy.MainTexture = MapSkybox;
        settings.SkyMaterial = copy;
    }
}
