namespace Ondavia.Desktop.Hosting;

/// <summary>
/// The frame limiter of the window: after a frame's work it sleeps until the next frame is due at the frame-rate
/// cap, spinning at most <see cref="SPIN_SECONDS"/> at the end for the sleep's lateness. Frames are due at a steady
/// rhythm; a frame that ran late starts a new rhythm instead of hurrying the next ones.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>The longest the pacer spins before a frame is due; it sleeps for the rest.</summary>
    public const double SPIN_SECONDS = 0.001;

    private readonly Func<double> _now;
    private readonly Action<TimeSpan> _sleep;
    private double _due = double.NaN;
    private double _lastStart = double.NaN;

    /// <summary>A pacer over <paramref name="now"/> (seconds of a steady clock) that sleeps with <paramref name="sleep"/>.</summary>
    public FramePacer(Func<double> now, Action<TimeSpan> sleep)
    {
        _now = now;
        _sleep = sleep;
    }

    /// <summary>Marks the start of a frame and returns the seconds since the last one started (0 for the first).</summary>
    public float StartFrame()
    {
        double now = _now();
        float elapsed = double.IsNaN(_lastStart) ? 0f : (float)(now - _lastStart);
        _lastStart = now;
        return elapsed;
    }

    /// <summary>Waits until the next frame is due at <paramref name="framesPerSecond"/> (no wait when it is 0 or less).</summary>
    public void WaitForNextFrame(int framesPerSecond)
    {
        if (framesPerSecond <= 0)
        {
            _due = double.NaN;
            return;
        }
        double period = 1.0 / framesPerSecond;
        double now = _now();
        _due = double.IsNaN(_due) ? _lastStart + period : _due + period;
        // Late by more than a frame: keep the rhythm from now rather than running frames back to back to catch up.
        if (now > _due + period || double.IsNaN(_due)) _due = now;
        // Whole milliseconds, rounded down, as the system sleeps: what is left to spin is under one.
        double ahead = _due - now;
        if (ahead >= SPIN_SECONDS) _sleep(TimeSpan.FromMilliseconds(Math.Floor(ahead * 1000)));
        while (_now() < _due) Thread.SpinWait(20);
    }
}
