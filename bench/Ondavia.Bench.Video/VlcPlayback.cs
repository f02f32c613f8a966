using System.Diagnostics;
using LibVLCSharp.Shared;

namespace Ondavia.Bench.Video;

/// <summary>
/// VLC's own playback of a clip with its OpenGL output, which shows a clip marked as 360 on a sphere, in a window of
/// the benchmark's size: the pictures it displayed and lost by its own statistics, its processor time and its peak
/// memory. Its statistics lag the pictures by up to a second, so the clip is left paused on its last picture until
/// they stop changing.
/// </summary>
public static class VlcPlayback
{
    /// <param name="Spherical">Whether VLC read the clip as a 360 video (and so drew it on its sphere).</param>
    /// <param name="BeforeBytes">The process's resident memory with its window open, before the clip opens.</param>
    public sealed record Result(int Displayed, int Lost, double CpuPerSecond, long PeakBytes, bool Spherical, long BeforeBytes);

    public static Result Play(string clip, int width, int height)
    {
        Core.Initialize();
        using var vlc = new LibVLC("--vout=gl", "--no-video-title-show", "--avcodec-hw=none", "--quiet", "--no-osd");
        using var media = new Media(vlc, clip, FromType.FromPath);
        using var window = new X11Window(width, height);
        using var player = new MediaPlayer(media) { XWindow = (uint)window.Id };
        using var self = Process.GetCurrentProcess();
        long before = self.WorkingSet64;
        var cpu = self.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        player.Play();
        // Paused just before the end, so the input (and with it the statistics) stays open.
        long stopAt = BenchClips.SECONDS * 1000 - 1000 / BenchClips.FRAME_RATE;
        while (player.Time < stopAt && player.State is not (VLCState.Ended or VLCState.Error) && wall.Elapsed.TotalSeconds < BenchClips.SECONDS * 3)
            Thread.Sleep(5);
        player.SetPause(true);
        self.Refresh();
        var used = self.TotalProcessorTime - cpu;
        double seconds = wall.Elapsed.TotalSeconds;
        var stats = media.Statistics;
        for (var settled = Stopwatch.StartNew(); settled.Elapsed.TotalSeconds < 2.5;)
        {
            Thread.Sleep(250);
            var now = media.Statistics;
            if (now.DisplayedPictures != stats.DisplayedPictures || now.LostPictures != stats.LostPictures) settled.Restart();
            stats = now;
        }
        long peak = OurPlayback.PeakBytes();
        bool spherical = media.Tracks.Any(t => t.TrackType == TrackType.Video && t.Data.Video.Projection == VideoProjection.Equirectangular);
        player.Stop();
        return new Result(stats.DisplayedPictures, stats.LostPictures, used.TotalSeconds / seconds, peak, spherical, before);
    }
}
