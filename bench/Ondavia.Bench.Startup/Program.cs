using System.Diagnostics;
using System.Globalization;

namespace Ondavia.Bench.Startup;

/// <summary>
/// Starts the program as a learner does and prints, for each run, the time from the command to the first
/// frame of a first start (empty data folder: the demo media are made behind the menu), to the end of that
/// making, and of a later start in the same folder (everything made), side by side, with the peak memory
/// of the program and its tools together. Needs a display (under xvfb-run on a machine without one):
/// <code>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Ondavia.Bench.Startup [RUNS] [--small]</code>
/// RUNS defaults to 3; --small makes the small demo profile (seconds instead of the real first start).
/// </summary>
public static class Program
{
    private const string FIRST_START_SCRIPT = """
        screenshot first.png
        wait-for-no-text "Preparing the demo trips" 3000
        """;

    private sealed record Figures(double FirstFrame, double Exit, long PeakBytes, int ExitCode, string Errors);

    public static int Main(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("error: no display; run the bench under xvfb-run.");
            return 2;
        }
        int runs = args.Select(a => int.TryParse(a, out int n) ? n : 0).FirstOrDefault(n => n > 0, 3);
        string profile = args.Contains("--small") ? "small" : "full";
        var program = Path.Combine(AppContext.BaseDirectory, "Ondavia.Desktop.dll");
        Console.WriteLine($"start-up of {program}, {profile} demo media, {Environment.ProcessorCount} cores, {runs} runs");
        var fresh = new List<Figures>();
        var later = new List<Figures>();
        for (int i = 1; i <= runs; i++)
        {
            var folder = Directory.CreateTempSubdirectory("ondavia-bench-start-");
            try
            {
                File.WriteAllText(Path.Combine(folder.FullName, "first.journey"), FIRST_START_SCRIPT);
                var first = Run(program, folder.FullName, profile, "first.png", ["--script", "first.journey"]);
                var next = Run(program, folder.FullName, profile, "later.png", ["--screenshot", "later.png", "--frames", "1"]);
                if (first.ExitCode != 0 || next.ExitCode != 0)
                {
                    Console.Error.WriteLine($"error: a start failed ({first.ExitCode}, {next.ExitCode}):\n{first.Errors}\n{next.Errors}");
                    return 1;
                }
                int failed = first.Errors.Split('\n').Count(l => l.Contains("could not be made", StringComparison.Ordinal));
                Console.WriteLine(Line($"run {i}:", first, next) + (failed > 0 ? $" ({failed} files could not be made)" : ""));
                fresh.Add(first);
                later.Add(next);
            }
            finally
            {
                folder.Delete(recursive: true);
            }
        }
        Console.WriteLine(Line("median:", Median(fresh), Median(later)));
        return 0;
    }

    private static string Line(string label, Figures first, Figures next) => string.Create(CultureInfo.InvariantCulture,
        $"{label} first start: first frame {first.FirstFrame:0.00} s, all demo media made {first.Exit:0.0} s, peak {first.PeakBytes / 1e9:0.00} GB | later start: first frame {next.FirstFrame:0.00} s, peak {next.PeakBytes / 1e9:0.00} GB");

    private static Figures Median(List<Figures> runs)
    {
        double Mid(Func<Figures, double> f) => runs.Select(f).Order().ElementAt(runs.Count / 2);
        return new Figures(Mid(r => r.FirstFrame), Mid(r => r.Exit), (long)Mid(r => r.PeakBytes), 0, "");
    }

    /// <summary>Runs the program in <paramref name="folder"/> (its data folder under it) until it exits, noting
    /// when <paramref name="firstFrame"/> appears and the most memory its process tree held.</summary>
    private static Figures Run(string program, string folder, string profile, string firstFrame, string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { program, "--data-dir", Path.Combine(folder, "data") }.Concat(args)) start.ArgumentList.Add(a);
        start.Environment["ONDAVIA_DEMO_PROFILE"] = profile;
        var shot = Path.Combine(folder, firstFrame);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        double seen = double.NaN;
        long peak = 0;
        while (!process.WaitForExit(20))
        {
            peak = Math.Max(peak, ProcessTreeMemory.ResidentBytes(process.Id));
            if (double.IsNaN(seen) && File.Exists(shot)) seen = clock.Elapsed.TotalSeconds;
        }
        double exit = clock.Elapsed.TotalSeconds;
        if (double.IsNaN(seen) && File.Exists(shot)) seen = exit;
        output.GetAwaiter().GetResult();
        return new Figures(seen, exit, peak, process.ExitCode, errors.GetAwaiter().GetResult());
    }
}
