using Ondavia.Engine.UI;
using Ondavia.Shell;

namespace Ondavia.UI;

/// <summary>
/// A location on the map page: its title, how many trips it has, the kinds they are and whether any is new;
/// the location's texts pop up while the pointer is over it, and a click opens its trips. At start it gives
/// every trip without chapters one placeholder chapter, so video playback always finds a chapter.
/// </summary>
internal sealed class ParrotButton : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public const string PLACEHOLDER_CHAPTER_NAME = "Placeholder";

    /// <summary>The width-to-height ratio the info pop-up widens to.</summary>
    public const float INFO_PANEL_ASPECT = 1.6f;

    public TripsLocation? MyLocation;
    public FadingPanel? InfoPanel;
    public Text? TitleText;
    public Text? NumberTripsText;
    public Text? DifficultyText;
    public Text? NewText;
    public RectTransform? InfoPanelRect;
    public RectTransform? TitleRect;
    public RectTransform? NumberTripsRect;
    public RectTransform? DifficultyRect;

    private Button? _myButton;

    protected override void Awake() => _myButton = GetComponent<Button>();

    protected override void Start()
    {
        var trips = MyLocation?.Trips;
        NewText?.GameObject.SetActive(trips is not null && trips.Any(t => t is { NewTrip: true }));
        _myButton?.OnClick.AddListener(OnParrotClicked);
        if (MyLocation is null || trips is not { Length: > 0 })
        {
            Log.Warning("There was a ParrotButton in the scene without an associated TripsData scriptable object. Hiding button.");
            if (_myButton is not null) _myButton.Interactable = false;
            return;
        }
        if (TitleText is not null) TitleText.Content = MyLocation.LocationTitle;
        if (NumberTripsText is not null) NumberTripsText.Content = string.Format(trips.Length == 1 ? "{0} Trip" : "{0} Trips", trips.Length);
        if (DifficultyText is not null) DifficultyText.Content = KindsText(trips);
        foreach (var trip in trips) GivePlaceholderChapter(trip);
        if (_myButton is not null) _myButton.Interactable = true;
    }

    private string KindsText(TripsData[] trips)
    {
        bool photo = false, video = false;
        foreach (var trip in trips)
        {
            switch (trip.TripDifficulty)
            {
                case TripsData.TripType.Photo: photo = true; break;
                case TripsData.TripType.Video: video = true; break;
                default: Log.Error("There are trip types that aren't handled properly."); break;
            }
        }
        var text = photo ? TripsData.GetTripTypeStringWithFormatting(TripsData.TripType.Photo) : "";
        if (video) text += (text.Length > 0 ? " - " : "") + TripsData.GetTripTypeStringWithFormatting(TripsData.TripType.Video);
        return text;
    }

    private void GivePlaceholderChapter(TripsData trip)
    {
        if (trip.VideoInformation is not { } video) return;
        if (video.VideoChapters is { Length: > 0 } chapters && chapters[0].ChapterName != PLACEHOLDER_CHAPTER_NAME) return;
        Log.Warning(string.Format("Trip [{0}] does not have chapters. Initializing with a timestamp 0 placeholder chapter.", trip.ContentTitle));
        video.VideoChapters = [new ChapterInfo { ChapterName = PLACEHOLDER_CHAPTER_NAME, ChapterStartTime = new VideoTime() }];
    }

    protected override void Update()
    {
        if (InfoPanel is null || !InfoPanel.GameObject.ActiveSelf || InfoPanelRect is null) return;
        var size = InfoPanelRect.SizeDelta;
        if (size.Y > 0 && size.X / size.Y < INFO_PANEL_ASPECT) InfoPanelRect.SizeDelta = size with { X = size.X + 0.5f };
    }

    public void OnPointerEnter(PointerEventData eventData) => InfoPanel?.FadeIn(0, 0);

    public void OnPointerExit(PointerEventData eventData) => InfoPanel?.FadeOut(0, 0);

    /// <summary>Opens the trip page of this button's location on its first trip.</summary>
    public void OnParrotClicked() => TripsMainMenuUI.Reference?.GoToTripPanel(MyLocation, 0);
}
