using System.Globalization;

namespace Ondavia.Bench.Progress;

/// <summary>
/// The main menu's map page and review panel at 1280×720 with the progress of 1,000 trips and 1,000 phrases in review,
/// beside the same pages with no progress, the runs taking turns: frame times of each page, and of the frames from a
/// review answer to the end of the store's background write, with the frames over 20 ms; beside each, the main thread's
/// own processor time a frame. Needs a display:
/// <code>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Ondavia.Bench.Progress [ROUNDS]</code>
/// </summary>
public static class Program
{
    private const double TARGET_RATIO = 1.1;
    private const double FRAME_LIMIT_MS = 20;
    private const string WITH = "1,000 trips of progress";
    private const string WITHOUT = "no progress";

    public static int Main(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out int r) && r > 0 ? r : 3;
        Console.WriteLine($"load average at start: {LoadAverage()} on {Environment.ProcessorCount} processors");
        var catalogue = BenchCatalogue.Make();
        var probe = Directory.CreateTempSubdirectory("ondavia-bench-progress-").FullName;
        long fileBytes = BenchCatalogue.WriteProgress(catalogue, probe);
        Directory.Delete(probe, recursive: true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"catalogue: {catalogue.AllTrips.Count()} trips in {catalogue.Locations.Count} locations, one voice moment each; progress file {fileBytes / 1024.0:0} KiB"));

        // A first run, not counted, compiles what the measured ones run: else the first of them would pay for it.
        if (PagesRun.Run(catalogue, withProgress: true) is null) return 1;
        var runs = new Dictionary<bool, List<RunFigures>> { [true] = [], [false] = [] };
        for (int round = 0; round < rounds; round++)
        {
            // Each round swaps which variant goes first, so a change in the machine's load falls on both alike.
            foreach (bool withProgress in round % 2 == 0 ? new[] { true, false } : [false, true])
            {
                var figures = PagesRun.Run(catalogue, withProgress);
                if (figures is null) return 1;
                runs[withProgress].Add(figures);
                Console.WriteLine($"  round {round + 1}, {(withProgress ? WITH : WITHOUT)}: map page {Summary(figures.Phases[PagesRun.Phases[0].Name].All)}, "
                    + $"review panel {Summary(figures.Phases[PagesRun.Phases[1].Name].All)} (load {LoadAverage()})");
            }
        }

        var (with, without) = (runs[true], runs[false]);
        Console.WriteLine($"with progress: the first card read \"{with[0].FirstCardLine}\", the still panel {Panel(with[0])}, {with[0].PhrasesInReview} phrases in review at the end; "
            + $"with none: \"{without[0].FirstCardLine}\", the still panel {Panel(without[0])}, {without[0].PhrasesInReview} phrases at the end");
        foreach (var phase in PagesRun.Phases)
        {
            var (a, b) = (Pool(with, phase.Name, p => p.All), Pool(without, phase.Name, p => p.All));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{phase.Name} 1280x720, {rounds} rounds: {WITH} {Summary(a)} | {WITHOUT} {Summary(b)}"
                + $" | p99 ratio: frame {Ratio(a.Times, b.Times):0.00}, main thread {Ratio(a.MainThread, b.MainThread):0.00} (target {TARGET_RATIO:0.0});"
                + $" frame p99 ratio of each round's pair {RoundRatios(with, without, phase.Name)}"));
            if (!phase.Answering) continue;
            foreach (var (label, list) in new[] { (WITH, with), (WITHOUT, without) })
            {
                var writing = Pool(list, phase.Name, p => p.WhileWriting);
                var answers = Pool(list, phase.Name, p => p.AnswerFrames);
                var work = list.SelectMany(f => f.Phases[phase.Name].AnswerWork).Order().ToList();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  while written, {label}: {list.Sum(f => f.Phases[phase.Name].Writes)} writes over {writing.Times.Count} frames, {Summary(writing)}, "
                    + $"longest {Max(writing.Times):0.00} ms, {writing.Times.Count(t => t > FRAME_LIMIT_MS)} over {FRAME_LIMIT_MS:0} ms; the answering frames {Summary(answers)}; "
                    + $"the answer and the save's start on the main thread p50 {Percentile(work, 0.5):0.00} ms, longest {Max(work):0.00} ms; "
                    + $"the main thread's three longest answering frames (world + drawing) {Longest(list, phase.Name)}; "
                    + $"of an answering frame's main thread, the world p50 {Median(list, phase.Name, p => p.AnswerWorld):0.00} ms and the drawing p50 {Median(list, phase.Name, p => p.AnswerDrawing):0.00} ms; "
                    + $"in the answering frames {list.Sum(f => f.Phases[phase.Name].AnswerPaints)} canvas paints, {list.Sum(f => f.Phases[phase.Name].AnswerCollections)} collections, "
                    + $"{list.Sum(f => f.Phases[phase.Name].AnswerFullCollections)} of them full"));
            }
        }
        Console.WriteLine($"load average at end: {LoadAverage()}");
        return 0;
    }

    private static string Panel(RunFigures run) => run.PanelEmptyLine.Length > 0 ? $"said \"{run.PanelEmptyLine}\"" : $"had {run.PanelPages} pages";

    private static string Summary(Frames frames)
    {
        var times = frames.Times.Order().ToList();
        var main = frames.MainThread.Order().ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"frame p50 {Percentile(times, 0.5):0.00} ms, p99 {Percentile(times, 0.99):0.00} ms (main thread p50 {Percentile(main, 0.5):0.00} ms, p99 {Percentile(main, 0.99):0.00} ms) over {times.Count} frames");
    }

    private static double Ratio(List<double> a, List<double> b) => Percentile(a.Order().ToList(), 0.99) / Percentile(b.Order().ToList(), 0.99);

    /// <summary>The ratio of the two runs of each round, which ran one after the other and so under much the same load,
    /// and their median.</summary>
    private static string RoundRatios(List<RunFigures> with, List<RunFigures> without, string phase)
    {
        var ratios = with.Zip(without, (a, b) => Ratio(a.Phases[phase].All.Times, b.Phases[phase].All.Times)).ToList();
        var sorted = ratios.Order().ToList();
        return string.Create(CultureInfo.InvariantCulture, $"{string.Join(", ", ratios.Select(r => r.ToString("0.00", CultureInfo.InvariantCulture)))} (median {sorted[sorted.Count / 2]:0.00})");
    }

    private static string Longest(List<RunFigures> runs, string phase)
    {
        var frames = runs.SelectMany(r => r.Phases[phase].AnswerWorld.Zip(r.Phases[phase].AnswerDrawing)).OrderByDescending(f => f.First + f.Second).Take(3);
        return string.Join(", ", frames.Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.First:0.00} + {f.Second:0.00} ms")));
    }

    private static double Median(List<RunFigures> runs, string phase, Func<PhaseFigures, List<double>> pick) =>
        Percentile(runs.SelectMany(r => pick(r.Phases[phase])).Order().ToList(), 0.5);

    private static Frames Pool(List<RunFigures> runs, string phase, Func<PhaseFigures, Frames> pick)
    {
        var pooled = new Frames();
        foreach (var run in runs) pooled.AddRange(pick(run.Phases[phase]));
        return pooled;
    }

    private static double Max(List<double> values) => values.Count == 0 ? double.NaN : values.Max();

    private static string LoadAverage() => string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));

    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
}
