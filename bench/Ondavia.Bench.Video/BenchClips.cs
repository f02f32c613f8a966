using System.Diagnostics;
using System.Globalization;

namespace Ondavia.Bench.Video;

/// <summary>
/// The benchmark's clips, made by ffmpeg once and kept in a cache folder: 20 s of H.264 at 30 fps with AAC
/// sound, a moving test picture with the frame's number written in a strip of black and white blocks at the
/// top left (bit i in block i, 32 × 32 pixels), so the pictures shown can be told apart. The clips are marked as
/// 360 (equirectangular) videos, so a player that honours the mark shows them on a sphere as the application does.
/// </summary>
public static class BenchClips
{
    public const int SECONDS = 20;
    public const int FRAME_RATE = 30;
    public const int FRAMES = SECONDS * FRAME_RATE;
    public const int BLOCK = 32;
    public const int BITS = 12;

    public static string Folder => Path.Combine(Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } cache ? cache
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache"), "ondavia-bench");

    /// <summary>The clip of the size, made when missing.</summary>
    public static string Clip(int width, int height)
    {
        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, $"clip-{width}x{height}-{SECONDS}s-360.mp4");
        if (File.Exists(path)) return path;
        var plain = PlainClip(width, height);
        // Copied with the index after the pictures, so the mark goes into the index without moving any picture.
        Run("ffmpeg", "-y", "-hide_banner", "-loglevel", "error", "-i", plain, "-c", "copy", path + ".part.mp4");
        Spherical.Mark(path + ".part.mp4");
        File.Move(path + ".part.mp4", path);
        return path;
    }

    private static string PlainClip(int width, int height)
    {
        var path = Path.Combine(Folder, $"clip-{width}x{height}-{SECONDS}s.mp4");
        if (File.Exists(path)) return path;
        Console.WriteLine($"making {Path.GetFileName(path)} with ffmpeg (once) …");
        string strip = string.Create(CultureInfo.InvariantCulture,
            $"[1:v]geq=lum='if(bitand(floor(N/pow(2,floor(X/{BLOCK}))),1),235,16)':cb=128:cr=128[strip];[0:v][strip]overlay=0:0:shortest=1,format=yuv420p[v]");
        Run("ffmpeg", "-y", "-hide_banner", "-loglevel", "error",
            "-f", "lavfi", "-i", $"testsrc2=s={width}x{height}:r={FRAME_RATE}:d={SECONDS}",
            "-f", "lavfi", "-i", $"color=c=black:s={BLOCK * BITS}x{BLOCK}:r={FRAME_RATE}:d={SECONDS}",
            "-f", "lavfi", "-i", $"sine=f=330:d={SECONDS}",
            "-filter_complex", strip, "-map", "[v]", "-map", "2:a",
            "-c:v", "libx264", "-preset", "veryfast", "-crf", "23", "-g", "60", "-c:a", "aac", "-b:a", "128k",
            "-movflags", "+faststart", path + ".part.mp4");
        File.Move(path + ".part.mp4", path);
        return path;
    }

    /// <summary>The frame number written in a picture's luma plane (<paramref name="stride"/> bytes a row, at
    /// <paramref name="scale"/> of the clip's size).</summary>
    public static int FrameNumber(byte[] luma, int stride, double scale)
    {
        int n = 0;
        int y = (int)(BLOCK / 2 * scale);
        for (int bit = 0; bit < BITS; bit++)
        {
            int x = (int)((bit * BLOCK + BLOCK / 2) * scale);
            if (luma[y * stride + x] > 128) n |= 1 << bit;
        }
        return n;
    }

    private static void Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{tool} failed: {errors}");
    }
}
