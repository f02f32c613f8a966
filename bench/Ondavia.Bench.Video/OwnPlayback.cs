using System.Diagnostics;
using LibVLCSharp.Shared;

namespace Ondavia.Bench.Video;

/// <summary>libVLC's own playback of a clip, in its own X11 window (the xcb_x11 output of Debian's
/// vlc-plugin-video-output): the pictures it displayed and lost, by its own statistics, and its CPU time.</summary>
public static class OwnPlayback
{
    public sealed record Result(int Displayed, int Lost, double CpuPerVideoSecond);

    public static Result Play(string clip)
    {
        Core.Initialize();
        using var vlc = new LibVLC("--vout=xcb_x11", "--no-video-title-show", "--avcodec-hw=none", "--quiet");
        using var media = new Media(vlc, clip, FromType.FromPath);
        using var player = new MediaPlayer(media);
        using var ended = new ManualResetEventSlim();
        player.EndReached += (_, _) => ended.Set();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        player.Play();
        var stats = default(MediaStats);
        while (!ended.Wait(200))
            if (media.Statistics is { DisplayedPictures: > 0 } s) stats = s;
        double seconds = BenchClips.SECONDS;
        var used = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        if (media.Statistics is { } last && last.DisplayedPictures > stats.DisplayedPictures) stats = last;
        player.Stop();
        return new Result(stats.DisplayedPictures, stats.LostPictures, used.TotalSeconds / seconds);
    }
}
