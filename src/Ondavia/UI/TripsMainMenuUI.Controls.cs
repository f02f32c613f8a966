/*
 * Turns the state of the selected trip into shown panels and enabled buttons, for its video and
 * for its gallery. A refresh resets the advert, stores the state and problem text from VideoNow or
 * GalleryNow, updates the note about a download elsewhere and then switches on the state. The two
 * refreshes share BackButton, VideoNumbersTextFader and that note, so when both run the later one
 * has the last word; the button and download handlers run the video first. The state must be
 * stored before the note is updated, because the note reads both states.
 */
using Ondavia.Engine.UI;

namespace Ondavia.UI;

public sealed partial class TripsMainMenuUI
{
    /// <summary>The video controls' state last shown.</summary>
    public VideoControlsState VideoState { get; private set; }

    /// <summary>The gallery controls' state last shown.</summary>
    public GalleryControlsState GalleryState { get; private set; }

    /// <summary>Brings the video controls in line with the device, the download state and the media being made.</summary>
    public void RefreshVideoElements()
    {
        // Read once, so the advert and the controls are drawn for the same trip.
        var trip = SelectedTrip;
        RefreshAdvert(trip);
        ShowVideoControls(trip);
    }

    private void ShowVideoControls(Shell.TripsData? trip)
    {
        (VideoState, _videoProblem) = VideoNow(trip);
        // Reads GalleryState as well, which still holds the gallery's last refresh at this point;
        // the gallery refresh updates the note again.
        ShowElsewhereNote();
        switch (VideoState)
        {
            // Returns before the hover reset and layout rebuild at the end, and leaves BackButton
            // as it was.
            case VideoControlsState.None:
                Hide(VideoNotDownloadedButtons, VideoDownloadedButtons, AdditionalQuestionsButtonPanel, VideoDownloadingButtons,
                    VideoNumbersTextFader, VideoUnavailableFader, VideoPreparingPanel);
                return;
            case VideoControlsState.Downloading:
                Hide(VideoNotDownloadedButtons, VideoDownloadedButtons, AdditionalQuestionsButtonPanel, VideoPreparingPanel);
                VideoDownloadingButtons?.FadeIn(0, 0);
                // This trip's own download is running, so Back is locked outright; the other cases
                // lock it through _downloadInProgress, which also covers another content's
                // download.
                SetInteractable(BackButton, false);
                VideoNumbersTextFader?.FadeIn(0.25f, 0);
                VideoUnavailableFader?.FadeOut(0.25f, 0);
                break;
            // Both states take the same steps; the stored problem goes along to ShowPreparation,
            // and in TripControlStates it is a problem being present that makes NotPrepared out of
            // Preparing.
            case VideoControlsState.Preparing or VideoControlsState.NotPrepared:
                SetInteractable(BackButton, !_downloadInProgress);
                // The practice questions play videos that are being made too.
                Hide(VideoNotDownloadedButtons, VideoDownloadedButtons, AdditionalQuestionsButtonPanel, VideoDownloadingButtons);
                VideoNumbersTextFader?.FadeOut(0.25f, 0);
                VideoUnavailableFader?.FadeOut(0.25f, 0);
                ShowPreparation(VideoPreparingPanel, VideoPreparingText, _videoProblem);
                break;
            // Covers Downloaded, NotDownloaded and Unavailable. A null trip gives None, which is
            // why trip can be used below without a check.
            default:
                VideoPreparingPanel?.FadeOut(0, 0);
                // Another content's download runs: what would start something here waits for it (playing or
                // streaming leaves the scene, which would cancel it).
                bool busy = _downloadInProgress;
                SetInteractable(BackButton, !busy);
                // The length pattern fails for a null array as well as for an empty one, so either
                // hides the questions button.
                bool questions = !busy && _questions is not null && trip!.AdditionalTripQuestions is { Length: > 0 };
                AdditionalQuestionsButtonPanel?.Fade(questions, 0, 0);
                VideoDownloadingButtons?.FadeOut(0, 0);
                bool downloaded = VideoState == VideoControlsState.Downloaded;
                VideoDownloadedButtons?.Fade(downloaded, 0, 0);
                // NotDownloaded and Unavailable share this panel; the block below tells them apart
                // by greying its buttons and swapping the numbers for the unavailable badge.
                VideoNotDownloadedButtons?.Fade(!downloaded, 0, 0);
                SetInteractable(PlayButton, !busy);
                if (!downloaded)
                {
                    bool available = VideoState == VideoControlsState.NotDownloaded;
                    SetInteractable(StreamButton, available && !busy);
                    // Between the press and the reported start, _downloadRequested is true and
                    // busy still false: this button is grey, so a second press cannot ask again,
                    // while streaming stays open. Once the download of another content runs, busy
                    // greys both.
                    SetInteractable(DownloadVideoButton, available && !_downloadRequested && !busy);
                    VideoNumbersTextFader?.Fade(available, 0.25f, 0);
                    VideoUnavailableFader?.Fade(!available, 0.25f, 0);
                }
                break;
        }
        // Runs for every state except None, after the panels have changed, so no hover display
        // outlives the controls it belonged to.
        EndHovers();
        StartCoroutine(DelayedLayoutRebuild());
    }

