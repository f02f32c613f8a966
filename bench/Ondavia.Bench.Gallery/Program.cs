/*
 * Prepares the photos, times a plain decode of each, then opens a host on the gallery scene with a
 * trip made of the same files. A GalleryBenchDriver placed in the host's world does the swapping,
 * while the FrameTimed callback reads the driver's flags to sort each frame time into the idle,
 * swap and upload lists. host.Run returns after the driver has quit the application, and only then
 * are the lists sorted and printed. The exit code is 0 only when the run ended cleanly and the
 * driver finished its swaps.
 */
using System.Diagnostics;
using System.Globalization;
using Ondavia.Desktop;
using Ondavia.Downloads;
using Ondavia.Shell;
using Raylib_cs;

namespace Ondavia.Bench.Gallery;

/// <summary>
/// Swaps through photos of 6080 × 3040 in the gallery scene at 1280×720 and prints, side by side: the frame
/// times during the swaps, the decode time per photo in the gallery's pipeline, a plain single-threaded decode
/// of the same files by the same library, and the working set over many swaps. Needs a display:
/// <code>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Ondavia.Bench.Gallery [SWAPS]</code>
/// </summary>
public static class Program
{
    /// <summary>
    /// Serves as the number of photos, the number of measured swaps and the least number of swaps
    /// in all.
    /// </summary>
    private const int PHOTOS = 20;
    private const int SLOW_MS = 20;

