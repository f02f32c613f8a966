/*
 * Measures how fast the engine's web request fetches a file over loopback, with curl as the
 * yardstick. Main creates the file in a temporary folder, serves it, and then runs curl, the
 * engine and curl again, one after another so that they do not share the processor or the server.
 * Each run deletes what it downloaded and throws on failure, so a printed rate belongs to a
 * completed transfer. The temporary folder goes away at the end in either case.
 */
using System.Diagnostics;
using Ondavia.Desktop.Content;
using Ondavia.Engine;
using Ondavia.Engine.Hosting;

namespace Ondavia.Bench.Net;

/// <summary>
/// Downloads one large file from the content server on loopback, once with the engine's web request
/// (stepping frames as the app does) and once with curl, and prints both throughputs and the peak
/// memory of this process while the engine download ran. Usage: Ondavia.Bench.Net [SIZE_MB] (default 1024).
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        long megabytes = args.Length > 0 && long.TryParse(args[0], out var mb) ? mb : 1024;
        // The sum is done in long: 2048 MB is already 2,147,483,648 bytes, one more than an int
        // can hold.
        long size = megabytes * 1024 * 1024;
        var folder = Directory.CreateTempSubdirectory("ondavia-bench-net-");
        try
        {
            // The served folder is a subfolder of its own, so the downloads are written outside
            // it.
            var source = Path.Combine(folder.FullName, "serve", "big.bin");
            Directory.CreateDirectory(Path.GetDirectoryName(source)!);
            // A sparse file: the server reads zeros without the disk holding a gigabyte.
            using (var f = new FileStream(source, FileMode.Create)) f.SetLength(size);

            // Disposed on leaving the try block, before the finally deletes the folder it serves
            // from.
            await using var server = await ContentServer.StartAsync(Path.GetDirectoryName(source)!);
            var url = new Uri(server.BaseAddress, "big.bin").ToString();
            Console.WriteLine($"file: {megabytes} MB from {url}");

            var curl = Curl(url, Path.Combine(folder.FullName, "curl.bin"));
            var engine = Engine(url, Path.Combine(folder.FullName, "engine", "engine.bin"), size);
            // Running curl on both sides of the engine shows how much the rate drifts by itself
            // between runs.
            var curlAgain = Curl(url, Path.Combine(folder.FullName, "curl.bin"));

            Console.WriteLine($"curl:   {Rate(size, curl),8:0.0} MB/s  ({curl.TotalSeconds:0.00} s)");
            Console.WriteLine($"engine: {Rate(size, engine.Took),8:0.0} MB/s  ({engine.Took.TotalSeconds:0.00} s, {engine.Frames} frames)");
            Console.WriteLine($"curl:   {Rate(size, curlAgain),8:0.0} MB/s  ({curlAgain.TotalSeconds:0.00} s, second run)");
            Console.WriteLine($"engine download memory: peak working set {engine.PeakWorkingSet / 1048576.0:0.0} MB (before: {engine.BaselineWorkingSet / 1048576.0:0.0} MB), peak managed heap {engine.PeakManaged / 1048576.0:0.0} MB");
            return 0;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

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
