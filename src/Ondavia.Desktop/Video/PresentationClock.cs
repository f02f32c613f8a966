namespace Ondavia.Desktop.Video;

/// <summary>
/// Works out the clip time of the picture the decoder shows, which the decoder does not say. The decoder's own
/// time reports (a few a second, each the time of the picture on show when it comes) anchor a steady clock, and
/// a picture shown later is that time plus the steady time since; a seek's first picture is its target, and
/// the first picture after a start or a resume is where playback stood. While paused the decoder shows the same
/// picture again every few tens of milliseconds, and so it does while playing when no new picture comes (a
/// stream that has stopped arriving): those repeats neither move the time nor count as new pictures, so the time
/// stays with the picture on show. The clock is the shown time plus however long the next picture is overdue, so it runs ahead only when
/// pictures stop coming. Thread-safe: the decoder's threads report, the main thread reads.
/// </summary>
internal sealed class PresentationClock
{
    private readonly object _sync = new();
    private readonly double _period;
    private double _time;
    private double _anchorTime;
    private double _anchorAt;
    private bool _anchored;
    private double _shownAt;
    private int _pendingSeeks;
    private double _seekTarget;
    private bool _anyShown;
    private bool _running;
    private double _speed = 1;
    private double _repeatingSince = double.NaN;

    /// <summary>The decoder shows a picture on show again no sooner than this after the last one; a new picture of a
    /// video that happens to look the same comes sooner.</summary>
    public const double REPEAT_GAP = 0.045;

    /// <summary>Repeats for longer than this mean the pictures stopped coming, and the time carries on from the
    /// picture on show when they come again, rather than from where the steady clock has got to.</summary>
    public const double STALL_TIME = 0.5;

    public PresentationClock(double startSeconds, double frameRate)
    {
        _time = Math.Max(0, startSeconds);
        FrameRate = frameRate > 0 ? frameRate : 30;
        _period = 1.0 / FrameRate;
    }

    public double FrameRate { get; }

    /// <summary>Seconds into the clip of the picture shown.</summary>
    public double Time
    {
        get { lock (_sync) return _time; }
    }

    /// <summary>Whether any picture has been shown since the start.</summary>
    public bool AnyShown
    {
        get { lock (_sync) return _anyShown; }
    }

    /// <summary>The player's clock at the moment <paramref name="now"/> (seconds of a steady clock).</summary>
    public double ClockAt(double now)
    {
        lock (_sync)
        {
            if (!_running || !_anyShown || _pendingSeeks > 0) return _time;
            return _time + Math.Max(0, (now - _shownAt) * _speed - _period);
        }
    }

    /// <summary>A seek was asked for; the next picture shown is at <paramref name="target"/>.</summary>
    public void Seek(double target)
    {
        lock (_sync)
        {
            _pendingSeeks++;
            _seekTarget = Math.Max(0, target);
        }
    }

    /// <summary>The seeks asked for land without a picture (the decoder has ended and shows none until it starts
    /// again): the time is the last target from now on. Returns how many seeks landed.</summary>
    public int LandWithoutPicture()
    {
        lock (_sync)
        {
            int landed = _pendingSeeks;
            if (landed == 0) return 0;
            _time = _seekTarget;
            _pendingSeeks = 0;
            _anchored = false;
            return landed;
        }
    }

    /// <summary>From <paramref name="now"/> on, <paramref name="speed"/> clip seconds pass per steady second.</summary>
    public void SetSpeed(double speed, double now)
    {
        lock (_sync)
        {
            if (_anchored && _running) Anchor(_anchorTime + (now - _anchorAt) * _speed, now);
            _speed = speed;
        }
    }

    /// <summary>Playback runs (true) or holds (false) from <paramref name="now"/> on.</summary>
    public void SetRunning(bool running, double now)
    {
        lock (_sync)
        {
            _running = running;
            _anchored = false;
            _shownAt = now;
            _repeatingSince = double.NaN;
        }
    }

    /// <summary>A picture is shown at <paramref name="now"/>: its clip time, its frame number, how many seeks it
    /// completes, and whether it is a new picture (not a repeat of the one on show). <paramref name="sameAsShown"/>
    /// says that it looks exactly like the picture shown before.</summary>
    public (double Time, long Frame, int SeeksLanded, bool IsNew) Shown(double now, bool sameAsShown = false)
    {
        lock (_sync)
        {
            // A repeat is no seek's first picture either: a seek asked for while the pictures have stopped coming
            // lands only when they come again.
            if (sameAsShown && _anyShown && now - _shownAt >= REPEAT_GAP)
            {
                if (double.IsNaN(_repeatingSince)) _repeatingSince = _shownAt;
                return (_time, FrameOf(_time), 0, false);
            }
            int landed = _pendingSeeks;
            if (landed > 0)
            {
                _time = _seekTarget;
                _pendingSeeks = 0;
                Anchor(_time, now);
            }
            else if (!_running && _anyShown) return (_time, FrameOf(_time), 0, false);
            else if (!_anchored || (!double.IsNaN(_repeatingSince) && now - _repeatingSince > STALL_TIME)) Anchor(_time, now);
            else _time = _anchorTime + (now - _anchorAt) * _speed;
            _repeatingSince = double.NaN;
            _anyShown = true;
            _shownAt = now;
            return (_time, FrameOf(_time), landed, true);
        }
    }

    /// <summary>The decoder reports at <paramref name="now"/> that the picture on show is at <paramref name="seconds"/>;
    /// ignored while a seek is on its way or playback holds.</summary>
    public void Reported(double seconds, double now)
    {
        lock (_sync)
        {
            if (_pendingSeeks > 0 || !_anyShown || !_running) return;
            Anchor(seconds, now);
        }
    }

    private void Anchor(double time, double now)
    {
        _anchorTime = time;
        _anchorAt = now;
        _anchored = true;
    }

    private long FrameOf(double time) => (long)Math.Round(time * FrameRate);
}
