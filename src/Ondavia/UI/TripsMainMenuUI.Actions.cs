/*
 * Carries out the presses on the trip page's video and gallery buttons: stream, play, view,
 * download, delete and cancel. A handler reads SelectedTrip at the press and hands the work to
 * OndaviaController or DownloadManager. Deleting and cancelling go through AskAboutTrip, which
 * acts only once ConfirmationPanel calls back. A download request sets _downloadRequested, which
 * the download-started handlers clear again. Handlers that change what is on the device or on its
 * way end by refreshing the video controls and then the gallery controls, as one download shows in
 * both groups.
 */
using Ondavia.Downloads;
using Ondavia.Shell;

namespace Ondavia.UI;

public sealed partial class TripsMainMenuUI
{
    public const string DELETE_VIDEO_QUESTION = "Are you sure that you want to delete this downloaded video file?";
    public const string DELETE_GALLERY_QUESTION = "Are you sure that you want to delete these downloaded gallery files?";
    public const string CANCEL_DOWNLOAD_QUESTION = "Are you sure that you want to cancel this download?";
    public const string DELETE_ERROR = "ERROR: The files could not be deleted.";

    private void StreamVideo()
    {
        if (SelectedTrip is not { } trip) return;
        OndaviaController.Reference!.StartVideo(trip, Quality, true, 0);
    }

    private void PlayVideo()
    {
        if (SelectedTrip is not { } trip) return;
        // Read once, so that the file checked and the video started have the same quality.
        var quality = Quality;
        // The button shows the state of the last refresh, so the device is asked again at the
        // press; a missing file is logged and nothing starts.
        if (!DownloadManager.IsVideoDownloaded(trip, quality))
        {
            Log.Error("This lesson is not downloaded. Aborting.");
            return;
        }
        OndaviaController.Reference!.StartVideo(trip, quality, false, 0);
    }

    private void ViewGallery()
    {
        if (SelectedTrip is not { } trip) return;
        // StartGallery is called only when every file is there, and its false answer counts as a
        // failure too: both cases go on to the error below.
        if (DownloadManager.IsGalleryDownloaded(trip) && OndaviaController.Reference!.StartGallery(trip)) return;
        // Asked again to tell the two failures apart: the log line is for missing files only,
        // while the message on the page appears for a refused start as well.
        if (!DownloadManager.IsGalleryDownloaded(trip)) Log.Error("This gallery is not downloaded. Aborting.");
        // Its files went missing since the page last looked: say so, and offer the download again.
        ShowDownloadError(GALLERY_MISSING_ERROR);
        RefreshVideoElements();
        RefreshPhotoGalleryElements();
    }

    private void DownloadVideo()
    {
        if (SelectedTrip is not { } trip) return;
        // Set before the call: if the store reported the start during it, VideoDownloadStarted
        // would clear the flag, and setting it afterwards would leave the download buttons grey.
        _downloadRequested = true;
        DownloadManager.Reference!.DownloadVideo(trip, Quality, MonitorDownload, DownloadDiskSpaceErrorCheck, DownloadNetworkErrorCheck);
        RefreshVideoElements();
        RefreshPhotoGalleryElements();
    }

    private void DownloadGallery()
    {
        if (SelectedTrip is not { } trip) return;
        _downloadRequested = true;
        DownloadManager.Reference!.DownloadGallery(trip, MonitorDownload, DownloadDiskSpaceErrorCheck, DownloadNetworkErrorCheck);
        // The flag greys the download buttons of both groups until the start is reported, so both
        // are redrawn here.
        RefreshVideoElements();
        RefreshPhotoGalleryElements();
    }

    /// <summary>
    /// Quality is read when the deletion runs, not when the question appears, so the quality chosen
    /// at confirmation decides which file goes.
    /// </summary>
    private void DeleteVideo() => AskAboutTrip("Delete button was pressed with a null trip. This shouldn't happen.",
        "Delete confirmation button was pressed with a null trip. This shouldn't happen.", DELETE_VIDEO_QUESTION,
        trip => DeleteOrSay(() => DownloadManager.Reference!.DeleteVideo(trip, Quality)));

    private void DeleteGallery() => AskAboutTrip("Delete button was pressed on a null trip. This shouldn't happen.",
        "Delete confirmation button was pressed with a null trip. This shouldn't happen.", DELETE_GALLERY_QUESTION,
        trip => DeleteOrSay(() => DownloadManager.Reference!.DeleteGalleryContent(trip)));

    private void CancelVideoDownload() => AskToCancel();

    private void CancelGalleryDownload() => AskToCancel();

    /// <summary>
    /// A download that ends while the question is up needs no extra check: CancelDownloadsOf then
    /// finds nothing running for the trip and only the refresh follows.
    /// </summary>
    private void AskToCancel() => AskAboutTrip("Cancel download button was pressed with a null trip. This shouldn't happen.",
        "Cancel download confirmation button was pressed with a null trip. This shouldn't happen.", CANCEL_DOWNLOAD_QUESTION, CancelDownloadsOf);

    /// <summary>Runs a deletion; one that the file system refuses (a read-only data folder, say) is logged and
    /// shown, and the refresh that follows shows what is still on the device.</summary>
    private void DeleteOrSay(Action delete)
    {
        try
        {
            // Only I/O and access errors are caught below; another exception passes through
            // AskAboutTrip and skips its refresh.
            delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The downloaded files could not be deleted: {e.Message}");
            ShowDownloadError(DELETE_ERROR);
        }
    }

    /// <summary>Asks <paramref name="question"/> about the selected trip; on confirmation reads the selection again
    /// (it can change while the question is up), does <paramref name="confirmed"/> and refreshes the controls.</summary>
    private void AskAboutTrip(string noTrip, string noTripOnConfirm, string question, Action<TripsData> confirmed)
    {
        // Without a trip the question is not shown at all, only logged.
        if (SelectedTrip is null)
        {
            Log.Error(noTrip);
            return;
        }
        ConfirmationPanel.Reference!.Show(() =>
        {
            if (SelectedTrip is not { } trip)
            {
                Log.Error(noTripOnConfirm);
                return;
            }
            confirmed(trip);
            RefreshVideoElements();
            RefreshPhotoGalleryElements();
        }, question);
    }
}
