using System.Diagnostics;
using Ondavia.Catalogue;
using Ondavia.Desktop;
using Ondavia.Desktop.Hosting;
using Ondavia.Progress;
using Ondavia.UI;

namespace Ondavia.Bench.Progress;

/// <summary>Frames of one phase: each frame's time and the main thread's processor time in it, in milliseconds.</summary>
internal sealed class Frames
{
    public List<double> Times { get; } = [];
    public List<double> MainThread { get; } = [];

    public void Add(double time, double mainThread)
    {
        Times.Add(time);
        MainThread.Add(mainThread);
    }

    public void AddRange(Frames other)
    {
        Times.AddRange(other.Times);
        MainThread.AddRange(other.MainThread);
    }
}

/// <summary>What one phase of a run measured.</summary>
internal sealed class PhaseFigures
{
    /// <summary>Every frame measured in the phase.</summary>
    public Frames All { get; } = new();

    /// <summary>The frames from each review answer to the end of its background write, the answering frame included.</summary>
    public Frames WhileWriting { get; } = new();

    public Frames AnswerFrames { get; } = new();

    /// <summary>The answer and the save's start, as the answering frame runs them (ms).</summary>
    public List<double> AnswerWork { get; } = [];

    public int Writes { get; set; }

    /// <summary>The main thread's time in the answering frames up to the end of the world's frame (updates and late
    /// updates, where the answer is taken), and after it (drawing), in milliseconds.</summary>
    public List<double> AnswerWorld { get; } = [];
    public List<double> AnswerDrawing { get; } = [];

    /// <summary>Canvas paints and garbage collections (youngest and oldest generation) in the answering frames.</summary>
    public int AnswerPaints { get; set; }
    public int AnswerCollections { get; set; }
    public int AnswerFullCollections { get; set; }
}

/// <summary>What one run of the program measured and what its pages showed.</summary>
internal sealed class RunFigures
{
    public Dictionary<string, PhaseFigures> Phases { get; } = [];
    public string FirstCardLine { get; set; } = "";
    public int PhrasesInReview { get; set; }
    /// <summary>What the still review panel showed: its pages, and its line for an empty list.</summary>
    public int PanelPages { get; set; }
    public string PanelEmptyLine { get; set; } = "";
}

/// <summary>One phase: which page shows, and whether review answers are given (and saved) in it.</summary>
internal sealed record Phase(string Name, bool ReviewPanel, bool Answering);

/// <summary>
/// One run of the program at 1280×720 in the main menu, with or without the learner's progress in its data folder, in
/// phases: the map page still; the review panel open on its first page, still; the panel with a review answer given
/// every half second and the store saved at once (the keeper would start that write within the second; in the answer's
/// own frame is the worst case); then the map page again with the answers. The frames of an answer are timed from the
/// answer until the background write has ended.
/// </summary>
internal static class PagesRun
{
    public static readonly Phase[] Phases =
    [
        // The still pages first, so that with no progress they show none (an answer puts a phrase in review).
        new("map page", ReviewPanel: false, Answering: false),
        new("review panel", ReviewPanel: true, Answering: false),
        new("review panel, a review answer and its save", ReviewPanel: true, Answering: true),
        new("map page, a review answer and its save", ReviewPanel: false, Answering: true),
    ];

    // The view fades in after the first frame (two seconds' wait, a second and a half of fade).
    private const int WARM_UP_FRAMES = 300;
    // Before each phase is measured: the panel's quarter-second fade, and a write still under way.
    private const int SETTLE_FRAMES = 60;
    private const int PHASE_FRAMES = 600;
    private const int FRAMES_BETWEEN_ANSWERS = 30;
    private const int LAST_FRAME = WARM_UP_FRAMES + 4 * (SETTLE_FRAMES + PHASE_FRAMES);