    public static int Main(string[] args)
    {
        int soakSwaps = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 100;
        var photos = BenchPhotos.Make(PHOTOS);
        // Timed before the host exists, so the anchor does not share the processor with the scene.
        var plain = PlainDecodeMilliseconds(photos);

        var dataDir = Path.Combine(Path.GetTempPath(), "ondavia-bench-gallery-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            // MaxFrames is out of reach on purpose: the driver ends the run, not a frame count.
            var options = new DesktopOptions
            {
                Width = 1280, Height = 720, DataDir = dataDir, MakeDemoMedia = false,
                StartScene = OndaviaController.GALLERY_SCENE_NAME, MaxFrames = int.MaxValue,
            };
            using var host = Desktop.Program.CreateHost(options, Desktop.Program.LoadCatalogue(options)!);
            var trip = BenchTrip(photos);
            OndaviaController.Reference!.SelectedContent = trip;
            var driver = new GameObject(host.World, "GalleryBenchDriver").AddComponent<GalleryBenchDriver>(d =>
            {
                // As many measured swaps as photos shows each photo once: swap 1 asks for photo 1,
                // and swap 20 for 20 % 20 = photo 0.
                d.FrameSwaps = PHOTOS;
                // An argument of 5, 0 or -3 is raised to 20, since the run must not end before the
                // measured swaps do.
                d.TotalSwaps = Math.Max(PHOTOS, soakSwaps);
            });
            List<double> frames = new(), idle = new(), uploads = new();
            // Where in the swaps the slow frames fall: milliseconds, swap number, frame of that swap.
            var slow = new List<(double Ms, int Swap, int Frame, bool Collected)>();
            int swapOfLastFrame = 0, frameOfSwap = 0, collections = 0;
            host.FrameTimed = (_, seconds) =>
            {
                if (driver.MeasuringIdle) idle.Add(seconds * 1000);
                // A reading of the working set forces garbage collections, and the next swap
                // starts in that same update, so the frame is left out although MeasuringFrames is
                // already true.
                if (!driver.MeasuringFrames || driver.SampledThisFrame) return;
                // A new swap number restarts the count, so the first recorded frame of each swap
                // is frame 1.
                if (driver.Swaps != swapOfLastFrame) (swapOfLastFrame, frameOfSwap) = (driver.Swaps, 0);
                frameOfSwap++;
                // Collections of the higher generations count here too. A slow frame is flagged
                // when the number differs from that at the last recorded frame.
                int collectionsNow = GC.CollectionCount(0);
                if (seconds * 1000 > SLOW_MS) slow.Add((seconds * 1000, driver.Swaps, frameOfSwap, collectionsNow != collections));
                collections = collectionsNow;
                frames.Add(seconds * 1000);
                // Upload frames are also in the list of all swap frames; this list only singles
                // them out.
                if (driver.PhotoArrivedThisFrame) uploads.Add(seconds * 1000);
            };
            int code = host.Run();
            // A run that ends with code 0 before the driver has finished still returns 1, and
            // prints no figures.
            if (code != 0 || !driver.Finished) return code != 0 ? code : 1;

            frames.Sort();
            idle.Sort();
            // The driver adds one entry a swap, the unmeasured ones included, so the average
            // covers 100 decodes by default, not 20.
            double decode = driver.DecodeMilliseconds.Average();
            Print($"gallery 1280x720, a 6080x3040 photo on show between the swaps: frame time p50 {Percentile(idle, 0.50):0.00} ms, p99 {Percentile(idle, 0.99):0.00} ms over {idle.Count} frames");
            Print($"gallery 1280x720, {PHOTOS} swaps of 6080x3040 photos: frame time p50 {Percentile(frames, 0.50):0.00} ms, p99 {Percentile(frames, 0.99):0.00} ms, max {frames[^1]:0.00} ms over {frames.Count} frames");
            Print($"frames over {SLOW_MS} ms during the swaps: {slow.Count} of {frames.Count}{(slow.Count == 0 ? "" : ": " + string.Join(", ", slow.OrderByDescending(f => f.Ms).Take(8).Select(f => $"{f.Ms:0.0} ms (swap {f.Swap}, frame {f.Frame}{(f.Collected ? ", a garbage collection" : "")})")))}");
            Print($"the frames that put a photo into the sky and upload it: {uploads.Average():0.00} ms on average, max {uploads.Max():0.00} ms over {uploads.Count} photos");
            Print($"photo decode in the gallery (worker thread, read + decode + copy into the sky's buffer): {decode:0} ms per photo (min {driver.DecodeMilliseconds.Min():0}, max {driver.DecodeMilliseconds.Max():0})");
            Print($"plain single-threaded decode by Raylib's image loader (read + decode to RGBA): {plain.Average():0} ms per photo; ratio {decode / plain.Average():0.00}");
            Print($"working set after swap {GalleryBenchDriver.SOAK_BASELINE}: {driver.BaselineWorkingSet / 1048576.0:0} MB, after swap {driver.TotalSwaps}: {driver.FinalWorkingSet / 1048576.0:0} MB (growth {(driver.FinalWorkingSet - driver.BaselineWorkingSet) / 1048576.0:+0;-0} MB); pixel buffers made {driver.BuffersMade}");
            Print($"working set / managed heap every ten swaps: {string.Join(", ", driver.Samples.Select(x => $"{x.Swap}: {x.WorkingSet / 1048576.0:0}/{x.Managed / 1048576.0:0} MB"))}");
            return 0;
        }
        finally
        {
            // An exception leaving this block would replace one from the run itself. IOException
            // also covers a folder that was never made.
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>A gallery of the photos, their files put where the download store keeps them.</summary>
    private static TripsData BenchTrip(IReadOnlyList<string> photos)
    {
        var trip = new TripsData { ContentTitle = "Bench: Galería", HasPhotoGallery = true };
        // Place i belongs to photo i; the copying below relies on the two having the same order.
        trip.PhotoGalleryPlaces = photos.Select((_, i) => new PhotoGalleryInfo { SubFolderLabel = $"foto{i}", PhotoURL = $"foto{i}.png" }).ToArray();
        for (int i = 0; i < photos.Count; i++)
        {
            var path = DownloadManager.GetPhotoGalleryPhotoFilePath(trip, trip.PhotoGalleryPlaces[i]);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.Copy(photos[i], path, overwrite: true);
        }
        return trip;
    }

    /// <summary>The anchor: each file read and decoded to RGBA by Raylib's image loader, one after another.</summary>
    private static List<double> PlainDecodeMilliseconds(IReadOnlyList<string> photos)
    {
        var times = new List<double>();
        foreach (var photo in photos)
        {
            var clock = Stopwatch.StartNew();
            var bytes = File.ReadAllBytes(photo);
            var image = Raylib.LoadImageFromMemory(".png", bytes);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // Read before the unload, so the time covers reading, decoding and conversion but not
            // freeing.
            times.Add(clock.Elapsed.TotalMilliseconds);
            // The pixels are native memory the garbage collector does not free: 6080 × 3040 × 4
            // bytes, about 74 million a photo.
            Raylib.UnloadImage(image);
        }
        return times;
    }

    /// <summary>
    /// Nearest rank, on a list already in ascending order: for 150 values p99 is ceil(148.5) - 1 =
    /// index 148.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];

    /// <summary>
    /// Taking a FormattableString leaves the formatting to this method, so numbers placed directly
    /// in the line get a decimal point whatever the machine's culture.
    /// </summary>
    private static void Print(FormattableString line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));
}
