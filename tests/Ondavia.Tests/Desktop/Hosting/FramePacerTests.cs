using Ondavia.Desktop.Hosting;

namespace Ondavia.Tests.Desktop.Hosting;

/// <summary>The window's frame limiter over a fake clock: it sleeps to the next frame and spins for less than a
/// millisecond; the clock moves only when it sleeps or spins.</summary>
public sealed class FramePacerTests
{
    private double _now = 100;
    private readonly List<double> _sleeps = new();
    private int _spins;
    private readonly FramePacer _pacer;

    public FramePacerTests()
    {
        // Each reading while spinning moves the clock on by 0.1 ms; a sleep takes a little longer than asked.
        _pacer = new FramePacer(() =>
        {
            _spins++;
            return _now += 0.0001;
        }, span =>
        {
            _sleeps.Add(span.TotalSeconds);
            _now += span.TotalSeconds + 0.00005;
        });
    }

    private double Frame(double work, int fps)
    {
        _pacer.StartFrame();
        _now += work;
        _spins = 0;
        double start = _now;
        _pacer.WaitForNextFrame(fps);
        return _now - start;
    }

    [Theory]
    [InlineData(90, 0.002)]
    [InlineData(30, 0.010)]
    [InlineData(60, 0.0162)]
    public void ItSleepsToTheNextFrameAndSpinsUnderAMillisecond(int fps, double work)
    {
        for (int i = 0; i < 5; i++)
        {
            double waited = Frame(work, fps);
            Assert.InRange(work + waited, 1.0 / fps - 0.0005, 1.0 / fps + 0.0015);
            // Every reading of the clock after the sleep is a spin of 0.1 ms.
            Assert.True(_spins * 0.0001 <= FramePacer.SPIN_SECONDS + 0.0002, $"spun {_spins} times at {fps} Hz");
        }
    }

    [Fact]
    public void AFrameThatRanLateStartsANewRhythmInsteadOfHurryingTheNext()
    {
        Frame(0.002, 100);
        Assert.Equal(0, Frame(0.05, 100), 3);
        double waited = Frame(0.002, 100);
        Assert.InRange(waited, 0.0075, 0.0095);
    }

    [Fact]
    public void WithoutACapItDoesNotWait()
    {
        Assert.Equal(0, Frame(0.001, 0), 3);
        Assert.Empty(_sleeps);
    }

    [Fact]
    public void FrameTimesAreTheTimeBetweenFrameStarts()
    {
        Assert.Equal(0f, _pacer.StartFrame());
        _now += 0.25;
        Assert.Equal(0.25f, _pacer.StartFrame(), 3);
    }
}
