using Ondavia.Downloads;
using Ondavia.Engine.UI;
using Ondavia.Shell;

namespace Ondavia.UI;

public sealed partial class TripsMainMenuUI
{
    public const string CALCULATING_TEXT = "Calculating...";
    public const string CONNECTION_ERROR_TEXT = "Connection Error";
    public const string RESUMING_TEXT = "Reanudando…";

    /// <summary>How long a download error stays on the screen, in seconds.</summary>
    public const float ERROR_SHOW_TIME = 10f;

    /// <summary>The size last reported for the hovered download or delete button, in bytes; 0 while none.</summary>
    public ulong CachedContentSize => _cachedContentSize;

    private void QualityHover(PointerEventData? eventData)
    {
        if (SelectedTrip is not { VideoInformation: { } video }) return;
        var quality = Quality;
        if (string.IsNullOrWhiteSpace(video.GetVideoURL(quality))) return;
        SetNumbers(VideoInfo.GetQualityString(video.GetQualityResloveLowHigh(quality)));
        VideoNumbersTextFader?.FadeIn(0.25f, 0);
    }

    private void VideoSizeHover(PointerEventData? eventData)
    {
        if (SizeHeldByDownload) return;
        if (SelectedTrip is not { HasVideo: true, VideoInformation: { } video }) return;
        var url = video.GetVideoURL(Quality);
        if (string.IsNullOrWhiteSpace(url)) return;
        BeginSizeQuery();
        DownloadManager.Reference!.GetOnlineFileSize(url, CachedContentSizeUpdated);
    }

    private void GallerySizeHover(PointerEventData? eventData)
    {
        if (SizeHeldByDownload) return;
        if (SelectedTrip is not { HasPhotoGallery: true } trip) return;
        BeginSizeQuery();
        DownloadManager.Reference!.GetTotalOnlineFileSize(trip.GetAllPhotoGalleryURLs(), CachedContentSizeUpdated);
    }

    /// <summary>The size last learned is the total of the download asked for or running: a hover on another
    /// trip's buttons meanwhile must not replace it.</summary>
    private bool SizeHeldByDownload => _downloadInProgress || _downloadRequested;

    private void BeginSizeQuery()
    {
        _cachedContentSize = 0;
        SetNumbers(CALCULATING_TEXT);
        VideoNumbersTextFader?.FadeIn(0.25f, 0);
    }

    private void QualityHoverEnd(PointerEventData? eventData) => VideoNumbersTextFader?.FadeOut(0.25f, 0);

    private void VideoSizeHoverEnd(PointerEventData? eventData) => VideoNumbersTextFader?.FadeOut(0.25f, 0);

    private void GallerySizeHoverEnd(PointerEventData? eventData) => VideoNumbersTextFader?.FadeOut(0.25f, 0);

    /// <summary>Size-query result: the readable size, or "Connection Error" when no size was learned.</summary>
    public void CachedContentSizeUpdated(ulong newSize)
    {
        _cachedContentSize = newSize;
        SetNumbers(newSize == 0 ? CONNECTION_ERROR_TEXT : UtilityFunctions.ReadableOctets(newSize));
    }

    /// <summary>The bar under the figures, with the percentage, shown while a download's size is known.</summary>
    public DownloadProgressBar? DownloadProgressBar;

    /// <summary>Download progress (0 to 1): bytes done of the size last learned, with the bar and its percentage, or
    /// "Calculating..." without one.</summary>
    public void MonitorDownload(float progress)
    {
        // The figures belong to the trip whose download runs; another trip's page shows none of them.
        if (!OwnsDownload(SelectedTrip)) return;
        VideoNumbersTextFader?.FadeIn(0.25f, 0);
        if (DownloadManager.ReferenceExists && DownloadManager.Reference!.IsResuming)
        {
            if (VideoNumbersText?.Content != RESUMING_TEXT) SetNumbers(RESUMING_TEXT);
            return;
        }
        if (_cachedContentSize == 0)
        {
            SetNumbers(CALCULATING_TEXT);
            return;
        }
        DownloadProgressBar?.Show(progress);
        var done = (ulong)((float)_cachedContentSize * progress);
        if (done == _shownDone && _shownTotal == _cachedContentSize) return;
        _shownDone = done;
        _shownTotal = _cachedContentSize;
        ShowNumbers(string.Format("{0} / {1}", UtilityFunctions.ReadableOctets(done), UtilityFunctions.ReadableOctets(_cachedContentSize)));
    }

    // The progress last shown, so that a call with the same figures formats nothing.
    private ulong _shownDone = ulong.MaxValue;
    private ulong _shownTotal;

    /// <summary>Shows a text other than the progress: the next progress call writes its figures again.</summary>
    private void SetNumbers(string text)
    {
        _shownDone = ulong.MaxValue;
        DownloadProgressBar?.Hide();
        ShowNumbers(text);
    }

    private void ShowNumbers(string text)
    {
        if (VideoNumbersText is not null) VideoNumbersText.Content = text;
    }

    /// <summary>Start result of a download: false means the free space would fall below the reserve.</summary>
    public void DownloadDiskSpaceErrorCheck(bool errorFree)
    {
        if (!errorFree) ShowDownloadError(DISK_SPACE_ERROR);
        RequestAnswered();
    }

    /// <summary>Error result of a download: any text means the transfer failed; a damaged file and a full
    /// storage have messages of their own.</summary>
    public void DownloadNetworkErrorCheck(string error)
    {
        if (!string.IsNullOrEmpty(error))
            ShowDownloadError(error switch
            {
                DownloadManager.DAMAGED_ERROR => DAMAGED_ERROR,
                DownloadManager.DISK_FULL_ERROR => DISK_SPACE_ERROR,
                _ => NETWORK_ERROR,
            });
        RequestAnswered();
    }

    /// <summary>The download asked for has started, been refused or failed: its button works again.</summary>
    private void RequestAnswered()
    {
        if (!_downloadRequested) return;
        _downloadRequested = false;
        RefreshVideoElements();
        RefreshPhotoGalleryElements();
    }

    private void ShowDownloadError(string message)
    {
        if (DownloadErrorText is not null) DownloadErrorText.Content = message;
        DownloadErrorFadingPanel?.FadeIn(0.25f, 0);
        DownloadErrorFadingPanel?.FadeOut(0.25f, ERROR_SHOW_TIME);
    }

    /// <summary>A change of the chosen quality: the controls follow at once.</summary>
    public void RefreshElementsForQualityCallback(VideoInfo.QualitySetting newQuality) => RefreshAllControls();

    /// <summary>Both groups of controls in line with the device: after a quality change, and when files went from
    /// the device (delete all in the settings, a cancel).</summary>
    private void RefreshAllControls()
    {
        RefreshVideoElements();
        RefreshPhotoGalleryElements();
    }
}
