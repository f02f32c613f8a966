using Ondavia.Downloads;
using Ondavia.Shell;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.UI;

/// <summary>What the video controls of the trip page offer.</summary>
public enum VideoControlsState
{
    /// <summary>No trip, or a trip without a video: no video control shows.</summary>
    None,

    /// <summary>A download runs: only its cancel button shows.</summary>
    Downloading,

    /// <summary>The video is on the device for the chosen quality: play and delete.</summary>
    Downloaded,

    /// <summary>Not on the device, with a URL for the chosen quality: stream and download.</summary>
    NotDownloaded,

    /// <summary>Not on the device and no URL for the chosen quality: stream and download shown disabled,
    /// with the unavailable badge.</summary>
    Unavailable,
}

/// <summary>What the gallery controls of the trip page offer.</summary>
public enum GalleryControlsState
{
    /// <summary>No trip, or a trip without a gallery (or with no photos in it): no gallery control shows.</summary>
    None,

    /// <summary>A download runs: only its cancel button shows.</summary>
    Downloading,

    /// <summary>Every gallery file is on the device: view and delete.</summary>
    Downloaded,

    /// <summary>Some gallery file is missing: download.</summary>
    NotDownloaded,
}

/// <summary>Decides the trip page's control states from the trip, the download flag and the device. Each state
/// maps to one set of shown panels (<see cref="TripsMainMenuUI"/>), so a new state is a new value here and one
/// more case there.</summary>
public static class TripControlStates
{
    public static VideoControlsState ForVideo(TripsData? trip, bool downloadInProgress, QualitySetting quality)
    {
        if (trip is null || !trip.HasVideo || trip.VideoInformation is null) return VideoControlsState.None;
        if (downloadInProgress) return VideoControlsState.Downloading;
        if (DownloadManager.IsVideoDownloaded(trip, quality)) return VideoControlsState.Downloaded;
        return string.IsNullOrWhiteSpace(trip.VideoInformation.GetVideoURL(quality))
            ? VideoControlsState.Unavailable
            : VideoControlsState.NotDownloaded;
    }

    public static GalleryControlsState ForGallery(TripsData? trip, bool downloadInProgress)
    {
        if (trip is null || !trip.HasPhotoGallery || trip.PhotoGalleryPlaces.Length == 0) return GalleryControlsState.None;
        if (downloadInProgress) return GalleryControlsState.Downloading;
        return DownloadManager.IsGalleryDownloaded(trip) ? GalleryControlsState.Downloaded : GalleryControlsState.NotDownloaded;
    }
}
