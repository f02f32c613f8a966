using System.Diagnostics;
using Ondavia.Desktop.Content;
using Ondavia.Engine.Hosting;

namespace Ondavia.Bench.Net;

/// <summary>
/// Downloads one large file from the content server on loopback, with the engine's web request (stepping
/// frames as the app does) and with curl, and prints both throughputs and the peak memory of this process
/// while the engine download ran. Then, through the download store as a trip page uses it: the video download
/// with its SHA-256 checked while it streams beside the same download without a hash; and the time to finish
/// the file after a cut at half way (the partial kept, the rest asked for with a range) beside a fresh
/// download. Usage: Ondavia.Bench.Net [SIZE_MB] (default 1024).
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        long megabytes = args.Length > 0 && long.TryParse(args[0], out var mb) ? mb : 1024;
        long size = megabytes * 1024 * 1024;
        var folder = Directory.CreateTempSubdirectory("ondavia-bench-net-");
        try
        {
            var source = Path.Combine(folder.FullName, "serve", "big.bin");
            Directory.CreateDirectory(Path.GetDirectoryName(source)!);
            // A sparse file: the server reads zeros without the disk holding a gigabyte.
            using (var f = new FileStream(source, FileMode.Create)) f.SetLength(size);

            await using var server = await ContentServer.StartAsync(Path.GetDirectoryName(source)!);
            var url = new Uri(server.BaseAddress, "big.bin").ToString();
            Console.WriteLine($"file: {megabytes} MB from {url}");

            var curl = Curl(url, Path.Combine(folder.FullName, "curl.bin"));
            var engine = Engine(url, Path.Combine(folder.FullName, "engine", "engine.bin"), size);
            var curlAgain = Curl(url, Path.Combine(folder.FullName, "curl.bin"));

            Console.WriteLine($"curl:   {Rate(size, curl),8:0.0} MB/s  ({curl.TotalSeconds:0.00} s)");
            Console.WriteLine($"engine: {Rate(size, engine.Took),8:0.0} MB/s  ({engine.Took.TotalSeconds:0.00} s, {engine.Frames} frames)");
            Console.WriteLine($"curl:   {Rate(size, curlAgain),8:0.0} MB/s  ({curlAgain.TotalSeconds:0.00} s, second run)");
            Console.WriteLine($"engine download memory: peak working set {engine.PeakWorkingSet / 1048576.0:0.0} MB (before: {engine.BaselineWorkingSet / 1048576.0:0.0} MB), peak managed heap {engine.PeakManaged / 1048576.0:0.0} MB");

            var sha256 = Sha256Of(source);
            var data = Path.Combine(folder.FullName, "store");
            // Interleaved rounds on a machine that others share; the medians are compared.
            var plain = new List<double>();
            var hashed = new List<double>();
            var curls = new List<double>();
            for (int round = 0; round < 3; round++)
            {
                plain.Add(Rate(size, StoreDownloads.Fresh(url, null, data)));
                hashed.Add(Rate(size, StoreDownloads.Fresh(url, sha256, data)));
                curls.Add(Rate(size, Curl(url, Path.Combine(folder.FullName, "curl.bin"))));
            }
            Console.WriteLine($"store, no hash:      median {Median(plain),7:0.0} MB/s  ({string.Join(", ", plain.Select(r => r.ToString("0")))})");
            Console.WriteLine($"store, SHA-256 on:   median {Median(hashed),7:0.0} MB/s  ({string.Join(", ", hashed.Select(r => r.ToString("0")))})");
            Console.WriteLine($"curl:                median {Median(curls),7:0.0} MB/s  ({string.Join(", ", curls.Select(r => r.ToString("0")))})");
            Console.WriteLine($"hashing on / off:    {Median(hashed) / Median(plain):0.00}x  (goal >= 0.95x); SHA-256 on / curl {Median(hashed) / Median(curls):0.00}x");

            var fresh = StoreDownloads.Fresh(url, sha256, data);
            var resumed = StoreDownloads.CutAndResumed(url, sha256, data, size / 2);
            Console.WriteLine($"cut at 50 %, resumed: {resumed.TotalSeconds:0.00} s to finish  vs  fresh download {fresh.TotalSeconds:0.00} s  ({resumed.TotalSeconds / fresh.TotalSeconds:0.00}x, expect about 0.5x)");
            return 0;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static string Sha256Of(string path)
    {
        using var stream = File.OpenRead(path);
        return Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(stream));
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    /// <summary>
    /// Counts 1,048,576 bytes as a MB: 1024 MB in 2 s gives 512.
    /// </summary>
    private static double Rate(long bytes, TimeSpan took) => bytes / 1048576.0 / took.TotalSeconds;

    private sealed record EngineRun(TimeSpan Took, int Frames, long BaselineWorkingSet, long PeakWorkingSet, long PeakManaged);

    private static EngineRun Engine(string url, string target, long size)
    {
        using var host = new HeadlessHost();
        // Clears garbage left by earlier work, so that it does not count in the baseline. The
        // peaks start from the values read here and can only rise.
        GC.Collect();
        long baseline = Environment.WorkingSet, peak = baseline, managed = GC.GetTotalMemory(false);
        host.World.MakeCurrent();
        var request = WebRequest.GetFile(url, target);
        var clock = Stopwatch.StartNew();
        request.SendWebRequest();
        int frames = 0;
        // Memory is sampled once a frame, so a spike between two samples goes unseen. The end is
        // also noticed only between frames, which adds up to about one frame to the time.
        while (!request.IsDone)
        {
            // A frame of a real app takes a few milliseconds; the transfer runs meanwhile.
            Thread.Sleep(2);
            host.Step();
            frames++;
            peak = Math.Max(peak, Environment.WorkingSet);
            managed = Math.Max(managed, GC.GetTotalMemory(false));
        }
        clock.Stop();
        // Result and length are both checked before any figure is returned; a short file would
        // otherwise pass as a fast download.
        if (request.Result != WebRequestResult.Success) throw new InvalidOperationException("engine download failed: " + request.Error);
        if (new FileInfo(target).Length != size) throw new InvalidOperationException("engine download has the wrong size");
        File.Delete(target);
        return new EngineRun(clock.Elapsed, frames, baseline, peak, managed);
    }

    private static TimeSpan Curl(string url, string target)
    {
        var start = new ProcessStartInfo("curl") { RedirectStandardError = true, RedirectStandardOutput = true };
        // -sS hides the progress meter but keeps error messages, and --fail turns an HTTP error
        // status into a nonzero exit code instead of saving the error page as the download.
        foreach (var a in new[] { "-sS", "--fail", "-o", target, url }) start.ArgumentList.Add(a);
        // Started before the process, so curl's own start-up is in its time; the engine's clock
        // starts with its host already built.
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("curl could not start (Debian package curl)");
        process.WaitForExit();
        clock.Stop();
        if (process.ExitCode != 0) throw new InvalidOperationException("curl failed: " + process.StandardError.ReadToEnd());
        File.Delete(target);
        return clock.Elapsed;
    }
}
