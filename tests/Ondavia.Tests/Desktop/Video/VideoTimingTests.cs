using Ondavia.Desktop.Hosting;
using Ondavia.Desktop.Video;

namespace Ondavia.Tests.Desktop.Video;

public sealed class VideoTimingTests
{
    [Fact]
    public void PicturesTakeTheirTimeFromTheStartThenTheSteadyClockAndASeeksFirstPictureIsItsTarget()
    {
        var clock = new PresentationClock(startSeconds: 10, frameRate: 30);
        clock.SetRunning(true, 100);
        // The tuple holds the time, the picture's index, the number of seeks made and whether the
        // picture is new. The first picture arrives 0.2 s after the start and still gets 10.0,
        // index 10 × 30 = 300; time counts from that moment, so 100.7 gives 10.5.
        Assert.Equal((10.0, 300L, 0, true), clock.Shown(100.2));
        Assert.Equal(10.5, clock.Shown(100.7).Time, 6);
        clock.Seek(40);
        clock.Seek(50);
        // Until a picture comes after the seeks, the old time stands.
        Assert.Equal(10.5, clock.Time, 6);
        // Both seeks are counted, but the one picture belongs to the last target: 50 × 30 = 1500.
        Assert.Equal((50.0, 1500L, 2, true), clock.Shown(101));
        Assert.Equal(50.1, clock.Shown(101.1).Time, 6);
    }

    [Fact]
    public void WhilePausedTheRepeatsOfThePictureOnShowChangeNothing()
    {
        var clock = new PresentationClock(0, 10);
        clock.SetRunning(true, 0);
        clock.Shown(0);
        clock.Shown(1.0);
        clock.SetRunning(false, 1.05);
        // The pause comes 0.05 s after the picture of 1.0, and the time stays with that picture
        // instead of moving on to 1.05.
        Assert.Equal((1.0, 10L, 0, false), clock.Shown(1.13));
        Assert.Equal((1.0, 10L, 0, false), clock.Shown(1.21));
        // A seek while paused shows its picture, then the repeats again change nothing.
        clock.Seek(5);
        Assert.Equal((5.0, 50L, 1, true), clock.Shown(1.3));
        Assert.False(clock.Shown(1.38).IsNew);
        clock.SetRunning(true, 2);
        // After resuming, time counts from the first picture shown and not from the call at 2, so
        // 2.05 still gives 5.0 and 2.15 gives 5.1.
        Assert.Equal(5.0, clock.Shown(2.05).Time, 6);
        Assert.Equal(5.1, clock.Shown(2.15).Time, 6);
    }

    [Fact]
    public void WhilePlayingARepeatOfThePictureOnShowStopsTheTimeAndAfterAStallItCarriesOnFromThere()
    {
        var clock = new PresentationClock(0, 30);
        clock.SetRunning(true, 0);
        clock.Shown(0);
        Assert.Equal(1.0, clock.Shown(1.0).Time, 6);
        // A picture that looks the same one frame later is a still shot, not a repeat.
        Assert.Equal((1.033, true), Round(clock.Shown(1.033, sameAsShown: true)));
        // The pictures stop coming: the decoder shows the last one again every few tens of milliseconds.
        for (double at = 1.1; at < 11; at += 0.066) Assert.Equal((1.033, false), Round(clock.Shown(at, sameAsShown: true)));
        Assert.Equal(1.033, clock.Time, 3);
        Assert.True(clock.ClockAt(11) > 10, "the clock runs ahead of the frozen picture");
        // A seek asked for meanwhile does not land on a repeat.
        clock.Seek(1.033);
        var repeat = clock.Shown(10.99, sameAsShown: true);
        Assert.Equal((0, false), (repeat.SeeksLanded, repeat.IsNew));
        // They come again: the seek lands, and the time moves on from there, not from where the steady clock got to.
        Assert.Equal(1, clock.Shown(11.0).SeeksLanded);
        Assert.Equal(1.066, clock.Shown(11.033).Time, 3);
    }

    private static (double, bool) Round((double Time, long Frame, int SeeksLanded, bool IsNew) shown) => (Math.Round(shown.Time, 3), shown.IsNew);

