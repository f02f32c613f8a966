using System.Diagnostics;
using System.Globalization;
using Ondavia.Desktop;
using Ondavia.Desktop.Hosting;
using Ondavia.Desktop.Showcase;
using Ondavia.Scenes;

namespace Ondavia.Bench;

/// <summary>
/// Prints one line per figure. Needs a display (run it under xvfb-run on a machine without one):
/// <code>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Ondavia.Bench</code>
/// </summary>
public static class Program
{
    private const int WARM_UP_FRAMES = 60;
    private const int MEASURED_FRAMES = 600;

    /// <summary>With "downloading" as its argument, only the main menu with a download running is measured; with "window",
    /// only the main menu in the learner's window (at rest, and with the pointer moving).</summary>
    public static int Main(string[] args)
    {
        if (args.Contains("window")) return LearnersWindowBench.Run();
        bool all = !args.Contains("downloading");
        foreach (var (label, scene) in all ? Scenes : [])
        {
            int code = Measure(label, scene);
            if (code != 0) return code;
        }
        if (all && LessonsAndSettings.Measure() is var lessons and not 0) return lessons;
        if (all && LearnersWindowBench.Run() is var window and not 0) return window;
        foreach (int tripsPerLocation in new[] { 3, 40 })
        {
            int code = DownloadingMenuBench.Run(tripsPerLocation);
            if (code != 0) return code;
        }
        return 0;
    }

    private static readonly (string Label, string Scene)[] Scenes = [("showcase", ShowcaseScene.NAME), ("main menu", OndaviaScenes.MAIN_MENU_SCENE_NAME)];

    /// <summary>Runs <paramref name="scene"/> in a 1280×720 window and prints its frame times after the warm-up.
    /// <paramref name="cataloguePath"/> replaces the shipped catalogue; <paramref name="onFrame"/> runs after each
    /// frame is timed, and <paramref name="report"/> adds to the printed line once the run has ended.</summary>
    internal static int Measure(string label, string scene, string? cataloguePath = null, Action<RaylibHost, int>? onFrame = null,
        Func<RaylibHost, string>? report = null, int warmUpFrames = WARM_UP_FRAMES)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "ondavia-bench-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var frameTimes = new List<double>();
            var options = new DesktopOptions { Width = 1280, Height = 720, DataDir = dataDir, MaxFrames = warmUpFrames + MEASURED_FRAMES };
            if (cataloguePath is not null) options = options with { CataloguePath = cataloguePath };
            using var host = Desktop.Program.CreateHost(options with { StartScene = scene }, Desktop.Program.LoadCatalogue(options)!);
            // The processor time of every thread (the software renderer draws on several) tells the work a frame
            // costs even when other programs share the machine and stretch the frame times.
            TimeSpan processorAtStart = default, processorAtEnd = default;
            host.FrameTimed = (frame, seconds) =>
            {
                if (frame >= warmUpFrames) frameTimes.Add(seconds * 1000);
                if (frame == warmUpFrames - 1) processorAtStart = Process.GetCurrentProcess().TotalProcessorTime;
                processorAtEnd = Process.GetCurrentProcess().TotalProcessorTime;
                onFrame?.Invoke(host, frame);
            };
            int code = host.Run();
            if (code != 0) return code;
            frameTimes.Sort();
            double processor = (processorAtEnd - processorAtStart).TotalMilliseconds / Math.Max(1, frameTimes.Count);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{label} 1280x720: frame time p50 {Percentile(frameTimes, 0.50):0.00} ms, p99 {Percentile(frameTimes, 0.99):0.00} ms over {frameTimes.Count} frames, processor {processor:0.00} ms a frame{report?.Invoke(host)}"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    internal static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Index(sorted.Count, p)];

    internal static long Percentile(List<long> sorted, double p) => sorted.Count == 0 ? 0 : sorted[Index(sorted.Count, p)];

    private static int Index(int count, double p) => Math.Clamp((int)Math.Ceiling(p * count) - 1, 0, count - 1);
}
