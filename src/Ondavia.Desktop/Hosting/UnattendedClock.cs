namespace Ondavia.Desktop.Hosting;

/// <summary>
/// The frame clock of unattended runs (screenshots, journeys, benchmarks): every frame counts 1/60 s, so runs
/// give the same steps on any machine. While a video plays, pictures come in real time, so the frames then keep
/// to the wall clock as well: a fast machine waits until 1/60 s has really passed, and a slow one counts the
/// time its frames really took. A journey's "wait 12.5" thus lands 12.5 s into the video either way.
/// </summary>
internal sealed class UnattendedClock
{
    public const float FRAME_TIME = 1f / 60f;

    /// <summary>The longest frame counted; a longer stall counts as this much (as the engine clamps it too).</summary>
    public const float LONGEST_FRAME = 1f / 3f;

    private readonly Func<double> _now;
    private readonly Action<TimeSpan> _sleep;
    private bool _paced;
    private double _frameClock;

    /// <summary>A clock over <paramref name="now"/> (seconds of a steady clock) that waits with <paramref name="sleep"/>.</summary>
    public UnattendedClock(Func<double> now, Action<TimeSpan> sleep)
    {
        _now = now;
        _sleep = sleep;
    }

    /// <summary>The length of the next frame; while <paramref name="videoPlaying"/>, waits first if the frames are
    /// ahead of the wall clock.</summary>
    public float NextFrame(bool videoPlaying)
    {
        if (!videoPlaying)
        {
            _paced = false;
            return FRAME_TIME;
        }
        double now = _now();
        if (!_paced)
        {
            _paced = true;
            _frameClock = now;
            return FRAME_TIME;
        }
        _frameClock += FRAME_TIME;
        if (now < _frameClock)
        {
            _sleep(TimeSpan.FromSeconds(_frameClock - now));
            return FRAME_TIME;
        }
        // Behind the wall clock: this frame counts the time that really passed.
        float behind = (float)(now - _frameClock);
        _frameClock = now;
        return Math.Min(FRAME_TIME + behind, LONGEST_FRAME);
    }
}
