using System.Diagnostics;
using Ondavia.Common;
using Ondavia.Desktop;
using Ondavia.Desktop.Hosting;
using Ondavia.Desktop.Video;
using Ondavia.Downloads;
using Ondavia.Playback;
using Ondavia.Scenes;
using Ondavia.Shell;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Bench.Video;

/// <summary>
/// Plays a clip in a 1280×720 window as a learner's window does (at the normal frame cap, drawing only frames that
/// show something new) and measures what was shown and what it cost. Run in a process of its own, so the processor
/// time and the peak memory are the playback's alone.
/// </summary>
public static class OurPlayback
{
    /// <summary>What the learner does meanwhile: keeps the view still, turns it all the time, or pauses the video.</summary>
    public enum Case { Still, Turning, Paused }

    /// <summary>The application's video scene, or only the sky sphere (the floor).</summary>
    public enum Scene { Trip, Floor }

    public const double TURN_DEGREES_PER_SECOND = 45;
    public const double PLAY_BEFORE_PAUSE = 3, SETTLE_AFTER_PAUSE = 1, MEASURE_PAUSED = 6;

    public sealed record Result(int Distinct, int Span, double CpuPerSecond, double DrawnPerSecond, double DrawnP99Ms, long PeakBytes, List<long> WorkingSets)
    {
        public int Lost => BenchClips.FRAMES - Distinct;
    }

    public static Result Play(string clip, int clipWidth, int clipHeight, QualitySetting quality, Case view, Scene scene = Scene.Trip,
        int playbacks = 1, double seconds = double.PositiveInfinity)
    {
        var dataDir = Directory.CreateTempSubdirectory("ondavia-bench-video-").FullName;
        try
        {
            var trip = new TripsData { ContentTitle = "Bench", HasVideo = true, VideoInformation = new VideoInfo() };
            var file = Path.Combine(dataDir, DownloadManager.VIDEO_FOLDER, DownloadManager.GetVideoFileName(trip, quality));
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.CreateSymbolicLink(file, clip);
            // The help card stays closed, as for a learner who has seen it.
            File.WriteAllText(Path.Combine(dataDir, Ondavia.Desktop.Rendering.HelpCard.SHOWN_MARKER), "");

            var shown = new HashSet<int>();
            var drawnWork = new List<double>();
            var workingSets = new List<long>();
            using var self = Process.GetCurrentProcess();
            var wall = Stopwatch.StartNew();
            double? from = null, to = null;
            TimeSpan cpuFrom = default, cpuTo = default;
            int drawnFrom = 0, drawnTo = 0;
            double firstPicture = double.NaN;
            int presented = 0, presentedSeen = 0;

            var run = new BenchScene.Run
            {
                Trip = trip,
                Quality = quality,
                Playbacks = playbacks,
                Seconds = seconds,
                Starting = _ =>
                {
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                    GC.Collect();
                    self.Refresh();
                    workingSets.Add(self.WorkingSet64);
                },
            };
            using var host = CreateHost(dataDir, run, scene, clip, clipWidth, clipHeight);
            var backend = (LibVlcVideoBackend)host.World.Services.Get<IVideoBackend>();
            backend.FramePresented += frame =>
            {
                double now = wall.Elapsed.TotalSeconds;
                if (double.IsNaN(firstPicture)) firstPicture = now;
                presented++;
                shown.Add(BenchClips.FrameNumber(frame.Y, frame.Width, frame.VisibleWidth / (double)clipWidth));
            };
            if (view == Case.Turning)
                host.InputRead += _ => host.Look((float)(wall.Elapsed.TotalSeconds * TURN_DEGREES_PER_SECOND % 360), 0);
            int drawnBefore = 0;
            host.InputRead += _ => drawnBefore = host.Redraws.Drawn;
            host.FrameTimed = (_, work) =>
            {
                double now = wall.Elapsed.TotalSeconds;
                if (double.IsNaN(firstPicture)) return;
                if (host.Redraws.Drawn > drawnBefore && (view != Case.Paused || from is not null)) drawnWork.Add(work);
                if (view == Case.Paused)
                {
                    double playing = now - firstPicture;
                    if (playing >= PLAY_BEFORE_PAUSE && VideoPlaybackManager.Reference is { } manager && manager.Player is { IsPlaying: true })
                        manager.PauseVideo();
                    if (from is null && playing >= PLAY_BEFORE_PAUSE + SETTLE_AFTER_PAUSE) Mark(ref from, ref cpuFrom, ref drawnFrom);
                    if (from is not null && now - from >= MEASURE_PAUSED)
                    {
                        Mark(ref to, ref cpuTo, ref drawnTo);
                        host.World.Application.Quit();
                    }
                    return;
                }
                // Over the pictures: from the frame that showed the first to the one that showed the newest.
                if (presented == presentedSeen) return;
                presentedSeen = presented;
                if (from is null) Mark(ref from, ref cpuFrom, ref drawnFrom);
                else Mark(ref to, ref cpuTo, ref drawnTo);
            };

            void Mark(ref double? at, ref TimeSpan cpu, ref int drawn)
            {
                at = wall.Elapsed.TotalSeconds;
                self.Refresh();
                cpu = self.TotalProcessorTime;
                drawn = host.Redraws.Drawn;
            }

            int code = host.Run();
            if (code != 0) throw new InvalidOperationException($"the window run failed with {code}");
            double span = Math.Max((to ?? 0) - (from ?? 0), 1e-3);
            drawnWork.Sort();
            int pictures = shown.Count == 0 ? 0 : shown.Max() - shown.Min() + 1;
            return new Result(shown.Count, pictures, (cpuTo - cpuFrom).TotalSeconds / span, (drawnTo - drawnFrom) / span,
                Percentile(drawnWork, 0.99) * 1000, PeakBytes(), workingSets);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>The process's peak resident memory so far (VmHWM).</summary>
    public static long PeakBytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
        return 0;
    }

    private static RaylibHost CreateHost(string dataDir, BenchScene.Run run, Scene scene, string clip, int clipWidth, int clipHeight)
    {
        var world = new World(new WorldOptions(dataDir));
        // What goes wrong in the playback shows beside the benchmark's own lines.
        world.Log.AddSink(new ConsoleLogSink(LogLevel.Warning));
        world.Services.Set(new InstallationSettings());
        OndaviaScenes.Register(world, null);
        BenchScene.Register(world, run);
        // The floor plays at the rate the application chooses for a Quest-class headset without battery saving.
        FloorScene.Register(world, clip, clipWidth, clipHeight, 90);
        string first = scene == Scene.Trip ? BenchScene.NAME : FloorScene.NAME;
        // Not unattended: the learner's window, with its frame cap and drawing only what changed.
        var host = new RaylibHost(world, new DesktopOptions { Width = 1280, Height = 720, DataDir = dataDir, StartScene = first });
        host.LoadScene(first);
        return host;
    }

    /// <summary>
    /// For 200 sorted entries and p = 0.99 the rank is 198, index 197. With no entries it returns
    /// NaN, which carries through to the frame rate.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
}
