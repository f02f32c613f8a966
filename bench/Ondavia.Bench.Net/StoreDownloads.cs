using System.Diagnostics;
using Ondavia.Downloads;
using Ondavia.Engine.Hosting;
using Ondavia.Shell;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Bench.Net;

/// <summary>Video downloads through the download store, in a headless world stepped as the app steps it.</summary>
internal static class StoreDownloads
{
    /// <summary>A whole download of <paramref name="url"/> as a trip's video, checked by <paramref name="sha256"/> when given.</summary>
    public static TimeSpan Fresh(string url, string? sha256, string dataFolder)
    {
        using var host = Host(dataFolder);
        var trip = Trip(url, sha256);
        var clock = Stopwatch.StartNew();
        Download(host, trip);
        clock.Stop();
        Clean(trip);
        return clock.Elapsed;
    }

    /// <summary>The time to finish the download after it was cut once <paramref name="cutAt"/> bytes were in: the
    /// store's scene is left there (the partial file stays with its record) and a new store downloads the rest.</summary>
    public static TimeSpan CutAndResumed(string url, string? sha256, string dataFolder, long cutAt)
    {
        using var host = Host(dataFolder);
        var trip = Trip(url, sha256);
        var partial = DownloadManager.GetVideoFilePath(trip, QualitySetting._1080p) + DownloadManager.TEMP_DOWNLOAD_EXTENSION;
        DownloadManager.Reference!.DownloadVideo(trip, QualitySetting._1080p, _ => { }, null, e => throw new InvalidOperationException(e));
        while (!File.Exists(partial) || new FileInfo(partial).Length < cutAt) Frame(host);
        host.World.Scenes.LoadScene("Elsewhere");
        Frame(host);
        host.LoadScene("Store");
        if (!File.Exists(partial)) throw new InvalidOperationException("the cut download kept no partial file");

        var clock = Stopwatch.StartNew();
        Download(host, trip);
        clock.Stop();
        Clean(trip);
        return clock.Elapsed;
    }

    private static HeadlessHost Host(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var host = new HeadlessHost(dataFolder);
        host.World.Scenes.Register("Store", _ => { });
        host.World.Scenes.Register("Elsewhere", _ => { });
        host.LoadScene("Store");
        host.Disk.AvailableMegabytes = 1 << 30;
        return host;
    }

    private static TripsData Trip(string url, string? sha256) => new()
    {
        ContentTitle = "Bench",
        HasVideo = true,
        VideoInformation = new VideoInfo { VideoURL1080p = url, VideoURL1080pSha256 = sha256 },
    };

    private static void Download(HeadlessHost host, TripsData trip)
    {
        var store = DownloadManager.Reference!;
        string? error = null;
        bool finished = false;
        store.OnVideoDownloadFinished += () => finished = true;
        store.DownloadVideo(trip, QualitySetting._1080p, _ => { }, ok => error = ok ? error : "no space", e => error = e);
        while (!finished && error is null) Frame(host);
        if (error is not null || !DownloadManager.IsVideoDownloaded(trip, QualitySetting._1080p))
            throw new InvalidOperationException("store download failed: " + (error ?? "no file"));
    }

    private static void Frame(HeadlessHost host)
    {
        // A frame of a real app takes a few milliseconds; the transfer runs meanwhile.
        Thread.Sleep(2);
        host.Step();
    }

    private static void Clean(TripsData trip) => File.Delete(DownloadManager.GetVideoFilePath(trip, QualitySetting._1080p));
}
