using Ondavia.Engine.Core;
using Ondavia.Engine.Rendering;

namespace Ondavia.Engine.Video;

/// <summary>
/// Plays a video clip from a URL into its <see cref="TargetTexture"/> through the world's
/// <see cref="IVideoBackend"/>: an asynchronous <see cref="Prepare"/>, play, pause, stop, the presentation
/// time (writing it seeks), the player's clock, the clip's length, per-track volume, and notifications that
/// carry the player as their source and arrive between frames: prepared, started, seek completed, frame
/// ready (only while <see cref="SendFrameReadyEvents"/> is on), error with a message, and end reached.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private IVideoSession? _session;
    private Events? _events;
    private double _pendingTime;
    private bool _playWhenPrepared;
    private readonly Dictionary<ushort, float> _volumes = new();
    private double _speed = 1;

    public VideoSource Source { get; set; } = VideoSource.Url;

    /// <summary>A local file path or an http/https address. Changing it closes the current clip.</summary>
    public string? Url
    {
        get => _url;
        set
        {
            if (_url == value) return;
            _url = value;
            CloseSession();
        }
    }

    private string? _url;

    /// <summary>Start playing when the component wakes.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Start again from the beginning at the end of the clip (the end is still reported).</summary>
    public bool IsLooping { get; set; }

    /// <summary>The texture the pictures are drawn into.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Raise <see cref="FrameReady"/> for every new picture.</summary>
    public bool SendFrameReadyEvents { get; set; }

    public bool IsPrepared { get; private set; }

    /// <summary>How many new pictures have been shown since the player was made (repeats of the picture on show
    /// do not count), whether or not <see cref="FrameReady"/> is raised.</summary>
    public long FramesShown { get; private set; }

    /// <summary>Playing (not paused, stopped or ended).</summary>
    public bool IsPlaying => _session is { IsPlaying: true } || (_playWhenPrepared && !IsPrepared && _session is not null);

    public bool IsPaused => IsPrepared && !IsPlaying;

    /// <summary>Seconds into the clip of the picture shown. Writing it seeks there (before preparation it sets
    /// where the clip starts).</summary>
    public new double Time
    {
        get => IsPrepared ? _session!.PresentationTime : _pendingTime;
        set
        {
            if (IsPrepared) _session!.Seek(Math.Max(0, value));
            else _pendingTime = Math.Max(0, value);
        }
    }

    /// <summary>The player's reference clock, in seconds into the clip.</summary>
    public double ClockTime => IsPrepared ? _session!.ClockTime : _pendingTime;

    /// <summary>The clip's length in seconds (0 until prepared).</summary>
    public double Length => IsPrepared ? _session!.Length : 0;

    public double FrameRate => IsPrepared ? _session!.FrameRate : 0;

    /// <summary>The number of the picture shown.</summary>
    public long Frame => FrameRate > 0 ? (long)Math.Floor(Time * FrameRate + 1e-6) : 0;

    public int Width => IsPrepared ? _session!.Width : 0;

    public int Height => IsPrepared ? _session!.Height : 0;

    /// <summary>The audio tracks the player sends to the output (the clip's, once prepared).</summary>
    public ushort ControlledAudioTrackCount => IsPrepared ? _session!.AudioTrackCount : (ushort)0;

    public event Action<VideoPlayer>? PrepareCompleted;

    /// <summary>The first picture after a play is shown.</summary>
    public event Action<VideoPlayer>? PlaybackStarted;

    public event Action<VideoPlayer>? SeekCompleted;

    public event Action<VideoPlayer, long>? FrameReady;

    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>Playback reached the end of the clip.</summary>
    public event Action<VideoPlayer>? EndReached;

    /// <summary>Sets the loudness (0 to 1) of one audio track.</summary>
    public void SetDirectAudioVolume(ushort track, float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        _volumes[track] = volume;
        _session?.SetVolume(track, volume);
    }

    public float GetDirectAudioVolume(ushort track) => _volumes.GetValueOrDefault(track, 1f);

    /// <summary>How many clip seconds play in a second (1 is the clip's own pace); kept across clips. The
    /// presentation time and the clock move at this pace, so whatever follows them follows the speed.</summary>
    public double PlaybackSpeed
    {
        get => _speed;
        set
        {
            if (!(value > 0) || double.IsInfinity(value)) return;
            _speed = value;
            _session?.SetSpeed(value);
        }
    }

    /// <summary>Opens the clip in the background; <see cref="PrepareCompleted"/> follows (or an error).</summary>
    public void Prepare()
    {
        if (_session is not null) return;
        if (string.IsNullOrWhiteSpace(_url))
        {
            World.Post(() => ErrorReceived?.Invoke(this, "No video address was given to the player."));
            return;
        }
        _events = new Events(this);
        _session = World.Services.Get<IVideoBackend>().CreateSession(_events);
        _session.Prepare(_url, _pendingTime, TargetTexture);
    }

    /// <summary>Plays, preparing first when needed.</summary>
    public void Play()
    {
        if (!IsPrepared)
        {
            _playWhenPrepared = true;
            Prepare();
            return;
        }
        _session!.Play();
    }

    public void Pause()
    {
        if (!IsPrepared)
        {
            _playWhenPrepared = false;
            return;
        }
        _session!.Pause();
    }

    /// <summary>Stops and closes the clip: the time goes back to 0 and the next play prepares again.</summary>
    public void Stop()
    {
        CloseSession();
        _pendingTime = 0;
    }

    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDestroy() => CloseSession();

    private void CloseSession()
    {
        _playWhenPrepared = false;
        IsPrepared = false;
        _events = null;
        _session?.Dispose();
        _session = null;
    }

    /// <summary>Receives one session's reports; a report from a session the player has closed is dropped.</summary>
    private sealed class Events(VideoPlayer player) : IVideoSessionEvents
    {
        private bool Current(out VideoPlayer p)
        {
            p = player;
            return !p.IsDestroyed && p._session is not null && ReferenceEquals(p._events, this);
        }

        public void Prepared()
        {
            if (!Current(out var p)) return;
            p.IsPrepared = true;
            foreach (var (track, volume) in p._volumes) p._session!.SetVolume(track, volume);
            if (p._speed != 1) p._session!.SetSpeed(p._speed);
            p.PrepareCompleted?.Invoke(p);
            if (p._playWhenPrepared && p._session is not null)
            {
                p._playWhenPrepared = false;
                p._session.Play();
            }
        }

        public void Started()
        {
            if (Current(out var p)) p.PlaybackStarted?.Invoke(p);
        }

        public void SeekCompleted()
        {
            if (Current(out var p)) p.SeekCompleted?.Invoke(p);
        }

        public void FrameShown(long frameIndex)
        {
            if (!Current(out var p)) return;
            p.FramesShown++;
            if (p.SendFrameReadyEvents) p.FrameReady?.Invoke(p, frameIndex);
        }

        public void Error(string message)
        {
            if (Current(out var p)) p.ErrorReceived?.Invoke(p, message);
        }

        public void EndReached()
        {
            if (!Current(out var p)) return;
            if (p.IsLooping)
            {
                p._session!.Seek(0);
                p._session.Play();
            }
            p.EndReached?.Invoke(p);
        }
    }
}
