using System.Diagnostics;
using System.Globalization;

namespace Ondavia.Bench.Gallery;

/// <summary>Photos of 6080 × 3040 made by ffmpeg (a test pattern with a hue of its own and grain, so each
/// compresses like a photograph), kept in a folder of the temporary directory between runs.</summary>
public static class BenchPhotos
{
    public static IReadOnlyList<string> Make(int count)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ondavia-bench-photos-6080x3040");
        Directory.CreateDirectory(folder);
        var files = new List<string>();
        for (int i = 0; i < count; i++)
        {
            var path = Path.Combine(folder, $"photo{i:00}.png");
            files.Add(path);
            if (File.Exists(path)) continue;
            var temp = path + ".making.png";
            string hue = (i * 360.0 / count).ToString("0.#", CultureInfo.InvariantCulture);
            using var p = Process.Start(new ProcessStartInfo("ffmpeg",
                ["-loglevel", "error", "-y", "-f", "lavfi", "-i", $"testsrc2=s=6080x3040:r=1,hue=h={hue},noise=alls=10:allf=u", "-frames:v", "1", "-update", "1", temp]))!;
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException("ffmpeg could not make the benchmark's photos (scripts/setup installs it).");
            File.Move(temp, path, overwrite: true);
        }
        return files;
    }
}
