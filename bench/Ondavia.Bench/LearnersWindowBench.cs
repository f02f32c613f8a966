/*
 * Runs the desktop host up to three times in one process and prints two result lines. One run
 * leaves the main menu alone and divides the counters' growth by the elapsed time; the other two
 * move a scripted pointer over the trip page, with and without a frame limit, and take percentiles
 * of the frame times. Each run does its work inside the host's FrameTimed callback, which also
 * ends it by asking the application to quit. A run that fails yields null, which becomes exit code
 * 1.
 */
using System.Diagnostics;
using System.Globalization;
using Ondavia.Desktop;
using Ondavia.Desktop.Hosting;
using Ondavia.UI;

namespace Ondavia.Bench;

/// <summary>
/// The main menu in the learner's window (at its frame cap, drawing only frames that show something new): the
/// processor time a second while it sits still, and the frame times while the pointer sweeps across the trip page,
/// beside the same sweep with every frame drawn (as unattended runs draw, and as the window drew before).
/// </summary>
internal static class LearnersWindowBench
{
    /// <summary>
    /// The run at rest waits the full settle time before measuring; the sweep waits only half of
    /// it, 3 s, before opening the page.
    /// </summary>
    private const double SETTLE_SECONDS = 6, MEASURE_SECONDS = 10, SWEEP_SECONDS = 2;
    private const int SWEEP_FRAMES = 600;

    public static int Run()
    {
        var rest = AtRest();
        if (rest is null) return 1;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"main menu at rest, learner's window 1280x720: {rest.Value.Cpu:0.00} CPU s per s, {rest.Value.Drawn:0.0} frames drawn per s of {rest.Value.Frames:0.0} run"));
        var everyFrame = Sweep(drawEveryFrame: true);
        var onChange = Sweep(drawEveryFrame: false);
        // Both sweeps have run by now, since one is only worth printing beside the other.
        if (everyFrame is null || onChange is null) return 1;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"main menu, pointer sweeping across the trip page, 1280x720: frame time p50 {onChange.Value.P50:0.00} ms, p99 {onChange.Value.P99:0.00} ms (drawn when changed, at the cap)"
            + $" | every frame drawn: p50 {everyFrame.Value.P50:0.00} ms, p99 {everyFrame.Value.P99:0.00} ms"));
        return 0;
    }

    private static (double Cpu, double Drawn, double Frames)? AtRest()
    {
        var dataDir = Directory.CreateTempSubdirectory("ondavia-bench-").FullName;
        try
        {
            // Written before the host is created, because a fresh data directory would otherwise
            // look like a first start with the help card not yet shown.
            File.WriteAllText(Path.Combine(dataDir, Desktop.Rendering.HelpCard.SHOWN_MARKER), "");
            var options = new DesktopOptions { Width = 1280, Height = 720, DataDir = dataDir, MakeDemoMedia = false };
            using var host = Desktop.Program.CreateHost(options, Desktop.Program.LoadCatalogue(options)!);
            var wall = Stopwatch.StartNew();
            using var self = Process.GetCurrentProcess();
            TimeSpan cpuFrom = default;
            // A frameFrom of 0 means the baseline is not taken yet, so the frame that takes it
            // must have a number above 0.
            int drawnFrom = 0, frameFrom = 0;
            (double, double, double)? result = null;
            host.FrameTimed = (frame, _) =>
            {
                double now = wall.Elapsed.TotalSeconds;
                if (frameFrom == 0 && now >= SETTLE_SECONDS)
                {
                    // Process may keep earlier readings, so it is refreshed before each look at
                    // the processor time.
                    self.Refresh();
                    (cpuFrom, drawnFrom, frameFrom) = (self.TotalProcessorTime, host.Redraws.Drawn, frame);
                }
                else if (frameFrom > 0 && now >= SETTLE_SECONDS + MEASURE_SECONDS && result is null)
                {
                    self.Refresh();
                    double seconds = now - SETTLE_SECONDS;
                    // Processor time covers all threads: 2.5 s used over 10 s gives 0.25, and
                    // several busy threads can pass 1.
                    result = ((self.TotalProcessorTime - cpuFrom).TotalSeconds / seconds, (host.Redraws.Drawn - drawnFrom) / seconds, (frame - frameFrom) / seconds);
                    host.World.Application.Quit();
                }
            };
            // Still null if the window closes before the measurement completes, even when the exit
            // code is 0.
            return host.Run() == 0 ? result : null;
        }
        finally
        {
            // The host is already disposed here; a directory that cannot be deleted must not cost
            // the figures.
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static (double P50, double P99)? Sweep(bool drawEveryFrame)
    {
        var dataDir = Directory.CreateTempSubdirectory("ondavia-bench-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dataDir, Desktop.Rendering.HelpCard.SHOWN_MARKER), "");
            // A frame limit makes the run unattended: every frame is drawn.
            var options = new DesktopOptions { Width = 1280, Height = 720, DataDir = dataDir, MakeDemoMedia = false, MaxFrames = drawEveryFrame ? int.MaxValue : 0 };
            var catalogue = Desktop.Program.LoadCatalogue(options)!;
            using var host = Desktop.Program.CreateHost(options, catalogue);
            var wall = Stopwatch.StartNew();
            var times = new List<double>();
            // Frame number at which the page was opened, or -1 before that.
            int opened = -1;
            host.FrameTimed = (frame, seconds) =>
            {
                double now = wall.Elapsed.TotalSeconds;
                if (opened < 0 && now >= SETTLE_SECONDS / 2)
                {
                    // Index 1 needs a catalogue with at least two locations.
                    TripsMainMenuUI.Reference!.GoToTripPanel(catalogue.Locations[1], 0);
                    opened = frame;
                }
                if (opened < 0 || TripsMainMenuUI.Reference?.TripPanel is not { } page) return;
                // Left to right and back across the page, at its middle height.
                double phase = frame % (SWEEP_SECONDS * 60) / (SWEEP_SECONDS * 60);
                // With a cycle of 120 frames, frame 0 aims at 0.1 of the width, frame 30 at 0.5,
                // frame 60 at 0.9 and frame 90 at 0.5 again. The position follows the frame
                // number, not the clock.
                host.Controllers.Scripted.AimAt(page.GameObject.RectTransform!, new System.Numerics.Vector2((float)(0.1 + 0.8 * (1 - Math.Abs(2 * phase - 1))), 0.5f));
                // Leaves out the first 60 frames after opening, so the cost of bringing up the
                // page stays out of the percentiles.
                if (frame - opened > 60) times.Add(seconds * 1000);
                if (times.Count >= SWEEP_FRAMES) host.World.Application.Quit();
            };
            if (host.Run() != 0) return null;
            // Percentile picks by index and relies on ascending order: of 600 times, p50 is index
            // 299 and p99 index 593.
            times.Sort();
            return (Program.Percentile(times, 0.50), Program.Percentile(times, 0.99));
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }
}
