using Ondavia.Engine.Rendering;

namespace Ondavia.Engine.Video;

/// <summary>
/// One clip of the <see cref="HeadlessVideoBackend"/>. While playing, its clock moves with the real frame
/// time and the shown picture with it, unless <see cref="Stalled"/>. A seek keeps showing the old time until
/// it lands <see cref="SeekFrames"/> frames later (or at <see cref="CompleteSeeks"/> when negative), then
/// reports the landing and shows the picture there. Tests drive it through the members below.
/// </summary>
public sealed class HeadlessVideoSession : IVideoSession
{
    private readonly HeadlessVideoBackend _backend;
    private readonly IVideoSessionEvents _events;
    private readonly List<(double Target, int FramesLeft)> _seeks = new();
    private readonly List<Action> _pending = new();
    private HeadlessVideoClip _clip = new();
    private int _prepareFramesLeft = -1;
    private long _shownFrame = -1;
    private bool _startedReported;
    private bool _ended;

    internal HeadlessVideoSession(HeadlessVideoBackend backend, IVideoSessionEvents events)
    {
        _backend = backend;
        _events = events;
    }

    // ---- what the test reads and controls ---------------------------------------------------

    public string? Url { get; private set; }

    public double StartTime { get; private set; }

    public RenderTexture? Target { get; private set; }

    public bool IsPrepared { get; private set; }

    public bool IsPreparing => _prepareFramesLeft >= 0;

    public bool IsDisposed { get; private set; }

    /// <summary>Frames a seek takes to land; negative: only at <see cref="CompleteSeeks"/>.</summary>
    public int SeekFrames { get; set; } = 1;

    /// <summary>The seeks asked for, in order.</summary>
    public List<double> SeekRequests { get; } = new();

    /// <summary>Seeks asked for that have not landed yet.</summary>
    public int PendingSeeks => _seeks.Count;

    /// <summary>Pictures stop coming while the clock runs on, as when a stream starves; a seek cannot land either,
    /// as it needs a picture at its target.</summary>
    public bool Stalled { get; set; }

    /// <summary>The loudness set per track.</summary>
    public Dictionary<ushort, float> Volumes { get; } = new();

    /// <summary>The pace set; the clock moves this many clip seconds per second of frame time.</summary>
    public double Speed { get; private set; } = 1;

    /// <summary>Lands every outstanding seek now, reporting each.</summary>
    public void CompleteSeeks()
    {
        while (_seeks.Count > 0) Land();
    }

    /// <summary>Reports an error at the next frame.</summary>
    public void Fail(string message) => _pending.Add(() => _events.Error(message));

    /// <summary>Reaches the end of the clip at the next frame.</summary>
    public void End() => _pending.Add(ReachEnd);

    /// <summary>Sets the shown time and the clock without a seek, as a clip that jumped by itself.</summary>
    public void Jump(double presentation, double clock)
    {
        PresentationTime = presentation;
        ClockTime = clock;
    }

    // ---- the session ------------------------------------------------------------------------

    public double PresentationTime { get; private set; }

    public double ClockTime { get; private set; }

    public double Length => IsPrepared ? _clip.Length : 0;

    public double FrameRate => IsPrepared ? _clip.FrameRate : 0;

    public int Width => IsPrepared ? _clip.Width : 0;

    public int Height => IsPrepared ? _clip.Height : 0;

    public ushort AudioTrackCount => IsPrepared ? _clip.AudioTracks : (ushort)0;

    public bool IsPlaying { get; private set; }

    public void Prepare(string url, double startSeconds, RenderTexture? target)
    {
        Url = url;
        StartTime = startSeconds;
        Target = target;
        _clip = _backend.ClipFor(url);
        _prepareFramesLeft = Math.Max(0, _backend.PrepareFrames);
    }

    public void Play()
    {
        if (!IsPrepared) return;
        if (_ended)
        {
            _ended = false;
            if (PresentationTime >= _clip.Length) PresentationTime = ClockTime = 0;
        }
        IsPlaying = true;
        _startedReported = false;
    }

    public void Pause() => IsPlaying = false;

    public void Seek(double seconds)
    {
        SeekRequests.Add(seconds);
        _seeks.Add((Math.Clamp(seconds, 0, _clip.Length), SeekFrames));
    }

    public void SetVolume(ushort track, float volume) => Volumes[track] = volume;

    public void SetSpeed(double speed) => Speed = speed;

    public void Dispose()
    {
        IsDisposed = true;
        IsPlaying = false;
        _prepareFramesLeft = -1;
    }

    internal void Advance(float dt)
    {
        foreach (var action in _pending.ToArray())
        {
            _pending.Remove(action);
            if (IsDisposed) return;
            action();
        }
        if (_prepareFramesLeft >= 0 && _prepareFramesLeft-- == 0) FinishPreparing();
        if (!IsPrepared || IsDisposed) return;

        for (int i = 0; i < _seeks.Count; i++)
            if (_seeks[i].FramesLeft > 0) _seeks[i] = (_seeks[i].Target, _seeks[i].FramesLeft - 1);
        while (_seeks.Count > 0 && _seeks[0].FramesLeft == 0 && !Stalled) Land();

        if (!IsPlaying) return;
        double step = dt * Speed;
        ClockTime += step;
        if (Stalled) return;
        PresentationTime = Math.Min(PresentationTime + step, _clip.Length);
        Show();
        if (PresentationTime >= _clip.Length) ReachEnd();
    }

    private void FinishPreparing()
    {
        _prepareFramesLeft = -1;
        if (_clip.OpenError is { } error)
        {
            _events.Error(error);
            return;
        }
        IsPrepared = true;
        PresentationTime = ClockTime = Math.Clamp(StartTime, 0, _clip.Length);
        _events.Prepared();
    }

    private void Land()
    {
        var (target, _) = _seeks[0];
        _seeks.RemoveAt(0);
        PresentationTime = ClockTime = target;
        _ended = false;
        _events.SeekCompleted();
        _shownFrame = -1;
        Show();
    }

    private void Show()
    {
        long frame = (long)Math.Floor(PresentationTime * _clip.FrameRate + 1e-6);
        if (frame == _shownFrame) return;
        _shownFrame = frame;
        if (Target is { } target)
        {
            var picture = new VideoFrame(_clip.Width, _clip.Height) { Index = frame };
            target.Present(picture);
        }
        if (IsPlaying && !_startedReported)
        {
            _startedReported = true;
            _events.Started();
        }
        _events.FrameShown(frame);
    }

    private void ReachEnd()
    {
        if (_ended) return;
        _ended = true;
        IsPlaying = false;
        _events.EndReached();
    }
}
