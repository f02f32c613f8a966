using Ondavia.Common;
using Ondavia.Shell;
using static Ondavia.Shell.Languages;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Downloads;

/// <summary>
/// The local content store: where every downloaded file of a content record lives, presence checks,
/// deletions and the free-space rule; and the download jobs that fill it over HTTP, with progress,
/// partial files, cancellation and size queries. Created on first use in a scene and discarded with
/// it; leaving the scene cancels every video and subtitle transfer it started.
/// </summary>
[Singleton(SingletonKind.CreatedOnFirstUse, ObjectName = "Ondavia_DownloadManager")]
public sealed partial class DownloadManager : SceneSingleton<DownloadManager>
{
    public const string VIDEO_FOLDER = "Videos";
    public const string VIDEO_EXTENSION = ".mp4";
    public const string SUBTITLE_FOLDER = "Subtitles";
    public const string SUBTITLE_EXTENSION = ".srt";
    public const string GALLERY_FOLDER = "Galleries";
    public const string PHOTO_EXTENSION = ".png";
    public const string GALLERY_AUDIO_EXTENSION = ".ogg";
    public const string GALLERY_MUSIC_EXTENSION = ".ogg";
    public const string TEMP_DOWNLOAD_EXTENSION = ".ovdownload";

    /// <summary>Megabytes of free space that downloads always leave on the storage.</summary>
    public const ulong MB_DISK_BUFFER = 1024;

    public event Action? OnVideoDownloadStarted;
    public event Action? OnVideoDownloadFinished;
    public event Action? OnVideoDeleteFinished;
    public event Action? OnSubtitleDownloadStarted;
    public event Action? OnSubtitleDownloadFinished;
    public event Action? OnSubtitleDeleteFinished;
    public event Action? OnPhotoGalleryDownloadStarted;
    public event Action? OnPhotoGalleryDownloadFinished;
    public event Action? OnPhotoGalleryDeleteFinished;

    // ---- download state ----

    public ContentData? ActiveVideoDownloadContent { get; private set; }
    public QualitySetting ActiveVideoDownloadQuality { get; private set; }
    public WebRequest? ActiveVideoDownloadRequest { get; private set; }
    public Coroutine? VideoDownloadJob { get; private set; }

    public ContentData? ActiveSubtitleDownloadContent { get; private set; }
    public Dictionary<Language, WebRequest?> ActiveSubtitleDownloadRequests { get; private set; } = new(LanguageComparer.Instance);
    public Dictionary<Language, Coroutine> SubtitleDownloadJobs { get; private set; } = new(LanguageComparer.Instance);

    public ContentData? ActiveGalleryDownloadContent { get; private set; }
    public List<WebRequest>? ActiveGalleryDownloadRequests { get; private set; }
    public Coroutine? GalleryDownloadJob { get; private set; }

    private Dictionary<string, ulong> _cachedDownloadSize = new();
    private bool _summingTotalFileSize;
    private int _totalFileNumber;
    private int _numberOfFilesChecked;
    private ulong _totalFilesSize;
    private Action<ulong>? _totalFileSizeResult;
    private readonly HashSet<WebRequest> _sizeRequests = new();

    // The record and quality whose files the transfer in flight writes. A later start that finds its
    // file already present changes the Active...Content fields but sends nothing, so a cancel must
    // remove the files of the transfer it stops, not those of the record started last.
    private ContentData? _videoTransferContent;
    private QualitySetting _videoTransferQuality;
    private readonly Dictionary<Language, ContentData> _subtitleTransferContent = new(LanguageComparer.Instance);

    protected override void AwakeRegistered()
    {
        _cachedDownloadSize = new Dictionary<string, ulong>();
        ActiveSubtitleDownloadRequests = new Dictionary<Language, WebRequest?>(LanguageComparer.Instance);
        SubtitleDownloadJobs = new Dictionary<Language, Coroutine>(LanguageComparer.Instance);
    }

    protected override void OnDisable()
    {
        CancelSceneBoundDownloads();
        // The jobs end when the object goes inactive; their transfers must not run on without them.
        if (!GameObject.ActiveInHierarchy) ReleaseOrphanedTransfers();
    }

    protected override void OnDestroy()
    {
        CancelSceneBoundDownloads();
        ReleaseOrphanedTransfers();
        base.OnDestroy();
    }

    /// <summary>Aborts the gallery file and the size queries still in flight when their jobs end with the
    /// store (destroyed or its object deactivated). No event is raised and the gallery folder stays; the
    /// incomplete file goes with its transfer.</summary>
    private void ReleaseOrphanedTransfers()
    {
        if (!IsRegisteredInstance) return;
        if (_galleryTransfer is { } transfer)
        {
            _galleryTransfer = null;
            StopKeepingPartial(transfer);
        }
        if (ActiveGalleryDownloadRequests is { } gallery)
        {
            foreach (var request in gallery) request.Dispose();
            gallery.Clear();
        }
        foreach (var request in _sizeRequests.ToArray()) request.Dispose();
        _sizeRequests.Clear();
        // The total being collected ended with its queries; a store woken again must not wait for it.
        _summingTotalFileSize = false;
        _totalFileSizeResult = null;
    }

    /// <summary>Stops every download because the program closes, not because the learner cancelled: partial
    /// files that a later download can resume stay with their records, anything else of them goes.</summary>
    public void SuspendDownloads()
    {
        CancelSceneBoundDownloads();
        if (_galleryTransfer is not { } transfer) return;
        _galleryTransfer = null;
        if (GalleryDownloadJob is not null) StopCoroutine(GalleryDownloadJob);
        GalleryDownloadJob = null;
        StopKeepingPartial(transfer);
        ActiveGalleryDownloadRequests?.Clear();
        OnPhotoGalleryDownloadFinished?.Invoke();
    }

    private void CancelSceneBoundDownloads()
    {
        if (!IsRegisteredInstance) return;
        // Not the learner's cancel: a video partial that can be resumed stays for the next download.
        SuspendVideoDownload();
        CancelAllSubtitleDownloads();
        StopUntrackedTransfers();
    }
}
