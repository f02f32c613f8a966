using Ondavia.Engine.Rendering;

namespace Ondavia.Engine.Video;

/// <summary>One opened clip of a video backend. Every member is called on the main thread and returns at
/// once; the work it asks for is done later and reported through the session's events.</summary>
public interface IVideoSession : IDisposable
{
    /// <summary>Opens <paramref name="url"/> (a local path, or http/https) to start at
    /// <paramref name="startSeconds"/>, drawing into <paramref name="target"/>; reports
    /// <see cref="IVideoSessionEvents.Prepared"/> or an error.</summary>
    void Prepare(string url, double startSeconds, RenderTexture? target);

    void Play();

    void Pause();

    /// <summary>Moves playback to <paramref name="seconds"/>; the landing is reported by
    /// <see cref="IVideoSessionEvents.SeekCompleted"/>.</summary>
    void Seek(double seconds);

    /// <summary>Seconds into the clip of the picture shown now.</summary>
    double PresentationTime { get; }

    /// <summary>Where the player's clock says playback has reached: the presentation time, plus however long
    /// the next picture is overdue when pictures stop coming.</summary>
    double ClockTime { get; }

    /// <summary>The clip's length in seconds; 0 until prepared or when unknown.</summary>
    double Length { get; }

    /// <summary>Pictures a second; 0 until prepared.</summary>
    double FrameRate { get; }

    int Width { get; }

    int Height { get; }

    /// <summary>The clip's audio tracks.</summary>
    ushort AudioTrackCount { get; }

    bool IsPlaying { get; }

    /// <summary>Loudness of one audio track, 0 to 1.</summary>
    void SetVolume(ushort track, float volume);

    /// <summary>Plays at <paramref name="speed"/> times the clip's own pace (1 is normal); the sound keeps its pitch.</summary>
    void SetSpeed(double speed);
}
