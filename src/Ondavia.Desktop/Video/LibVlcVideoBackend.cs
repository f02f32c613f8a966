using LibVLCSharp.Shared;

namespace Ondavia.Desktop.Video;

/// <summary>
/// The video backend of the program: Debian's libVLC through LibVLCSharp, for local files and http/https
/// streams. libVLC starts on a worker when the first clip opens; each clip is a <see cref="LibVlcVideoSession"/>.
/// Audio goes to the default output device and follows each player's volume.
/// </summary>
public sealed class LibVlcVideoBackend : IVideoBackend, IDisposable
{
    private static readonly string[] s_options = ["--no-video-title-show", "--no-stats", "--avcodec-hw=none", "--quiet"];

    private readonly List<LibVlcVideoSession> _sessions = new();
    private readonly List<Task> _closing = new();
    private readonly Lazy<Task<LibVLC>> _vlc;

    public LibVlcVideoBackend(params string[] extraOptions)
    {
        _vlc = new Lazy<Task<LibVLC>>(() => Task.Run(() =>
        {
            Core.Initialize();
            return new LibVLC([.. s_options, .. extraOptions]);
        }));
    }

    /// <summary>Raised on the main thread with each picture put on show (the benchmark reads them).</summary>
    public event Action<VideoFrame>? FramePresented;

    internal Task<LibVLC> LibVlc => _vlc.Value;

    public bool AnyActive => _sessions.Any(s => s.IsPlaying || s.IsPreparing);

    public IVideoSession CreateSession(IVideoSessionEvents events)
    {
        var session = new LibVlcVideoSession(this, events);
        _sessions.Add(session);
        return session;
    }

    public void Update(float unscaledDeltaSeconds)
    {
        foreach (var session in _sessions.ToArray()) session.Pump();
    }

    internal void OnPresented(VideoFrame frame) => FramePresented?.Invoke(frame);

    internal void Forget(LibVlcVideoSession session)
    {
        _sessions.Remove(session);
        _closing.RemoveAll(t => t.IsCompleted);
        _closing.Add(session.Pending);
    }

    /// <summary>Closes every clip and then libVLC, waiting at most <paramref name="timeout"/> (at program exit).</summary>
    public void Shutdown(TimeSpan timeout)
    {
        foreach (var session in _sessions.ToArray()) session.Dispose();
        var all = Task.WhenAll(_closing).ContinueWith(async _ =>
        {
            if (_vlc.IsValueCreated) (await _vlc.Value).Dispose();
        }, TaskScheduler.Default).Unwrap();
        all.Wait(timeout);
    }

    public void Dispose() => Shutdown(TimeSpan.FromSeconds(3));
}
