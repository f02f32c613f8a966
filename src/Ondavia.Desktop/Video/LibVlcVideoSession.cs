using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using LibVLCSharp.Shared;

namespace Ondavia.Desktop.Video;

/// <summary>
/// One clip decoded by libVLC. Opening, playing, seeking and closing are queued to a worker, so the main thread
/// never waits for the decoder; pictures arrive on libVLC's threads as I420 planes written straight into the
/// buffers of a <see cref="FrameExchange"/>, at the clip's size or scaled down to the render target; the
/// main thread presents the newest one once per frame and delivers the session's notifications then.
/// </summary>
internal sealed partial class LibVlcVideoSession : IVideoSession
{
    private static readonly Stopwatch s_steady = Stopwatch.StartNew();

    private readonly LibVlcVideoBackend _backend;
    private readonly IVideoSessionEvents _events;
    private readonly ConcurrentQueue<Action> _reports = new();
    private readonly FrameExchange _frames = new();
    private readonly CancellationTokenSource _cancel = new();
    private readonly SerialWork _work;

    // Kept as fields: libVLC holds only native pointers to them.
    private readonly MediaPlayer.LibVLCVideoFormatCb _format;
    private readonly MediaPlayer.LibVLCVideoCleanupCb _cleanup;
    private readonly MediaPlayer.LibVLCVideoLockCb _lock;
    private readonly MediaPlayer.LibVLCVideoDisplayCb _display;

    private PresentationClock _clock = new(0, 30);
    private string _url = "";
    private RenderTexture? _target;
    private int _targetWidth = 3840, _targetHeight = 1920;
    private LibVLC? _vlc;
    private Media? _media;
    private MediaPlayer? _player;
    private int _seeksLanded;
    private double _speed = 1;

    // Worker state.
    private bool _opened;
    private int _clipWidth, _clipHeight;
    private bool _endedOnWorker;
    private double _startAt;

    // Decoder threads' state: the fingerprint of the last picture shown.
    private ulong _lastSignature;

    // Main-thread state.
    private bool _startedReported;
    private bool _disposed;

    public LibVlcVideoSession(LibVlcVideoBackend backend, IVideoSessionEvents events)
    {
        _backend = backend;
        _events = events;
        _work = new SerialWork(e => Report(() => _events.Error($"The video could not be played: {e.Message}")));
        _format = Format;
        _cleanup = Cleanup;
        _lock = Lock;
        _display = Display;
    }

    public double PresentationTime => _clock.Time;

    public double ClockTime => _clock.ClockAt(Now);

    public double Length { get; private set; }

    public double FrameRate { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public ushort AudioTrackCount { get; private set; }

    public bool IsPlaying { get; private set; }

    public bool IsPreparing { get; private set; }

    /// <summary>The work queued on the worker so far (for an orderly shutdown).</summary>
    public Task Pending => _work.Tail;

    private static double Now => s_steady.Elapsed.TotalSeconds;

    public void Prepare(string url, double startSeconds, RenderTexture? target)
    {
        _url = url;
        _target = target;
        if (target is not null) (_targetWidth, _targetHeight) = (target.TargetWidth, target.TargetHeight);
        _startAt = Math.Max(0, startSeconds);
        _clock = new PresentationClock(_startAt, 30);
        IsPreparing = true;
        var cancel = _cancel.Token;
        _work.Run(() => Open(url, cancel));
    }

    public void Play()
    {
        if (_disposed) return;
        IsPlaying = true;
        _startedReported = false;
        _work.Run(() =>
        {
            if (_player is not { } player) return;
            if (_endedOnWorker) Restart(player, _startAt);
            else player.SetPause(false);
            _clock.SetRunning(true, Now);
        });
    }

    public void Pause()
    {
        IsPlaying = false;
        _work.Run(() =>
        {
            if (_player is { } player && !_endedOnWorker) player.SetPause(true);
            _clock.SetRunning(false, Now);
        });
    }

    public void Seek(double seconds)
    {
        seconds = Math.Max(0, seconds);
        _clock.Seek(seconds);
        _work.Run(() =>
        {
            if (_player is not { } player) return;
            if (_endedOnWorker)
            {
                // Nothing shows until a play starts the clip again there, so the seek lands now.
                _startAt = seconds;
                Interlocked.Add(ref _seeksLanded, _clock.LandWithoutPicture());
            }
            else player.Time = (long)Math.Round(seconds * 1000);
        });
    }

    public void SetVolume(ushort track, float volume)
    {
        if (track != 0) return;
        int percent = (int)Math.Round(Math.Clamp(volume, 0f, 1f) * 100);
        _work.Run(() =>
        {
            if (_player is { } player) player.Volume = percent;
        });
    }

    /// <summary>libVLC's own rate; its audio output stretches the sound in time (the scaletempo filter), so the
    /// pitch stays.</summary>
    public void SetSpeed(double speed)
    {
        _work.Run(() =>
        {
            _speed = speed;
            _clock.SetSpeed(speed, Now);
            _player?.SetRate((float)speed);
        });
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        IsPlaying = false;
        IsPreparing = false;
        _cancel.Cancel();
        _backend.Forget(this);
        _work.Run(Close);
    }

    /// <summary>Main thread, once per frame: delivers what happened and presents the newest picture.</summary>
    internal void Pump()
    {
        while (!_disposed && _reports.TryDequeue(out var report)) report();
        if (_disposed) return;
        int landed = Interlocked.Exchange(ref _seeksLanded, 0);
        var newest = _frames.TakeNewest();
        for (int i = 0; i < landed; i++) _events.SeekCompleted();
        if (newest is null) return;
        _target?.Present(newest);
        _backend.OnPresented(newest);
        if (IsPlaying && !_startedReported)
        {
            _startedReported = true;
            _events.Started();
        }
        _events.FrameShown(newest.Index);
    }

    private void Report(Action report) => _reports.Enqueue(report);
}
