/*
 * Plays generated clips through the real libVLC backend and checks times, events, pictures and
 * error texts. Each test makes a LibVlcPlayerRun, calls Play and steps the world with Until or
 * Wait; the run's counters and Errors fill from player events along the way, so a value is checked
 * only after the Until that waits for it. Until returns false at its time limit, which is why its
 * result is usually asserted. Local files come first, then streams from local servers, some of
 * which refuse, stall or cut the transfer.
 */
using Ondavia.Desktop.Content;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Desktop.Video;

public sealed class LibVlcBackendTests
{
    [Fact]
    public void AFilePlaysIntoItsTargetSeeksAndEnds()
    {
        using var run = new LibVlcPlayerRun(VideoClips.PathOf("plain.mp4"));
        run.Player.Play();
        Assert.True(run.Until(() => run.Player.Time > 0.5), string.Join("; ", run.Errors));
        Assert.Equal(1, run.Prepared);
        Assert.Equal(1, run.Started);
        Assert.Equal(3.0, run.Player.Length, 1);
        Assert.Equal(30.0, run.Player.FrameRate, 1);
        Assert.Equal(1, run.Player.ControlledAudioTrackCount);
        // The target starts at 3840 × 1920 and takes the clip's own 320 × 160, since smaller
        // pictures are not scaled up.
        Assert.Equal((320, 160), (run.Target.Width, run.Target.Height));

        run.Player.Time = 2.0;
        Assert.True(run.Until(() => run.SeeksCompleted == 1));
        // The upper limit leaves room for pictures played between the landing and this check.
        Assert.InRange(run.Player.Time, 1.95, 2.15);
        Assert.True(run.Until(() => run.Ended == 1));
        Assert.Empty(run.Errors);
        // At 30 pictures a second the last picture of the 3 second clip begins near 2.97.
        Assert.InRange(run.Player.Time, 2.8, 3.05);
    }

