namespace Ondavia.Engine.Video;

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
