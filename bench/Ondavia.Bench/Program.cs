using System.Globalization;
using Ondavia.Desktop;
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

    /// <summary>With "downloading" as its argument, only the main menu with a download running is measured.</summary>
    public static int Main(string[] args)
    {
        bool all = !args.Contains("downloading");
        foreach (var (label, scene) in all ? Scenes : [])
        {
            int code = Measure(label, scene);
            if (code != 0) return code;
        }
        foreach (int tripsPerLocation in new[] { 3, 40 })
        {
            int code = DownloadingMenuBench.Run(tripsPerLocation);
            if (code != 0) return code;
        }
        return 0;
    }

    private static readonly (string Label, string Scene)[] Scenes = [("showcase", ShowcaseScene.NAME), ("main menu", OndaviaScenes.MAIN_MENU_SCENE_NAME)];

    /// <summary>Runs <paramref name="scene"/> in a 1280×720 window and prints its frame times after the warm-up.</summary>
    private static int Measure(string label, string scene)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "ondavia-bench-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var frameTimes = new List<double>();
            var options = new DesktopOptions { Width = 1280, Height = 720, DataDir = dataDir, MaxFrames = WARM_UP_FRAMES + MEASURED_FRAMES };
            using var host = Desktop.Program.CreateHost(options with { StartScene = scene }, Desktop.Program.LoadCatalogue(options)!);
            host.FrameTimed = (frame, seconds) =>
            {
                if (frame >= WARM_UP_FRAMES) frameTimes.Add(seconds * 1000);
            };
            int code = host.Run();
            if (code != 0) return code;
            frameTimes.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{label} 1280x720: frame time p50 {Percentile(frameTimes, 0.50):0.00} ms, p99 {Percentile(frameTimes, 0.99):0.00} ms over {frameTimes.Count} frames"));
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
