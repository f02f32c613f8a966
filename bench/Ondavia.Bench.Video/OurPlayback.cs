/*
 * Plays a prepared clip through the application's video scene and works out which pictures were
 * shown, how fast frames went and what they cost. Play lays out a temporary data folder as if the
 * clip had been downloaded, then hands a BenchScene.Run to CreateHost. During host.Run three
 * callbacks fill shared local variables: Starting reads memory before each playback,
 * FramePresented reads the number in each picture, and FrameTimed collects frame times. The result
 * is computed from them once the run has ended.
 */
using System.Diagnostics;
using Ondavia.Common;
using Ondavia.Desktop;
using Ondavia.Desktop.Hosting;
using Ondavia.Desktop.Video;
using Ondavia.Downloads;
using Ondavia.Engine;
using Ondavia.Scenes;
using Ondavia.Shell;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Bench.Video;

/// <summary>Plays a clip in the application's own video scene, in a 1280×720 window, and measures what was shown.</summary>
public static class OurPlayback
{
    /// <summary>
    /// Distinct counts different frame numbers and Span is the range they cover: 290 distinct in a
    /// span of 300 means ten numbers inside it were not seen. FpsP99 comes from the 99th percentile
    /// of frame time, so it is the slow end, not the fast one.
    /// </summary>
    public sealed record Result(int Distinct, int Span, double FpsP50, double FpsP99, double CpuPerVideoSecond, List<long> WorkingSets);

    public static Result Play(string clip, int clipWidth, QualitySetting quality, int playbacks = 1, double seconds = double.PositiveInfinity)
    {
        var dataDir = Directory.CreateTempSubdirectory("ondavia-bench-video-").FullName;
        try
        {
            var trip = new TripsData { ContentTitle = "Bench", HasVideo = true, VideoInformation = new VideoInfo() };
            var file = Path.Combine(dataDir, DownloadManager.VIDEO_FOLDER, DownloadManager.GetVideoFileName(trip, quality));
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // A link puts the clip under the name the downloads use without copying it, and
            // deleting the data folder leaves the cached clip alone.
            File.CreateSymbolicLink(file, clip);
            // The help card stays closed, as for a learner who has seen it.
            File.WriteAllText(Path.Combine(dataDir, Ondavia.Desktop.Rendering.HelpCard.SHOWN_MARKER), "");

            var shown = new HashSet<int>();
            var frameTimes = new List<double>();
            var workingSets = new List<long>();
            TimeSpan cpuAtFirst = default, cpuAtLast = default;
            bool playing = false;
            double firstAt = 0, lastAt = 0;
            var wall = Stopwatch.StartNew();

            var run = new BenchScene.Run
            {
                Trip = trip,
                Quality = quality,
                Playbacks = playbacks,
                Seconds = seconds,
                Starting = _ =>
                {
                    // The first collection queues finalizers, the wait lets them run, and the
                    // second frees what they held, so readings across playbacks compare memory
                    // still in use.
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                    GC.Collect();
                    using var self = Process.GetCurrentProcess();
                    workingSets.Add(self.WorkingSet64);
                },
            };
            // Disposed at the end of the try block, before the finally deletes the data folder.
            using var host = CreateHost(dataDir, run);
            var backend = (LibVlcVideoBackend)host.World.Services.Get<IVideoBackend>();
            backend.FramePresented += frame =>
            {
                if (!playing)
                {
                    playing = true;
                    cpuAtFirst = Process.GetCurrentProcess().TotalProcessorTime;
                    firstAt = wall.Elapsed.TotalSeconds;
                }
                // Width serves as the row stride and VisibleWidth gives the scale. A 1920 wide
                // clip shown 960 wide has scale 0.5, so block 0 is read at (8, 8) and block 1 at
                // (24, 8).
                shown.Add(BenchClips.FrameNumber(frame.Y, frame.Width, frame.VisibleWidth / (double)clipWidth));
                // Overwritten at each picture, so the last one ends the measured stretch and the
                // shutdown after it is left out.
                cpuAtLast = Process.GetCurrentProcess().TotalProcessorTime;
                lastAt = wall.Elapsed.TotalSeconds;
            };
            host.FrameTimed = (_, frameSeconds) =>
            {
                // Keeps to the first playback from its first picture on; opening the video and
                // loading the scene again would distort the percentiles.
                if (playing && run.Done == 0) frameTimes.Add(frameSeconds);
            };
            int code = host.Run();
            if (code != 0) throw new InvalidOperationException($"the window run failed with {code}");
            frameTimes.Sort();
            // Max and Min throw on an empty set, hence the 0. Numbers 3 to 302 give 300.
            int span = shown.Count == 0 ? 0 : shown.Max() - shown.Min() + 1;
            // The floor of 1 ms avoids a division by zero when no picture, or a single one, was
            // shown.
            double videoSeconds = Math.Max(lastAt - firstAt, 1e-3);
            return new Result(shown.Count, span, 1 / Percentile(frameTimes, 0.50), 1 / Percentile(frameTimes, 0.99),
                (cpuAtLast - cpuAtFirst).TotalSeconds / videoSeconds, workingSets);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Scenes are registered before LoadScene asks for one by name, and the run object goes into
    /// the scene's registration so that each reload continues the same count.
    /// </summary>
    private static RaylibHost CreateHost(string dataDir, BenchScene.Run run)
    {
        var world = new World(new WorldOptions(dataDir));
        world.Services.Set(new InstallationSettings());
        OndaviaScenes.Register(world, null);
        BenchScene.Register(world, run);
        // Unattended, as journeys run: no waiting for the display, frames kept to the wall clock while the video plays.
        var host = new RaylibHost(world, new DesktopOptions { Width = 1280, Height = 720, DataDir = dataDir, StartScene = BenchScene.NAME, MaxFrames = int.MaxValue });
        host.LoadScene(BenchScene.NAME);
        return host;
    }

    /// <summary>
    /// For 200 sorted entries and p = 0.99 the rank is 198, index 197. With no entries it returns
    /// NaN, which carries through to the frame rate.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
}
