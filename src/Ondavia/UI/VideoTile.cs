using Ondavia.Common;
using Ondavia.Downloads;
using Ondavia.Engine.UI;
using Ondavia.Shell;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.UI;

/// <summary>
/// One tile of the lesson pages: the lesson's thumbnail with its stream, play, download, delete and cancel
/// buttons, and pop-outs (title and description, quality, download size) while the pointer is over them.
/// It follows the download store's video events and the quality setting. The controls live in
/// <c>VideoTile.Controls.cs</c>.
/// </summary>
internal sealed partial class VideoTile : Behaviour
{
    public const string DISK_SPACE_ERROR = "ERROR: Disk Full";
    public const string NETWORK_ERROR = "ERROR: Net Error";
    public const string COMING_SOON = "Coming soon";
    public const string NOT_AVAILABLE_FORMAT = "Not available in {0}";
    public const string PREPARING = "Preparing\u2026";
    public const string NOT_PREPARED_FORMAT = "Could not be prepared: {0}";

    public LessonData? MyLesson;
    public Image? ThumbnailImage;
    public Button? StreamButton;
    public Button? PlayButton;
    public Button? DownloadButton;
    public Button? DeleteButton;
    public Button? CancelButton;
    public Text? DownloadProgressText;
    /// <summary>The bar with the percentage, under <see cref="DownloadProgressText"/> while the lesson downloads.</summary>
    public DownloadProgressBar? DownloadProgressBar;
    public FadingPanel? DownloadErrorFadingPanel;
    public Text? DownloadErrorText;
    public GameObject? PopoutTitle;
    public Text? PopoutTitleText;
    public GameObject? PopoutDescription;
    public Text? VideoDescriptionText;
    public GameObject? PopoutQuality;
    public Text? PopoutQualityText;
    public GameObject? PopoutDownloadSize;
    public Text? PopoutDownloadSizeText;
    public Button? HighlightButton;
    public CanvasGroup? HighlightButtonCanvasGroup;

    /// <summary>Says why a tile that cannot be used is dimmed (coming soon, or not in the chosen quality).</summary>
    public GameObject? UnavailableBadge;
    public Text? UnavailableText;

    private CanvasGroup? _myCanvasGroup;
    private bool _myDownloadInProgress;
    private bool _downloadInProgress;
    private ulong _cachedLessonSize;

    /// <summary>This tile's download button was pressed and no download has finished since.</summary>
    public bool MyDownloadInProgress => _myDownloadInProgress;

    private static QualitySetting ChosenQuality => UserSettings.Reference!.GetVideoQuality();

    protected override void Awake()
    {
        StreamButton?.OnClick.AddListener(StreamButtonPressed);
        PlayButton?.OnClick.AddListener(PlayButtonPressed);
        DownloadButton?.OnClick.AddListener(DownloadButtonPressed);
        DeleteButton?.OnClick.AddListener(DeleteButtonPressed);
        CancelButton?.OnClick.AddListener(CancelButtonPressed);
        if (HighlightButton is not null) HighlightButton.AddHoverFunctions(_ => InfoButtonHighlightStart(), _ => InfoButtonHighlightEnd());
        if (StreamButton is not null) StreamButton.AddHoverFunctions(_ => StreamPlayButtonHighlightStart(), _ => StreamPlayButtonHighlightEnd());
        if (PlayButton is not null) PlayButton.AddHoverFunctions(_ => StreamPlayButtonHighlightStart(), _ => StreamPlayButtonHighlightEnd());
        if (DownloadButton is not null) DownloadButton.AddHoverFunctions(_ => DownloadButtonHighlightStart(), _ => DownloadButtonHighlightEnd());
        _myCanvasGroup = GetComponent<CanvasGroup>();
    }

    protected override void OnEnable()
    {
        var store = DownloadManager.Reference!;
        store.OnVideoDownloadStarted += DownloadStarted;
        store.OnVideoDownloadFinished += DownloadFinished;
        // Deleting elsewhere (delete all in the settings) must not leave a play button for a file that is gone.
        store.OnVideoDeleteFinished += RefreshElements;
        UserSettings.Reference!.OnVideoQualityChanged += RefreshElementsForQualityCallback;
        if (Preparation is { } preparation)
        {
            preparation.FileReady += PreparationChanged;
            preparation.FileFailed += PreparationChanged;
        }
    }

    protected override void OnDisable()
    {
        if (DownloadManager.ReferenceExists)
        {
            var store = DownloadManager.Reference!;
            store.OnVideoDownloadStarted -= DownloadStarted;
            store.OnVideoDownloadFinished -= DownloadFinished;
            store.OnVideoDeleteFinished -= RefreshElements;
        }
        if (UserSettings.ReferenceExists) UserSettings.Reference!.OnVideoQualityChanged -= RefreshElementsForQualityCallback;
        if (Preparation is { } preparation)
        {
            preparation.FileReady -= PreparationChanged;
            preparation.FileFailed -= PreparationChanged;
        }
    }

