using System.Diagnostics;
using System.Globalization;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Bench.Video;

/// <summary>
/// The video benchmark: 20 s H.264 clips of 3840×1920 and 5760×2880 at 30 fps with AAC sound, marked as 360 videos
/// (made once by ffmpeg and cached), each played in a 1280×720 window as a learner watches: in the application's
/// video scene at its normal frame cap with the view still, with the view turning all the time and paused; beside it,
/// in the same run, VLC's own OpenGL 360 output and the floor (the sphere alone through the same renderer, turning,
/// at the display rate). Each playback runs in a process of its own; the rounds take turns. Then eleven playbacks one
/// after another, to watch the working set. Needs a display and VLC's video outputs (the bench's set-up script
/// installs them):
/// <code>bench/Ondavia.Bench.Video/setup
/// ALSA_CONFIG_PATH=… xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Ondavia.Bench.Video [ROUNDS]</code>
/// </summary>
public static class Program
{
    public const int WIDTH = 1280, HEIGHT = 720;

    private static readonly (string Label, int Width, int Height, QualitySetting Quality)[] s_sizes =
        [("4K", 3840, 1920, QualitySetting._4K), ("6K", 5760, 2880, QualitySetting._6K)];

    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        if (args is ["child", var what, var label]) return Child(what, s_sizes.Single(s => s.Label == label));
        int rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? Math.Max(1, r) : 1;
        Console.WriteLine($"load average at start: {File.ReadAllText("/proc/loadavg").Split(' ')[0]} on {Environment.ProcessorCount} processors");
        foreach (var size in s_sizes) BenchClips.Clip(size.Width, size.Height);
        string[] rows = ["still", "turning", "paused", "floor", "vlc"];
        var results = new Dictionary<(string Size, string Row), List<Dictionary<string, double>>>();
        for (int round = 0; round < rounds; round++)
            foreach (var size in s_sizes)
                foreach (var row in rows)
                {
                    var result = RunChild(row, size.Label);
                    if (!results.TryGetValue((size.Label, row), out var list)) results[(size.Label, row)] = list = new();
                    list.Add(result);
                }
        foreach (var size in s_sizes) Report(size.Label, rows.ToDictionary(row => row, row => results[(size.Label, row)]));
        var sets = RunChild("repeat", "4K");
        Console.WriteLine($"working set before each of 11 4K playbacks (MB): {string.Join(" ", Enumerable.Range(0, 11).Select(i => sets[$"set{i}"].ToString("0")))}"
            + $" | growth over the last ten: {sets["set10"] - sets["set1"]:+0;-0} MB");
        return 0;
    }

    private static void Report(string size, Dictionary<string, List<Dictionary<string, double>>> rows)
    {
        static string Range(IEnumerable<double> values, string format)
        {
            var v = values.ToList();
            return v.Min().ToString(format) == v.Max().ToString(format) ? v.Min().ToString(format) : $"{v.Min().ToString(format)}–{v.Max().ToString(format)}";
        }
        double Median(string row, string key)
        {
            var v = rows[row].Select(x => x[key]).Order().ToList();
            return v[v.Count / 2];
        }
        Console.WriteLine($"{size}, window {WIDTH}x{HEIGHT}, {rows["vlc"].Count} round(s): CPU s per video s | pictures lost of {BenchClips.FRAMES} | peak memory MB | frames drawn per s (p99 of a drawn frame's work)");
        foreach (var (row, label) in new[] { ("still", "ours, view still"), ("turning", "ours, view turning"), ("paused", "ours, paused"), ("floor", "floor, sphere alone turning"), ("vlc", "VLC's own 360 output") })
        {
            var list = rows[row];
            string lost = row == "paused" ? "—" : Range(list.Select(x => x["lost"]), "0");
            string drawn = row == "vlc" ? "—" : $"{Range(list.Select(x => x["drawn"]), "0")} ({Range(list.Select(x => x["p99"]), "0.0")} ms)";
            Console.WriteLine($"  {label,-30} {Range(list.Select(x => x["cpu"]), "0.00"),-11} | {lost,-7} | {Range(list.Select(x => x["peak"]), "0"),-9} | {drawn}");
        }
        double vlcCpu = Median("vlc", "cpu"), vlcPeak = Median("vlc", "peak");
        Console.WriteLine($"  against the targets (medians): still {Median("still", "cpu") / vlcCpu:0.00}x VLC's CPU (≤ 1.3), lost {Median("still", "lost"):0} against VLC's {Median("vlc", "lost"):0};"
            + $" turning {Median("turning", "cpu") / Median("floor", "cpu"):0.00}x the floor (≤ 1.1); paused {Median("paused", "cpu"):0.00} CPU s/s (≤ 0.3);"
            + $" peak memory still {Median("still", "peak") / vlcPeak:0.00}x VLC's (≤ 1.2)");
    }

    /// <summary>A playback that has not ended after this long will not: its video stopped (the application's own log
    /// lines, on standard error, say why).</summary>
    private static readonly TimeSpan s_childLimit = TimeSpan.FromSeconds(BenchClips.SECONDS * 6);

    /// <summary>Runs one measurement in a process of its own and reads its figures; a run that hangs is stopped and
    /// made once more, and said so.</summary>
    private static Dictionary<string, double> RunChild(string what, string size)
    {
        for (int attempt = 1; ; attempt++)
        {
            if (TryRunChild(what, size) is { } figures) return figures;
            Console.WriteLine($"note: the {what} {size} run did not end within {s_childLimit.TotalSeconds:0} s and was stopped");
            if (attempt == 2) throw new InvalidOperationException($"the {what} {size} run hung twice");
        }
    }

    private static Dictionary<string, double>? TryRunChild(string what, string size)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started through the dotnet host, the benchmark is its first argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in new[] { "child", what, size }) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEndAsync();
        if (!child.WaitForExit(s_childLimit))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            return null;
        }
        var line = output.Result.Split('\n').LastOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"the {what} {size} run failed ({child.ExitCode}): {output.Result}");
        return line["RESULT ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=')).ToDictionary(p => p[0], p => double.Parse(p[1], CultureInfo.InvariantCulture));
    }

    private static int Child(string what, (string Label, int Width, int Height, QualitySetting Quality) size)
    {
        var clip = BenchClips.Clip(size.Width, size.Height);
        const double MB = 1024 * 1024;
        if (what == "vlc")
        {
            var own = VlcPlayback.Play(clip, WIDTH, HEIGHT);
            Console.WriteLine($"RESULT cpu={own.CpuPerSecond:0.000} lost={BenchClips.FRAMES - own.Displayed} displayed={own.Displayed} vlclost={own.Lost} peak={own.PeakBytes / MB:0} spherical={(own.Spherical ? 1 : 0)} before={own.BeforeBytes / MB:0}");
            return 0;
        }
        if (what == "repeat")
        {
            var repeated = OurPlayback.Play(clip, size.Width, size.Height, size.Quality, OurPlayback.Case.Still, playbacks: 11, seconds: 4);
            Console.WriteLine("RESULT " + string.Join(" ", repeated.WorkingSets.Select((b, i) => $"set{i}={b / MB:0}")));
            return 0;
        }
        var (view, scene) = what switch
        {
            "still" => (OurPlayback.Case.Still, OurPlayback.Scene.Trip),
            "turning" => (OurPlayback.Case.Turning, OurPlayback.Scene.Trip),
            "paused" => (OurPlayback.Case.Paused, OurPlayback.Scene.Trip),
            "floor" => (OurPlayback.Case.Turning, OurPlayback.Scene.Floor),
            _ => throw new ArgumentException($"unknown measurement {what}"),
        };
        var ours = OurPlayback.Play(clip, size.Width, size.Height, size.Quality, view, scene);
        Console.WriteLine($"RESULT cpu={ours.CpuPerSecond:0.000} lost={ours.Lost} distinct={ours.Distinct} drawn={ours.DrawnPerSecond:0.0} p99={ours.DrawnP99Ms:0.0} peak={ours.PeakBytes / MB:0}"
            + $" before={(ours.WorkingSets is [var first, ..] ? first : 0) / MB:0} managed={GC.GetGCMemoryInfo().TotalCommittedBytes / MB:0}");
        return 0;
    }
}
