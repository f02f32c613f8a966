using Ondavia.Downloads;
using Ondavia.Shell;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.UI;

/// <summary>What the video controls of the trip page offer.</summary>
public enum VideoControlsState
{
    /// <summary>No trip, or a trip without a video: no video control shows.</summary>
    None,

    /// <summary>A download of this trip (its video or its gallery) runs: only its cancel button shows.</summary>
    Downloading,

    /// <summary>The video is on the device for the chosen quality: play and delete.</summary>
    Downloaded,

    /// <summary>Not on the device, with a URL for the chosen quality: stream and download.</summary>
    NotDownloaded,

    /// <summary>Not on the device and no URL for the chosen quality: stream and download shown disabled,
    /// with the unavailable badge.</summary>
    Unavailable,

    /// <summary>Not on the device and some file it needs is still being made: "Preparing…" in place of stream
    /// and download.</summary>
    Preparing,

    /// <summary>Not on the device and some file it needs could not be made in this run: why, in place of stream
    /// and download.</summary>
    NotPrepared,
}

/// <summary>What the gallery controls of the trip page offer.</summary>
public enum GalleryControlsState
{
    /// <summary>No trip, or a trip without a gallery (or with no photos in it): no gallery control shows.</summary>
    None,

    /// <summary>A download of this trip (its video or its gallery) runs: only its cancel button shows.</summary>
    Downloading,

    /// <summary>Every gallery file is on the device: view and delete.</summary>
    Downloaded,

    /// <summary>Some gallery file is missing: download.</summary>
    NotDownloaded,

    /// <summary>Some gallery file is missing and still being made: "Preparing…" in place of download.</summary>
    Preparing,

    /// <summary>Some gallery file is missing and could not be made in this run: why, in place of download.</summary>
    NotPrepared,
}

/// <summary>Decides the trip page's control states from the trip, the download flag, the device and the media
/// still being made (the world's <see cref="MediaPreparation"/>, none when nothing is). Each state maps to one set of shown
/// panels (<see cref="TripsMainMenuUI"/>), so a new state is a new value here and one more case there.</summary>
/// <remarks>What is on the device plays whatever the making does; only fetching waits for it. Another content's
/// download leaves a trip in its own state (the menu greys what would start something meanwhile).</remarks>
internal static class TripControlStates
{
    public static VideoControlsState ForVideo(TripsData? trip, bool tripDownloading, QualitySetting quality,
        MediaPreparation? preparation = null)
    {
        if (trip is null || !trip.HasVideo || trip.VideoInformation is null) return VideoControlsState.None;
        if (tripDownloading) return VideoControlsState.Downloading;
        if (DownloadManager.IsVideoDownloaded(trip, quality)) return VideoControlsState.Downloaded;
        if (string.IsNullOrWhiteSpace(trip.VideoInformation.GetVideoURL(quality))) return VideoControlsState.Unavailable;
        if (preparation is null || preparation.IsVideoReady(trip, quality)) return VideoControlsState.NotDownloaded;
        return preparation.VideoProblemOf(trip, quality) is null ? VideoControlsState.Preparing : VideoControlsState.NotPrepared;
    }

    public static GalleryControlsState ForGallery(TripsData? trip, bool tripDownloading, MediaPreparation? preparation = null)
    {
        if (trip is null || !trip.HasPhotoGallery || trip.PhotoGalleryPlaces.Length == 0) return GalleryControlsState.None;
        if (tripDownloading) return GalleryControlsState.Downloading;
        if (DownloadManager.IsGalleryDownloaded(trip)) return GalleryControlsState.Downloaded;
        if (preparation is null || preparation.IsGalleryReady(trip)) return GalleryControlsState.NotDownloaded;
        return preparation.GalleryProblemOf(trip) is null ? GalleryControlsState.Preparing : GalleryControlsState.NotPrepared;
    }
}
