namespace Ondavia.Engine;

/// <summary>
/// The video decoder of a world. Each <see cref="VideoPlayer"/> opens one session; the host calls
/// <see cref="Update"/> once per frame on the main thread, and sessions report what happened
/// (prepared, frames, seeks landed, errors, the end) through their <see cref="IVideoSessionEvents"/>
/// only from inside that call, so every notification arrives between frames. Every world starts with a
/// <see cref="HeadlessVideoBackend"/>; a host that decodes for real replaces it.
/// </summary>
public interface IVideoBackend
{
    /// <summary>A new, idle session that reports to <paramref name="events"/>.</summary>
    IVideoSession CreateSession(IVideoSessionEvents events);

    /// <summary>Moves the sessions on by <paramref name="unscaledDeltaSeconds"/> of real frame time and
    /// delivers their notifications.</summary>
    void Update(float unscaledDeltaSeconds);

    /// <summary>True while some session plays or prepares: the host then keeps the frame clock in step with
    /// the video's real-time decoding.</summary>
    bool AnyActive { get; }
}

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
}

/// <summary>What a <see cref="IVideoSession"/> reports, always from inside <see cref="IVideoBackend.Update"/>.</summary>
public interface IVideoSessionEvents
{
    void Prepared();

    /// <summary>The first picture after <see cref="IVideoSession.Play"/> is shown.</summary>
    void Started();

    void SeekCompleted();

    /// <summary>A new picture, number <paramref name="frameIndex"/> of the clip, is shown.</summary>
    void FrameShown(long frameIndex);

    void Error(string message);

    /// <summary>Playback reached the end of the clip.</summary>
    void EndReached();
}