    [Fact]
    public void TheDecodersReportsAnchorTheTimeExceptDuringASeek()
    {
        var clock = new PresentationClock(0, 30);
        clock.SetRunning(true, 0);
        clock.Shown(0);
        // The decoder says it was at 2.0 when the steady clock read 1.0. Half a second later that
        // makes 2.5, where counting from the first picture would give 1.5.
        clock.Reported(2.0, 1.0);
        Assert.Equal(2.5, clock.Shown(1.5).Time, 6);
        clock.Seek(8);
        // This report comes after the seek but before its picture, so it still speaks of the old
        // position. Using it would give 1.0 at 1.7 instead of 8.0.
        clock.Reported(0.9, 1.6);
        Assert.Equal(8.0, clock.Shown(1.7).Time, 6);
    }

    [Fact]
    public void TheClockRunsAheadOnlyWhilePicturesAreOverdue()
    {
        var clock = new PresentationClock(0, 10);
        clock.SetRunning(true, 0);
        clock.Shown(0);
        // A picture lasts 0.1 s at this rate, so at 0.09 the next is not yet due. At 0.5 the clock
        // is ahead by the wait beyond that one picture: 0.5 - 0.1 = 0.4.
        Assert.Equal(0, clock.ClockAt(0.09), 6);
        Assert.Equal(0.4, clock.ClockAt(0.5), 6);
        clock.SetRunning(false, 0.5);
        Assert.Equal(0, clock.ClockAt(2), 6);
    }

    /// <summary>
    /// A null size means the picture already fits and is left alone. In the last row the height
    /// decides: min(2160 / 3840, 1080 / 2160) = 0.5, which gives 1920 × 1080.
    /// </summary>
    [Theory]
    [InlineData(1920, 960, 3840, 1920, null, null)]
    [InlineData(3840, 1920, 3840, 1920, null, null)]
    [InlineData(5760, 2880, 3840, 1920, 3840, 1920)]
    [InlineData(1000, 500, 400, 400, 400, 200)]
    [InlineData(1920, 1080, 2160, 1080, null, null)]
    [InlineData(3840, 2160, 2160, 1080, 1920, 1080)]
    public void PicturesLargerThanTheTargetAreScaledToFitKeepingTheirShape(int w, int h, int tw, int th, int? sw, int? sh)
    {
        var scaled = VideoSizing.ScaledToFit(w, h, tw, th);
        Assert.Equal(sw is null ? null : (sw.Value, sh!.Value), scaled);
    }

    [Fact]
    public void TheBufferOnShowIsNeverTheOneTheDecoderWritesInto()
    {
        var exchange = new FrameExchange();
        exchange.Allocate(16, 8, 16, 8);
        Assert.Null(exchange.TakeNewest());
        var taken = new List<long>();
        Ondavia.Engine.Video.VideoFrame? onShow = null;
        for (int i = 0; i < 5; i++)
        {
            exchange.Finished(i);
            if (i % 2 == 0)
            {
                onShow = exchange.TakeNewest()!;
                taken.Add(onShow.Index);
            }
            Assert.NotSame(onShow, exchange.Writing);
        }
        Assert.Equal([0L, 2, 4], taken);
        Assert.Null(exchange.TakeNewest());
    }

    [Fact]
    public void UnattendedFramesKeepToTheWallClockOnlyWhileAVideoPlays()
    {
        double now = 0;
        var slept = new List<double>();
        // Sleeping moves the invented time forward, so the test sees both what the clock asked for
        // and its effect.
        var clock = new UnattendedClock(() => now, t => { slept.Add(t.TotalSeconds); now += t.TotalSeconds; });
        Assert.Equal(UnattendedClock.FRAME_TIME, clock.NextFrame(videoPlaying: false));
        Assert.Empty(slept);

        // A fast machine: frames take no time; each waits for its sixtieth of a second.
        double frameClock = 0;
        // Sixty frames add up to one second, while the invented clock has moved by 59 sixtieths.
        for (int i = 0; i < 60; i++) frameClock += clock.NextFrame(videoPlaying: true);
        // The first of them leads into the video, before its clock starts.
        Assert.Equal(frameClock - UnattendedClock.FRAME_TIME, now, 3);

        // A slow machine: frames take 50 ms; each counts the time it took.
        for (int i = 0; i < 20; i++)
        {
            now += 0.05;
            frameClock += clock.NextFrame(videoPlaying: true);
        }
        Assert.Equal(now, frameClock - UnattendedClock.FRAME_TIME, 2);
    }
}