    protected override void Start()
    {
        PopoutTitle?.SetActive(false);
        PopoutDescription?.SetActive(false);
        PopoutQuality?.SetActive(false);
        PopoutDownloadSize?.SetActive(false);
        if (MyLesson is null)
        {
            Log.Warning("There was a VideoTile in the scene without an associated LessonData scriptable object. Hiding object.");
            GameObject.SetActive(false);
            return;
        }
        if (PopoutTitleText is not null) PopoutTitleText.Content = MyLesson.ContentTitle;
        if (VideoDescriptionText is not null) VideoDescriptionText.Content = MyLesson.LessonDescription;
        if (MyLesson.VideoInformation is { } video && (video.VideoChapters is not { Length: > 0 } || video.VideoChapters[0].ChapterName == "Placeholder"))
        {
            Log.Warning(string.Format("Lesson [{0}] does not have chapters. Initializing with a timestamp 0 placeholder chapter.", MyLesson.ContentTitle));
            video.VideoChapters = [new ChapterInfo { ChapterName = "Placeholder", ChapterStartTime = new VideoTime() }];
        }
        if (!string.IsNullOrWhiteSpace(MyLesson.LessonThumbnail)) ShowThumbnail(MyLesson.LessonThumbnail);
        RefreshElements();
    }

    /// <summary>Asks for the picture (decoded once, off the frame); until it comes, or if it cannot be shown,
    /// the tile's placeholder stays.</summary>
    private void ShowThumbnail(string path)
    {
        var title = MyLesson!.ContentTitle;
        ImageLoader.Of(World).Load(path, (picture, reason) =>
        {
            if (IsDestroyed || ThumbnailImage is null || ThumbnailImage.IsDestroyed) return;
            if (picture is null)
            {
                Log.Warning($"The thumbnail of lesson [{title}] cannot be shown ({path}): {reason}");
                return;
            }
            ThumbnailImage.Texture = picture;
            ThumbnailImage.Color = Color.White;
        });
    }

    /// <summary>The demo media still being made while the program runs, or null when nothing is.</summary>
    private MediaPreparation? Preparation => World.Services.TryGet<MediaPreparation>();

    /// <summary>Whether the lesson can be played in the chosen quality: active, with a URL for it, and its files
    /// made when they are still being made.</summary>
    private bool IsUsable(QualitySetting quality) =>
        MyLesson is { ActiveLesson: true, VideoInformation: { } video } && !string.IsNullOrWhiteSpace(video.GetVideoURL(quality))
        && Preparation?.IsVideoReady(MyLesson, quality) != false;

    /// <summary>Why the tile is dimmed: coming soon, not in this quality, or its files not made (yet).</summary>
    private string UnavailableReason(QualitySetting quality)
    {
        if (!MyLesson!.ActiveLesson) return COMING_SOON;
        if (string.IsNullOrWhiteSpace(MyLesson.VideoInformation?.GetVideoURL(quality))) return string.Format(NOT_AVAILABLE_FORMAT, GetQualityString(quality));
        return Preparation?.ProblemOf(MyLesson) is { } problem ? string.Format(NOT_PREPARED_FORMAT, problem.Reason) : PREPARING;
    }

    private bool IsDownloaded(QualitySetting quality) =>
        MyLesson?.VideoInformation is not null && DownloadManager.IsVideoDownloaded(MyLesson, quality);

    /// <summary>Brings the buttons and the look in line with the lesson, the device and the download state.</summary>
    public void RefreshElements()
    {
        if (HighlightButtonCanvasGroup is not null)
            HighlightButtonCanvasGroup.Interactable = MyLesson is not null && !string.IsNullOrEmpty(MyLesson.LessonDescription);
        if (MyLesson is null) return;

        var quality = ChosenQuality;
        bool usable = IsUsable(quality);
        if (_myCanvasGroup is not null)
        {
            _myCanvasGroup.Interactable = usable;
            _myCanvasGroup.Alpha = usable ? 1f : 0.75f;
        }
        UnavailableBadge?.SetActive(!usable);
        if (UnavailableText is not null && !usable) UnavailableText.Content = UnavailableReason(quality);

        DownloadProgressText?.GameObject.SetActive(false);
        DownloadProgressBar?.Hide();

        foreach (var button in new[] { StreamButton, PlayButton, DownloadButton, DeleteButton })
            if (button is not null) button.Interactable = !_downloadInProgress;
        if (CancelButton is not null) CancelButton.Interactable = _myDownloadInProgress;

        bool downloaded = IsDownloaded(quality);
        Show(StreamButton, !_myDownloadInProgress && !downloaded);
        Show(DownloadButton, !_myDownloadInProgress && !downloaded);
        Show(PlayButton, !_myDownloadInProgress && downloaded);
        Show(DeleteButton, !_myDownloadInProgress && downloaded);
        Show(CancelButton, _myDownloadInProgress);

        InfoButtonHighlightEnd();
        StreamPlayButtonHighlightEnd();
        DownloadButtonHighlightEnd();
    }

    private static void Show(Button? button, bool shown) => button?.GameObject.SetActive(shown);

    // ---- events ------------------------------------------------------------------------------

    /// <summary>A video download started somewhere: every tile greys out its controls until it ends.</summary>
    public void DownloadStarted()
    {
        _downloadInProgress = true;
        RefreshElements();
    }

    public void DownloadFinished()
    {
        _myDownloadInProgress = false;
        _downloadInProgress = false;
        RefreshElements();
    }

    public void RefreshElementsForQualityCallback(QualitySetting newQuality) => RefreshElements();

    // A demo file made (or given up) may make the lesson playable, or say why it is not.
    private void PreparationChanged<T>(T _) => RefreshElements();
}
