using System.Globalization;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Bench.Video;

/// <summary>
/// The video benchmark: 20 s H.264 clips of 3840×1920 and 5760×2880 at 30 fps with AAC sound (made once by
/// ffmpeg and cached), each played in the application's video scene in a 1280×720 window and, in the same
/// run, by libVLC's own player with its own window output; then ten playbacks one after another to watch the
/// working set. Needs a display and libVLC's video outputs (scripts/setup installs them):
/// <code>ALSA_CONFIG_PATH=… xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Ondavia.Bench.Video</code>
/// </summary>
public static class Program
{
    public static int Main()
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Console.WriteLine($"load average at start: {File.ReadAllText("/proc/loadavg").Split(' ')[0]} on {Environment.ProcessorCount} processors");
        foreach (var (label, w, h, quality) in new[] { ("4K", 3840, 1920, QualitySetting._4K), ("6K", 5760, 2880, QualitySetting._6K) })
        {
            var clip = BenchClips.Clip(w, h);
            var ours = OurPlayback.Play(clip, w, quality);
            var own = OwnPlayback.Play(clip);
            Console.WriteLine($"{label} {w}x{h}: presented {ours.Distinct}/{ours.Span} = {Ratio(ours.Distinct, ours.Span):0.000}"
                + $" | libVLC's own output displayed {own.Displayed}/{BenchClips.FRAMES} = {Ratio(own.Displayed, BenchClips.FRAMES):0.000}, lost {own.Lost}");
            Console.WriteLine($"{label} window 1280x720 (frame work, no waits): fps p50 {ours.FpsP50:0.0}, p99 {ours.FpsP99:0.0}"
                + $" | CPU s per video s: ours {ours.CpuPerVideoSecond:0.00}, libVLC's own {own.CpuPerVideoSecond:0.00}");
        }
        var repeated = OurPlayback.Play(BenchClips.Clip(3840, 1920), 3840, QualitySetting._4K, playbacks: 11, seconds: 4);
        var sets = repeated.WorkingSets.Select(b => b / (1024.0 * 1024.0)).ToList();
        Console.WriteLine($"working set before each of 11 4K playbacks (MB): {string.Join(" ", sets.Select(m => m.ToString("0")))}"
            + $" | growth over the last ten: {sets[^1] - sets[1]:+0;-0} MB");
        return 0;
    }

    private static double Ratio(int part, int whole) => whole == 0 ? 0 : part / (double)whole;
}