    /// <summary>Brings the gallery controls in line with the device, the download state and the media being made.</summary>
    public void RefreshPhotoGalleryElements()
    {
        var trip = SelectedTrip;
        RefreshAdvert(trip);
        ShowGalleryControls(trip);
    }

    private void ShowGalleryControls(Shell.TripsData? trip)
    {
        (GalleryState, _galleryProblem) = GalleryNow(trip);
        // VideoState is the one from the last video refresh; the note shows when either group has
        // something to offer.
        ShowElsewhereNote();
        switch (GalleryState)
        {
            // Touches neither BackButton nor the numbers text, so a trip with a video but no
            // gallery keeps what the video refresh set.
            case GalleryControlsState.None:
                Hide(GalleryDownloadedButtons, GalleryNotDownloadedButtons, GalleryDownloadingButtons, GalleryPreparingPanel);
                return;
            case GalleryControlsState.Downloading:
                Hide(GalleryDownloadedButtons, GalleryNotDownloadedButtons, GalleryPreparingPanel);
                GalleryDownloadingButtons?.FadeIn(0, 0);
                SetInteractable(BackButton, false);
                // The numbers text is shared with the video controls, and a gallery download shows
                // it too.
                VideoNumbersTextFader?.FadeIn(0.25f, 0);
                return;
            case GalleryControlsState.Preparing or GalleryControlsState.NotPrepared:
                SetInteractable(BackButton, !_downloadInProgress);
                Hide(GalleryDownloadedButtons, GalleryNotDownloadedButtons, GalleryDownloadingButtons);
                ShowPreparation(GalleryPreparingPanel, GalleryPreparingText, _galleryProblem);
                return;
            // Covers Downloaded and NotDownloaded; the gallery has no counterpart to the video's
            // Unavailable.
            default:
                GalleryPreparingPanel?.FadeOut(0, 0);
                SetInteractable(BackButton, !_downloadInProgress);
                GalleryDownloadingButtons?.FadeOut(0, 0);
                bool downloaded = GalleryState == GalleryControlsState.Downloaded;
                GalleryDownloadedButtons?.Fade(downloaded, 0, 0);
                GalleryNotDownloadedButtons?.Fade(!downloaded, 0, 0);
                SetInteractable(ViewGalleryButton, !_downloadInProgress);
                SetInteractable(DownloadGalleryButton, !_downloadRequested && !_downloadInProgress);
                // With the gallery downloaded, the text stays as the video refresh left it.
                if (!downloaded) VideoNumbersTextFader?.FadeOut(0.25f, 0);
                return;
        }
    }

    /// <summary>The advert button and its extra objects belong to the starter-pack trip alone; the advert closes,
    /// releasing the trip page it froze.</summary>
    private void RefreshAdvert(Shell.TripsData? trip)
    {
        // Tested before the fade-out below, which takes the advert's visibility away. The page is
        // released only if the advert was up, so a refresh without it does not unlock a page that
        // something else has frozen.
        if (LessonsAdvertPanel is { IsVisible: true } && TripPanel?.MyCanvasGroup is { } page) page.Interactable = true;
        LessonsAdvertPanel?.FadeOut(0, 0);
        bool starter = IsStarterPack(trip);
        // Runs for every trip, so the extra objects are switched off again when the selection
        // leaves the starter pack; empty entries are skipped.
        foreach (var bit in RandomBitsToEnable) bit?.SetActive(starter);
        LessonsAdvertButtonPanel?.Fade(starter, 0, 0);
    }

    /// <summary>"Otra descarga en curso" over the trip's controls while another content's download greys them.</summary>
    private void ShowElsewhereNote() =>
        DownloadElsewherePanel?.Fade(DownloadElsewhere && (VideoState != VideoControlsState.None || GalleryState != GalleryControlsState.None), 0, 0);

    private void EndHovers()
    {
        // No pointer event lies behind these calls, so the three handlers must accept null.
        QualityHoverEnd(null);
        VideoSizeHoverEnd(null);
        GallerySizeHoverEnd(null);
    }

    /// <summary>
    /// Skips panels that are not assigned, so callers can list them without checking.
    /// </summary>
    private static void Hide(params FadingPanel?[] panels)
    {
        foreach (var panel in panels) panel?.FadeOut(0, 0);
    }

    /// <summary>
    /// An unassigned button is ignored, as Hide does with panels.
    /// </summary>
    private static void SetInteractable(Button? button, bool interactable)
    {
        if (button is not null) button.Interactable = interactable;
    }
}