    [Fact]
    public void ASeekAfterTheEndLandsAtOnceAndTheNextPlayStartsThere()
    {
        using var run = new LibVlcPlayerRun(VideoClips.PathOf("plain.mp4"));
        run.Player.Play();
        Assert.True(run.Until(() => run.Ended == 1), string.Join("; ", run.Errors));
        run.Player.Pause();
        run.Player.Time = 0;
        Assert.True(run.Until(() => run.SeeksCompleted == 1, 2));
        Assert.Equal(0, run.Player.Time);
        run.Player.Play();
        Assert.True(run.Until(() => run.Player.Time > 0.3));
        // Playing on from the old end near 3 seconds would break the upper limit.
        Assert.InRange(run.Player.Time, 0.3, 1.5);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void PausedThenSoughtToTheEndAClipEndsNormallyWhenPlayed()
    {
        using var run = new LibVlcPlayerRun(VideoClips.PathOf("reordered.mp4"));
        run.Player.Play();
        Assert.True(run.Until(() => run.Player.Time > 2.0), string.Join("; ", run.Errors));
        run.Player.Pause();
        run.Wait(0.5);
        run.Player.SetDirectAudioVolume(0, 0.4f);
        run.Player.Time = run.Player.Length;
        // Nothing is left to show at the end, so the seek may land without a picture.
        run.Until(() => run.SeeksCompleted == 1, 0.5);
        run.Player.Play();
        Assert.True(run.Until(() => run.Ended > 0 || run.Errors.Count > 0, 10));
        Assert.Empty(run.Errors);
        Assert.Equal(1, run.Ended);
        // The result of the short wait above is ignored, so this is where the seek must have been
        // reported, exactly once, whether before or after Play.
        Assert.Equal(1, run.SeeksCompleted);
        Assert.Equal(run.Player.Length, run.Player.Time, 1);
    }

    [Theory]
    [InlineData("silent.mp4", 320, 160, 0)]
    [InlineData("odd.mp4", 1000, 500, 1)]
    public void ClipsWithoutSoundOrOfAnOddSizePlayToTheirEnd(string clip, int width, int height, int audioTracks)
    {
        using var run = new LibVlcPlayerRun(VideoClips.PathOf(clip));
        run.Player.Play();
        // Waiting for an error too lets a failed run stop at once instead of using up the 15
        // seconds.
        Assert.True(run.Until(() => run.Ended == 1 || run.Errors.Count > 0));
        Assert.Empty(run.Errors);
        Assert.Equal(audioTracks, run.Player.ControlledAudioTrackCount);
        Assert.Equal((width, height), (run.Target.Width, run.Target.Height));
    }

    [Fact]
    public void PicturesArriveRowForRowAtTheClipsOwnSize()
    {
        // The decoder's buffer has two rows more than this clip: stretched over them, the white band would start lower.
        using var run = new LibVlcPlayerRun(VideoClips.PathOf("banded.mp4"));
        run.Player.Play();
        Assert.True(run.Until(() => run.Target.Frame is not null), string.Join("; ", run.Errors));
        var frame = run.Target.Frame!;
        Assert.Equal((320, 160), (frame.VisibleWidth, frame.VisibleHeight));
        int top = VideoClips.BAND_TOP;
        // Rows 147 to 149 must be dark and 150 to 159 bright, so a shift of one row either way
        // fails. Width is the step from row to row in the luma plane, and 160 is the middle
        // column.
        for (int row = top - 3; row < frame.VisibleHeight; row++)
            Assert.True(row < top ? frame.Y[row * frame.Width + 160] < 40 : frame.Y[row * frame.Width + 160] > 215,
                $"row {row} has luma {frame.Y[row * frame.Width + 160]}");
    }

    /// <summary>
    /// Both sides shrink by the smaller ratio, 400 / 1000 = 0.4, so 1000 × 500 becomes 400 × 200
    /// and the target takes that size.
    /// </summary>
    [Fact]
    public void PicturesAreScaledDownToTheTargetKeepingTheirShape()
    {
        using var run = new LibVlcPlayerRun(VideoClips.PathOf("odd.mp4"), targetWidth: 400, targetHeight: 400);
        run.Player.Play();
        Assert.True(run.Until(() => run.Target.Frame is not null));
        Assert.Equal((400, 200), (run.Target.Width, run.Target.Height));
    }

    /// <summary>
    /// No clip called missing.mp4 is ever made. truncated.mp4 holds the first 30 percent of
    /// long.mp4 with its index in front, so it can open and play before it fails; that must count
    /// as an error and not as an end.
    /// </summary>
    [Theory]
    [InlineData("missing.mp4", "The video file is missing")]
    [InlineData("empty.mp4", "The video file is empty")]
    [InlineData("garbage.mp4", "The file holds no video that can be played")]
    [InlineData("truncated.mp4", "The video stopped before its end")]
    public void BadFilesAreReportedInPlainWords(string clip, string expected)
    {
        using var run = new LibVlcPlayerRun(Path.Combine(VideoClips.Folder, clip));
        run.Player.Play();
        Assert.True(run.Until(() => run.Errors.Count > 0 || run.Ended > 0, 20));
        Assert.Equal(0, run.Ended);
        Assert.StartsWith(expected, run.Errors[0]);
    }

    [Fact]
    public async Task AStreamFromTheContentServerPlaysAndSeeks()
    {
        using var server = await ContentServer.StartAsync(VideoClips.Folder, 0, _ => { });
        // Declared after the server, the run is disposed first, so the player closes while its
        // source is still there.
        using var run = new LibVlcPlayerRun(new Uri(server.BaseAddress, "plain.mp4").AbsoluteUri);
        run.Player.Play();
        Assert.True(run.Until(() => run.Player.Time > 0.5), string.Join("; ", run.Errors));
        run.Player.Time = 2.0;
        Assert.True(run.Until(() => run.SeeksCompleted == 1));
        Assert.True(run.Until(() => run.Ended == 1));
        Assert.Empty(run.Errors);
    }

    [Theory]
    [InlineData(404, "The video server answered 404 Not Found")]
    [InlineData(500, "The video server answered 500 Internal Server Error")]
    public void AStreamTheServerRefusesIsReported(int status, string expected)
    {
        using var server = TestServer.Start();
        server.Serve("/v.mp4", TestResponse.Text("no", status));
        using var run = new LibVlcPlayerRun(server.Url("/v.mp4"));
        run.Player.Play();
        Assert.True(run.Until(() => run.Errors.Count > 0));
        Assert.StartsWith(expected, run.Errors[0]);
    }

    [Fact]
    public void AStreamWhoseServerStopsSendingKeepsItsTimeOnTheLastPictureWhileTheClockRunsOn()
    {
        var whole = File.ReadAllBytes(VideoClips.PathOf("long.mp4"));
        using var server = TestServer.Start();
        // A quarter of the bytes is sent, then the response waits on a Gate that nothing here
        // completes, so the player is told neither of an end nor of a failure.
        server.Serve("/v.mp4", TestResponse.Ok(whole, "video/mp4") with { PauseAfterBytes = whole.Length / 4, Gate = new TaskCompletionSource() });
        using var run = new LibVlcPlayerRun(server.Url("/v.mp4"));
        long frames = 0;
        run.Player.SendFrameReadyEvents = true;
        run.Player.FrameReady += (_, _) => frames++;
        run.Player.Play();
        Assert.True(run.Until(() => run.Player.Time > 0.3), string.Join("; ", run.Errors));
        // The picture freezes within the quarter of the clip that was sent.
        run.Wait(3);
        double frozen = run.Player.Time;
        Assert.InRange(frozen, 0.3, 4);
        long shown = frames;
        run.Wait(2);
        // Exact equality holds because the time follows the picture on show and not the clock,
        // which must be more than a second ahead by now.
        Assert.Equal(frozen, run.Player.Time);
        Assert.Equal(shown, frames);
        Assert.True(run.Player.ClockTime > frozen + 1, "the clock runs on without pictures");
        Assert.True(run.Player.IsPlaying);
    }

    /// <summary>
    /// The same 30 percent as truncated.mp4, but cut during the transfer. The wait stops at either
    /// outcome, so a false end is caught at once; the wording of the error is left open.
    /// </summary>
    [Fact]
    public void AStreamCutMidwayIsAnErrorNotAnEnd()
    {
        var whole = File.ReadAllBytes(VideoClips.PathOf("long.mp4"));
        using var server = TestServer.Start();
        server.Serve("/v.mp4", TestResponse.Ok(whole, "video/mp4") with { CutAfterBytes = whole.Length * 3 / 10 });
        using var run = new LibVlcPlayerRun(server.Url("/v.mp4"));
        run.Player.Play();
        Assert.True(run.Until(() => run.Errors.Count > 0 || run.Ended > 0, 20));
        Assert.Equal(0, run.Ended);
        Assert.NotEmpty(run.Errors);
    }
}
