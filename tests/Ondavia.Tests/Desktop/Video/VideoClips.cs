using System.Diagnostics;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Desktop.Video;

/// <summary>Small clips made by ffmpeg once per test run: a plain one with sound, one without sound, one of an odd
/// size, a longer one and a copy of it cut short, one whose pictures are stored out of order (B-frames, as an
/// ordinary encoder writes them), a black one whose bottom rows from <see cref="BAND_TOP"/> down are white (stored
/// without loss), and files that are no video at all.</summary>
public static class VideoClips
{
    /// <summary>The first white row of "banded.mp4" (320×160).</summary>
    public const int BAND_TOP = 150;

    /// <summary>
    /// Lazy lets test classes running in parallel wait for a single Make. An exception from it is
    /// kept and thrown again for later callers, without another attempt.
    /// </summary>
    private static readonly Lazy<string> s_folder = new(Make);

    public static string Folder => s_folder.Value;

    public static string PathOf(string name) => Path.Combine(Folder, name);

    private static string Make()
    {
        var folder = TestWork.Folder("video-clips");
        Clip(folder, "plain.mp4", 320, 160, 3, audio: true);
        Clip(folder, "silent.mp4", 320, 160, 2, audio: false);
        Clip(folder, "odd.mp4", 1000, 500, 2, audio: true);
        Clip(folder, "long.mp4", 320, 160, 8, audio: true);
        Clip(folder, "reordered.mp4", 320, 160, 8, audio: true, preset: "veryfast", keyframeEvery: 60, audioRate: 48000);
        Clip(folder, "banded.mp4", 320, 160, 2, audio: false, source: $"color=c=black:s=320x160:r=30:d=2,drawbox=x=0:y={BAND_TOP}:w=320:h={160 - BAND_TOP}:color=white:t=fill", lossless: true);
        var whole = File.ReadAllBytes(Path.Combine(folder, "long.mp4"));
        File.WriteAllBytes(Path.Combine(folder, "truncated.mp4"), whole[..(whole.Length * 3 / 10)]);
        File.WriteAllBytes(Path.Combine(folder, "empty.mp4"), []);
        var noise = new byte[64 * 1024];
        new Random(7).NextBytes(noise);
        File.WriteAllBytes(Path.Combine(folder, "garbage.mp4"), noise);
        return folder;
    }

    private static void Clip(string folder, string name, int width, int height, int seconds, bool audio, string preset = "ultrafast", int keyframeEvery = 30,
        int? audioRate = null, string? source = null, bool lossless = false)
    {
        var output = Path.Combine(folder, name);
        if (File.Exists(output)) return;
        var args = new List<string> { "-y", "-hide_banner", "-loglevel", "error", "-f", "lavfi", "-i", source ?? $"testsrc2=s={width}x{height}:r=30:d={seconds}" };
        if (audio) args.AddRange(["-f", "lavfi", "-i", $"sine=f=440:d={seconds}"]);
        args.AddRange(["-c:v", "libx264", "-preset", preset, "-g", keyframeEvery.ToString(System.Globalization.CultureInfo.InvariantCulture), "-pix_fmt", "yuv420p"]);
        if (lossless) args.AddRange(["-qp", "0"]);
        if (audio) args.AddRange(["-c:a", "aac", "-b:a", "64k"]);
        if (audio && audioRate is { } rate) args.AddRange(["-ar", rate.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        args.AddRange(["-movflags", "+faststart", output + ".part.mp4"]);
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"ffmpeg could not make {name}: {errors}");
        File.Move(output + ".part.mp4", output, overwrite: true);
    }
}
