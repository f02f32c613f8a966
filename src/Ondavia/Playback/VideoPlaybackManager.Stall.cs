namespace Ondavia.Playback;

// Noticing a video whose pictures stop coming while it plays.
public sealed partial class VideoPlaybackManager
{
    /// <summary>Seconds without a new picture, while playing, after which the learner is told the video is buffering.</summary>
    public const float BUFFERING_AFTER_SECONDS = 10f;

    /// <summary>Seconds without a new picture, while playing, after which the video counts as broken.</summary>
    public const float STALLED_AFTER_SECONDS = 30f;

    public const string STALLED_STREAM_ERROR = "No new picture has arrived for 30 seconds: the video server stopped sending or the connection was lost.";
    public const string STALLED_FILE_ERROR = "No new picture has arrived for 30 seconds: the video file could not be read on.";

    private float _secondsWithoutPicture;
    private long _picturesSeen = -1;
    private bool _stallReported;

    /// <summary>Playing, yet no new picture has come for <see cref="BUFFERING_AFTER_SECONDS"/>.</summary>
    public bool IsBuffering => _secondsWithoutPicture >= BUFFERING_AFTER_SECONDS;

    /// <summary>Counts the time without a new picture while the player is meant to show them (not paused, held at
    /// its start or ended); after <see cref="STALLED_AFTER_SECONDS"/> the video is stopped with an error, whose
    /// panel leads back to the main menu.</summary>
    private void WatchForStall()
    {
        var player = Player;
        bool due = player is { IsPlaying: true } && !HeldAtStart && !_stallReported;
        if (!due || player!.FramesShown != _picturesSeen)
        {
            _picturesSeen = player?.FramesShown ?? -1;
            _secondsWithoutPicture = 0;
            return;
        }
        _secondsWithoutPicture += Time.UnscaledDeltaTime;
        if (_secondsWithoutPicture < STALLED_AFTER_SECONDS) return;
        _stallReported = true;
        _secondsWithoutPicture = 0;
        HandleVideoPlayerError(player, _streaming ? STALLED_STREAM_ERROR : STALLED_FILE_ERROR);
    }
}
