using Ondavia.Downloads;
using Ondavia.Shell;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.UI;

// The tile's buttons, hover pop-outs and the callbacks it hands the download store.
internal sealed partial class VideoTile
{
    public const string DELETE_QUESTION = "Are you sure you want to delete this downloaded video?";
    public const string CALCULATING = "Calculating...";
    public const string CONNECTION_ERROR = "Connection Error";
    public const string PROGRESS_FORMAT = "{0} / {1}";

    // Set between the download button and the size answer that lets the download start; a cancel clears it.
    private bool _awaitingDownloadStart;

    // ---- buttons -----------------------------------------------------------------------------

    public void StreamButtonPressed()
    {
        if (MyLesson is null) return;
        OndaviaController.Reference!.StartVideo(MyLesson, ChosenQuality, streamVideo: true, startingChapterIndex: 0);
    }

    public void PlayButtonPressed()
    {
        if (MyLesson is null) return;
        var quality = ChosenQuality;
        if (!IsDownloaded(quality))
        {
            Log.Error("This lesson is not downloaded. Aborting.");
            return;
        }
        OndaviaController.Reference!.StartVideo(MyLesson, quality, streamVideo: false, startingChapterIndex: 0);
    }

    /// <summary>Starts the download of the lesson in the chosen quality. The size is asked first (at once
    /// when the hover has learned it): the store starts nothing, and says nothing, when it has no size, so
    /// the tile must not wait for a download that will never come.</summary>
    public void DownloadButtonPressed()
    {
        if (MyLesson is null) return;
        var quality = ChosenQuality;
        var url = MyLesson.VideoInformation?.GetVideoURL(quality);
        _myDownloadInProgress = true;
        _awaitingDownloadStart = true;
        DownloadManager.Reference!.GetOnlineFileSize(url, size => DownloadSizeKnown(size, quality));
        RefreshElements();
    }

    private void DownloadSizeKnown(ulong size, QualitySetting quality)
    {
        if (IsDestroyed || !_awaitingDownloadStart || MyLesson is null) return;
        _awaitingDownloadStart = false;
        if (size == 0)
        {
            _myDownloadInProgress = false;
            RefreshElements();
            ShowError(NETWORK_ERROR);
            return;
        }
        _cachedLessonSize = size;
        DownloadManager.Reference!.DownloadVideo(MyLesson, quality, MonitorMyDownload, DownloadDiskSpaceErrorCheck, DownloadNetworkErrorCheck);
    }

    public void DeleteButtonPressed()
    {
        if (MyLesson is null) return;
        ConfirmationPanel.Reference!.Show(DeleteButtonConfirmed, DELETE_QUESTION);
    }

    public void DeleteButtonConfirmed()
    {
        if (MyLesson is null) return;
        try
        {
            DownloadManager.Reference!.DeleteVideo(MyLesson, ChosenQuality);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The video of lesson [{MyLesson.ContentTitle}] could not be deleted: {e.Message}");
        }
        RefreshElements();
    }

    /// <summary>Cancels at once, without a question. A press before the transfer has begun (the size still
    /// being asked) stops the start, as no finish event will come for it.</summary>
    public void CancelButtonPressed()
    {
        if (MyLesson is null) return;
        _awaitingDownloadStart = false;
        var store = DownloadManager.Reference!;
        bool transferring = store.ActiveVideoDownloadRequest is not null;
        store.CancelVideoDownload();
        if (!transferring) _myDownloadInProgress = false;
        RefreshElements();
    }

    // ---- what the download store calls back ---------------------------------------------------

    /// <summary>Shows "{0} / {1}" of the size learned from the server, with the bar and its percentage; without a
    /// size they stay hidden.</summary>
    public void MonitorMyDownload(float progress)
    {
        if (_cachedLessonSize == 0 || DownloadProgressText is null) return;
        DownloadProgressText.GameObject.SetActive(true);
        ulong done = (ulong)((float)_cachedLessonSize * progress);
        DownloadProgressText.Content = string.Format(PROGRESS_FORMAT, UtilityFunctions.ReadableOctets(done), UtilityFunctions.ReadableOctets(_cachedLessonSize));
        DownloadProgressBar?.Show(progress);
    }

    /// <summary>A start refused for lack of space: the error, and the tile back to download.</summary>
    public void DownloadDiskSpaceErrorCheck(bool errorFree)
    {
        if (errorFree || IsDestroyed) return;
        _myDownloadInProgress = false;
        RefreshElements();
        ShowError(DISK_SPACE_ERROR);
    }

    public void DownloadNetworkErrorCheck(string error)
    {
        if (string.IsNullOrWhiteSpace(error) || IsDestroyed) return;
        ShowError(NETWORK_ERROR);
    }

    /// <summary>Shows the error for ten seconds.</summary>
    private void ShowError(string text)
    {
        if (DownloadErrorText is not null) DownloadErrorText.Content = text;
        DownloadErrorFadingPanel?.FadeIn(0.25f, 0);
        DownloadErrorFadingPanel?.FadeOut(0.25f, 10);
    }

    // ---- hover pop-outs ----------------------------------------------------------------------

    public void InfoButtonHighlightStart()
    {
        if (string.IsNullOrEmpty(MyLesson?.LessonDescription)) return;
        PopoutTitle?.SetActive(true);
        PopoutDescription?.SetActive(true);
    }

    public void InfoButtonHighlightEnd()
    {
        PopoutTitle?.SetActive(false);
        PopoutDescription?.SetActive(false);
    }

    public void StreamPlayButtonHighlightStart()
    {
        var quality = ChosenQuality;
        if (!IsUsable(quality)) return;
        PopoutQuality?.SetActive(true);
        if (PopoutQualityText is not null)
            PopoutQualityText.Content = GetQualityString(MyLesson!.VideoInformation!.GetQualityResloveLowHigh(quality));
    }

    public void StreamPlayButtonHighlightEnd()
    {
        PopoutQuality?.SetActive(false);
        if (PopoutQualityText is not null) PopoutQualityText.Content = "";
    }

    public void DownloadButtonHighlightStart()
    {
        var quality = ChosenQuality;
        if (!IsUsable(quality)) return;
        _cachedLessonSize = 0;
        if (PopoutDownloadSizeText is not null) PopoutDownloadSizeText.Content = CALCULATING;
        PopoutDownloadSize?.SetActive(true);
        DownloadManager.Reference!.GetOnlineFileSize(MyLesson!.VideoInformation!.GetVideoURL(quality), CachedVideoSizeUpdated);
    }

    public void DownloadButtonHighlightEnd()
    {
        PopoutDownloadSize?.SetActive(false);
        if (PopoutDownloadSizeText is not null) PopoutDownloadSizeText.Content = "";
    }

    /// <summary>The online size of the lesson's video: kept for the progress text and shown, or "Connection
    /// Error" when none was learned.</summary>
    public void CachedVideoSizeUpdated(ulong newSize)
    {
        if (IsDestroyed) return;
        _cachedLessonSize = newSize;
        if (PopoutDownloadSizeText is not null)
            PopoutDownloadSizeText.Content = newSize == 0 ? CONNECTION_ERROR : UtilityFunctions.ReadableOctets(newSize);
    }
}