    public static RunFigures? Run(ContentCatalogue catalogue, bool withProgress)
    {
        var dataDir = Directory.CreateTempSubdirectory("ondavia-bench-progress-").FullName;
        try
        {
            if (withProgress) BenchCatalogue.WriteProgress(catalogue, dataDir);
            var options = new DesktopOptions { Width = 1280, Height = 720, DataDir = dataDir, MakeDemoMedia = false, MaxFrames = LAST_FRAME + 1 };
            using var host = Desktop.Program.CreateHost(options, catalogue);
            var stems = catalogue.AllTrips.Select(t => t.ContentFileName).ToArray();
            var figures = new RunFigures();
            foreach (var phase in Phases) figures.Phases[phase.Name] = new PhaseFigures();
            double mainThreadBefore = ThreadClock.Milliseconds(), worldEnded = 0;
            bool clockStarted = false;
            int frame = 0, answeredAt = -1, answers = 0, paintsBefore = 0, collectionsBefore = 0, fullCollectionsBefore = 0;
            // Everything is done inside the frame (after its input is read), so the frame's time holds it: opening the
            // panel, and an answer with the snapshot of the store and the pages written again.
            host.InputRead += _ =>
            {
                if (!clockStarted && LearnerProgress.ReferenceExists)
                {
                    LearnerProgress.Reference!.StartCoroutine(EndsOfWorldFrames(() => worldEnded = ThreadClock.Milliseconds()));
                    clockStarted = true;
                }
                if (Where(frame) is not var (phase, within)) return;
                if (within == 0)
                {
                    var panel = host.World.FindObjectOfType<ReviewPanel>(includeInactive: true)!;
                    if (phase.ReviewPanel) panel.Open();
                    else panel.Close();
                }
                if (!phase.Answering || within < SETTLE_FRAMES || (within - SETTLE_FRAMES) % FRAMES_BETWEEN_ANSWERS != 0) return;
                var keeper = LearnerProgress.Reference!;
                long start = Stopwatch.GetTimestamp();
                keeper.ReviewAnswered(stems[answers * 7 % stems.Length], 0, right: answers % 2 == 0);
                keeper.SaveNow();
                figures.Phases[phase.Name].AnswerWork.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                answers++;
                answeredAt = frame;
                (paintsBefore, collectionsBefore, fullCollectionsBefore) = (Paints(host), GC.CollectionCount(0), GC.CollectionCount(2));
            };
            host.FrameTimed = (f, seconds) =>
            {
                double ms = seconds * 1000, mainThread = ThreadClock.Milliseconds() - mainThreadBefore;
                if (Where(f) is var (phase, within) && within >= SETTLE_FRAMES)
                {
                    var p = figures.Phases[phase.Name];
                    p.All.Add(ms, mainThread);
                    if (answeredAt >= 0)
                    {
                        p.WhileWriting.Add(ms, mainThread);
                        if (f == answeredAt)
                        {
                            p.AnswerFrames.Add(ms, mainThread);
                            p.AnswerWorld.Add(worldEnded - mainThreadBefore);
                            p.AnswerDrawing.Add(mainThreadBefore + mainThread - worldEnded);
                            p.AnswerPaints += Paints(host) - paintsBefore;
                            p.AnswerCollections += GC.CollectionCount(0) - collectionsBefore;
                            p.AnswerFullCollections += GC.CollectionCount(2) - fullCollectionsBefore;
                        }
                        if (!LearnerProgress.Reference!.IsWriting)
                        {
                            p.Writes++;
                            answeredAt = -1;
                        }
                    }
                }
                if (Where(f) is ({ ReviewPanel: true, Answering: false }, SETTLE_FRAMES + PHASE_FRAMES - 1))
                {
                    var panel = host.World.FindObjectOfType<ReviewPanel>()!;
                    figures.PanelPages = (panel.List.Entries.Count + ReviewList.PAGE_SIZE - 1) / ReviewList.PAGE_SIZE;
                    figures.PanelEmptyLine = panel.EmptyText is { GameObject.ActiveInHierarchy: true } empty ? empty.Content : "";
                }
                if (f == LAST_FRAME) Finish(host, figures);
                frame = f + 1;
                mainThreadBefore = ThreadClock.Milliseconds();
            };
            return host.Run() == 0 ? figures : null;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Marks the end of each world frame, after the late updates and before the drawing.</summary>
    private static System.Collections.IEnumerator EndsOfWorldFrames(Action mark)
    {
        while (true)
        {
            yield return new WaitForEndOfFrame();
            mark();
        }
    }

    private static int Paints(RaylibHost host) => (host.Renderer?.CanvasDrawer as Desktop.Rendering.CanvasDrawer)?.Paints ?? 0;

    /// <summary>The phase frame <paramref name="frame"/> falls in, and how far into it (settling frames first).</summary>
    private static (Phase, int)? Where(int frame)
    {
        int after = frame - WARM_UP_FRAMES, index = after / (SETTLE_FRAMES + PHASE_FRAMES);
        return after < 0 || index >= Phases.Length ? null : (Phases[index], after % (SETTLE_FRAMES + PHASE_FRAMES));
    }

    /// <summary>What the pages showed, and the end of the run.</summary>
    private static void Finish(RaylibHost host, RunFigures figures)
    {
        figures.FirstCardLine = host.World.FindObjectOfType<MainMenuProgress>(includeInactive: true)?.LocationTexts.FirstOrDefault().Text?.Content ?? "";
        figures.PhrasesInReview = LearnerProgress.Reference!.Store.ReviewItems().Count;
        host.World.Application.Quit();
    }
}
