using System.Globalization;
using Ondavia.Catalogue;
using Ondavia.Desktop;
using Ondavia.Shell;
using Ondavia.UI;

namespace Ondavia.Bench;

/// <summary>
/// The main menu with the trip page open and a video download running from a slow loopback server: frame times
/// and the managed bytes the main thread allocates per frame, for a catalogue of three locations with a few
/// trips each and again with many, so that a per-frame cost that grows with the catalogue shows.
/// </summary>
internal static class DownloadingMenuBench
{
    private const int OPEN_AT = 5;
    private const int IDLE_FROM = 420;
    private const int MEASURED_FRAMES = 600;
    private const int DOWNLOAD_AT = IDLE_FROM + MEASURED_FRAMES;
    private const int MEASURE_FROM = DOWNLOAD_AT + 60;

    public static int Run(int tripsPerLocation)
    {
        using var server = SlowFileServer.Start();
        var dataDir = Path.Combine(Path.GetTempPath(), "ondavia-bench-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var catalogue = Catalogue(server.FileUrl, tripsPerLocation);
            var options = new DesktopOptions { Width = 1280, Height = 720, DataDir = dataDir, MaxFrames = MEASURE_FROM + MEASURED_FRAMES };
            using var host = Desktop.Program.CreateHost(options, catalogue);
            var times = new List<double>();
            var bytes = new List<long>();
            var idleTimes = new List<double>();
            var idleBytes = new List<long>();
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool downloading = true;
            var cpu = new TimeSpan[4];
            // Canvas paints and collections of the youngest generation, at the same four frames.
            var paints = new int[4];
            var collections = new int[4];
            host.FrameTimed = (frame, seconds) =>
            {
                long now = GC.GetAllocatedBytesForCurrentThread();
                if (frame >= IDLE_FROM && frame < DOWNLOAD_AT)
                {
                    idleTimes.Add(seconds * 1000);
                    idleBytes.Add(now - before);
                }
                if (frame >= MEASURE_FROM)
                {
                    times.Add(seconds * 1000);
                    bytes.Add(now - before);
                    downloading &= TripsMainMenuUI.Reference?.DownloadInProgress == true;
                }
                // Processor time of every thread of the program (the renderer's too), less sensitive than frame times
                // to other programs sharing the machine.
                int mark = frame switch
                {
                    IDLE_FROM - 1 => 0,
                    DOWNLOAD_AT - 1 => 1,
                    MEASURE_FROM - 1 => 2,
                    MEASURE_FROM + MEASURED_FRAMES - 1 => 3,
                    _ => -1,
                };
                if (mark >= 0)
                {
                    cpu[mark] = ProcessTime();
                    paints[mark] = (host.Renderer?.CanvasDrawer as Desktop.Rendering.CanvasDrawer)?.Paints ?? 0;
                    collections[mark] = GC.CollectionCount(0);
                }
                if (frame == OPEN_AT) TripsMainMenuUI.Reference!.GoToTripPanel(catalogue.Locations[1], 0);
                if (frame == DOWNLOAD_AT)
                {
                    // A learner aims at the button before pressing it, and its hover learns the size: the progress
                    // then reads "done / size", new with every piece that arrives, as in use.
                    TripsMainMenuUI.Reference!.CachedContentSizeUpdated(SlowFileServer.FILE_BYTES);
                    TripsMainMenuUI.Reference!.DownloadVideoButton!.Press();
                }
                before = GC.GetAllocatedBytesForCurrentThread();
            };
            int code = host.Run();
            if (code != 0) return code;
            if (!downloading)
            {
                Console.Error.WriteLine("bench: the download did not run through the whole measurement.");
                return 1;
            }
            int trips = catalogue.AllTrips.Count();
            Report($"main menu, trip page idle, {trips} trips", idleTimes, idleBytes, cpu[1] - cpu[0], paints[1] - paints[0], collections[1] - collections[0]);
            Report($"main menu, trip page, download running, {trips} trips", times, bytes, cpu[3] - cpu[2], paints[3] - paints[2], collections[3] - collections[2]);
            return 0;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static TimeSpan ProcessTime()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    private static void Report(string label, List<double> times, List<long> bytes, TimeSpan cpu, int paints, int collections)
    {
        times.Sort();
        var sorted = bytes.Order().ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label}, 1280x720: frame time p50 {Program.Percentile(times, 0.50):0.00} ms, p99 {Program.Percentile(times, 0.99):0.00} ms; processor time {cpu.TotalMilliseconds / times.Count:0.00} ms a frame; managed bytes allocated per frame p50 {Program.Percentile(sorted, 0.50)}, mean {bytes.Average():0} over {times.Count} frames; {paints} canvas paints, {collections} collections"));
    }

    private static ContentCatalogue Catalogue(Uri video, int tripsPerLocation)
    {
        var shipped = CatalogueLoader.Load(CatalogueLoader.DefaultCataloguePath);
        var locations = new List<TripsLocation>();
        foreach (var place in shipped.Locations)
        {
            var trips = Enumerable.Range(1, tripsPerLocation).Select(i => new TripsData
            {
                ContentTitle = $"{place.LocationTitle}: Viaje {i}",
                HasVideo = true,
                TripDifficulty = TripsData.TripType.Video,
                SpanishTripDescription = "Un paseo en vídeo de 360 grados para escuchar español de verdad.",
                EnglishTripDescription = "A 360-degree video walk to listen to real Spanish.",
                VideoInformation = new VideoInfo { VideoLength = VideoTime.FromSeconds(90), VideoURL1080p = video.AbsoluteUri },
            }).ToArray();
            locations.Add(new TripsLocation { LocationTitle = place.LocationTitle, LocationDescription = place.LocationDescription, SkyboxTexture = place.SkyboxTexture, Trips = trips });
        }
        return new ContentCatalogue(shipped.SourcePath, shipped.BaseUrl, locations, shipped.Lessons, shipped.TripsMenu);
    }
}
