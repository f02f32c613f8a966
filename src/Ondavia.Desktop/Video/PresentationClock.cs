namespace Ondavia.Desktop.Video;

/// <summary>
/// Works out the clip time of each picture the decoder shows, which the decoder does not say: the start (or a
/// seek's target) for the first picture after it, one frame period more for each picture after that, and the
/// decoder's own coarse time reports (a few a second, exact when they come) to correct any drift. The clock is
/// the shown time plus however long the next picture is overdue, so it runs ahead only when pictures stop.
/// Thread-safe: the decoder's threads report, the main thread reads.
/// </summary>
public sealed class PresentationClock
{
    private readonly object _sync = new();
    private readonly double _period;
    private double _time;
    private double _shownAt;
    private int _pendingSeeks;
    private double _seekTarget;
    private bool _anyShown;
    private bool _running;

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
            return _time + Math.Max(0, now - _shownAt - _period);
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

    /// <summary>Playback runs (true) or holds (false) from <paramref name="now"/> on.</summary>
    public void SetRunning(bool running, double now)
    {
        lock (_sync)
        {
            _running = running;
            _shownAt = now;
        }
    }

    /// <summary>A picture is shown at <paramref name="now"/>: its clip time, its frame number, and how many
    /// seeks it completes.</summary>
    public (double Time, long Frame, int SeeksLanded) Shown(double now)
    {
        lock (_sync)
        {
            int landed = _pendingSeeks;
            if (landed > 0) _time = _seekTarget;
            else if (_anyShown) _time += _period;
            _pendingSeeks = 0;
            _anyShown = true;
            _shownAt = now;
            return (_time, (long)Math.Round(_time * FrameRate), landed);
        }
    }

    /// <summary>The decoder reports that it has reached <paramref name="seconds"/>; ignored while a seek is on its way.</summary>
    public void Reported(double seconds)
    {
        lock (_sync)
        {
            if (_pendingSeeks > 0 || !_anyShown) return;
            if (Math.Abs(seconds - _time) >= _period * 0.75) _time = seconds;
        }
    }
}
