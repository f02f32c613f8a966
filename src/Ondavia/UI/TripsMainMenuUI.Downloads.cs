using Ondavia.Downloads;
using Ondavia.Shell;

namespace Ondavia.UI;

public sealed partial class TripsMainMenuUI
{
    public const string DOWNLOAD_ELSEWHERE_TEXT = "Otra descarga en curso";

    /// <summary>Says, above the greyed controls of a trip, that another content's download runs.</summary>
    public FadingPanel? DownloadElsewherePanel;

    /// <summary>A running download and the content it fetches (none when the store did not say).</summary>
    private readonly record struct DownloadOwner(bool Running, ContentData? Content);

    public void VideoDownloadStarted()
    {
        _videoDownload = new DownloadOwner(true, DownloadManager.ReferenceExists ? DownloadManager.Reference!.ActiveVideoDownloadContent : null);
        _downloadRequested = false;
        DownloadsChanged();
    }

    public void VideoDownloadFinished()
    {
        _videoDownload = default;
        DownloadsChanged();
    }

    public void GalleryDownloadStarted()
    {
        _galleryDownload = new DownloadOwner(true, DownloadManager.ReferenceExists ? DownloadManager.Reference!.ActiveGalleryDownloadContent : null);
        _downloadRequested = false;
        DownloadsChanged();
    }

    public void GalleryDownloadFinished()
    {
        _galleryDownload = default;
        DownloadsChanged();
    }

    private void DownloadsChanged()
    {
        _downloadInProgress = _videoDownload.Running || _galleryDownload.Running;
        RefreshVideoElements();
        RefreshPhotoGalleryElements();
    }

    /// <summary>True when a running download fetches the video or the gallery of <paramref name="trip"/>.</summary>
    private bool OwnsDownload(TripsData? trip) =>
        trip is not null && (IsFetching(_videoDownload, trip) || IsFetching(_galleryDownload, trip));

    private static bool IsFetching(DownloadOwner download, TripsData trip) => download.Running && ReferenceEquals(download.Content, trip);

    /// <summary>Stops the downloads of <paramref name="trip"/>, whichever of its cancel buttons was pressed: both of
    /// its groups show one while either of its downloads runs. Another trip's download runs on.</summary>
    private void CancelDownloadsOf(TripsData trip)
    {
        var store = DownloadManager.Reference!;
        if (IsFetching(_videoDownload, trip)) store.CancelVideoDownload();
        if (IsFetching(_galleryDownload, trip)) store.CancelGalleryDownload();
    }
}
