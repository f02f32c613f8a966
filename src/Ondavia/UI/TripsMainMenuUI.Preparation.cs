using Ondavia.Downloads;
using Ondavia.Engine.UI;
using Ondavia.Shell;

namespace Ondavia.UI;

public sealed partial class TripsMainMenuUI
{
    public const string PREPARING_TEXT = "Preparing…";
    public const string NOT_PREPARED_TEXT = "This trip could not be prepared: {0}";

    /// <summary>How much of a file's problem the trip page shows (the preparation panel and the log have it whole).</summary>
    public const int MAX_PREPARATION_REASON_LENGTH = 70;

    // ---- media being made ----
    public FadingPanel? VideoPreparingPanel;
    public Text? VideoPreparingText;
    public FadingPanel? GalleryPreparingPanel;
    public Text? GalleryPreparingText;

    private MediaPreparation? _watchedPreparation;
    // The problems shown with the NotPrepared states (null in every other state).
    private MediaProblem? _videoProblem;
    private MediaProblem? _galleryProblem;

    /// <summary>The media still being made, when the program makes any.</summary>
    private MediaPreparation? Preparation => World.Services.TryGet<MediaPreparation>();

    private (VideoControlsState, MediaProblem?) VideoNow(TripsData? trip)
    {
        var quality = Quality;
        var preparation = Preparation;
        var state = TripControlStates.ForVideo(trip, OwnsDownload(trip), quality, preparation);
        return (state, state == VideoControlsState.NotPrepared ? preparation!.VideoProblemOf(trip!, quality) : null);
    }

    private (GalleryControlsState, MediaProblem?) GalleryNow(TripsData? trip)
    {
        var preparation = Preparation;
        var state = TripControlStates.ForGallery(trip, OwnsDownload(trip), preparation);
        return (state, state == GalleryControlsState.NotPrepared ? preparation!.GalleryProblemOf(trip!) : null);
    }

    /// <summary>Follows the preparation's news while the trip page shows (<paramref name="watch"/>), and stops.</summary>
    private void WatchPreparation(bool watch)
    {
        var preparation = watch ? Preparation : null;
        if (ReferenceEquals(preparation, _watchedPreparation)) return;
        if (_watchedPreparation is { } old)
        {
            old.FileReady -= PreparedFileReady;
            old.FileFailed -= PreparedFileFailed;
        }
        _watchedPreparation = preparation;
        if (preparation is null) return;
        preparation.FileReady += PreparedFileReady;
        preparation.FileFailed += PreparedFileFailed;
    }

    private void PreparedFileReady(string url) => FollowPreparation();

    private void PreparedFileFailed(MediaProblem problem) => FollowPreparation();

    /// <summary>A file was made or failed: only controls whose state it changes are shown again, so the news of
    /// other trips' files leaves hovers, pop-ups and the advert as they are.</summary>
    private void FollowPreparation()
    {
        var trip = SelectedTrip;
        if (VideoNow(trip) != (VideoState, _videoProblem)) ShowVideoControls(trip);
        if (GalleryNow(trip) != (GalleryState, _galleryProblem)) ShowGalleryControls(trip);
    }

    private static void ShowPreparation(FadingPanel? panel, Text? line, MediaProblem? problem)
    {
        if (line is not null) line.Content = problem is null ? PREPARING_TEXT : string.Format(NOT_PREPARED_TEXT, Shorten(problem.Reason));
        panel?.FadeIn(0, 0);
    }

    /// <summary>The reason whole when it fits; else its first sentences that fit (the why, before the remedy),
    /// else its beginning.</summary>
    private static string Shorten(string reason)
    {
        if (reason.Length <= MAX_PREPARATION_REASON_LENGTH) return reason;
        int end = reason.LastIndexOf(". ", MAX_PREPARATION_REASON_LENGTH - 1, StringComparison.Ordinal);
        return end > 0 ? reason[..(end + 1)] : reason[..(MAX_PREPARATION_REASON_LENGTH - 1)].TrimEnd() + "…";
    }
}
