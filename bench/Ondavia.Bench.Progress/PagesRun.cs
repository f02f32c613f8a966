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

/// <summary>What one run of the program measured and what its pages showed.</summary>
internal sealed class RunFigures
{
    public Frames Map { get; } = new();
    public Frames WhileWriting { get; } = new();
    public Frames AnswerFrames { get; } = new();

    /// <summary>The answer and the save's start, as the answering frame runs them (ms).</summary>
    public List<double> AnswerWork { get; } = [];

    public int Writes { get; set; }
    public string FirstCardLine { get; set; } = "";
    public int PhrasesInReview { get; set; }
}

/// <summary>
/// One run of the program at 1280×720 on the main menu's map page, with or without the learner's progress in its data
/// folder: the frames with the page still, then frames in which a review answer is given and the store saved at once
/// (as the review panel does), timed from the answer until the background write has ended.
/// </summary>
internal static class PagesRun
{
    // The view fades in after the first frame (two seconds' wait, a second and a half of fade).
    private const int WARM_UP_FRAMES = 300;
    private const int MAP_FRAMES = 600;
    private const int WRITES = 20;
    private const int FRAMES_BETWEEN_WRITES = 30;

    private const int WRITES_FROM = WARM_UP_FRAMES + MAP_FRAMES;
    private const int LAST_FRAME = WRITES_FROM + WRITES * FRAMES_BETWEEN_WRITES;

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
            int frame = 0, answeredAt = -1;
            // The answer is given inside the frame (after its input is read), so the frame's time holds the answer, the
            // snapshot of the store and the map's texts written again.
            host.InputRead += _ =>
            {
                int k = frame - WRITES_FROM;
                if (k < 0 || k % FRAMES_BETWEEN_WRITES != 0 || k / FRAMES_BETWEEN_WRITES >= WRITES) return;
                int answer = k / FRAMES_BETWEEN_WRITES;
                var keeper = LearnerProgress.Reference!;
                long start = Stopwatch.GetTimestamp();
                keeper.ReviewAnswered(stems[answer * 7 % stems.Length], 0, right: answer % 2 == 0);
                keeper.SaveNow();
                figures.AnswerWork.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                answeredAt = frame;
            };
            double mainThreadBefore = ThreadClock.Milliseconds();
            host.FrameTimed = (f, seconds) =>
            {
                double ms = seconds * 1000, mainThreadNow = ThreadClock.Milliseconds(), mainThread = mainThreadNow - mainThreadBefore;
                if (f >= WARM_UP_FRAMES && f < WRITES_FROM) figures.Map.Add(ms, mainThread);
                if (answeredAt >= 0)
                {
                    figures.WhileWriting.Add(ms, mainThread);
                    if (f == answeredAt) figures.AnswerFrames.Add(ms, mainThread);
                    if (!LearnerProgress.Reference!.IsWriting)
                    {
                        figures.Writes++;
                        answeredAt = -1;
                    }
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

    /// <summary>What the pages showed, and the end of the run.</summary>
    private static void Finish(RaylibHost host, RunFigures figures)
    {
        figures.FirstCardLine = host.World.FindObjectOfType<MainMenuProgress>()?.LocationTexts.FirstOrDefault().Text?.Content ?? "";
        figures.PhrasesInReview = LearnerProgress.Reference!.Store.ReviewItems().Count;
        host.World.Application.Quit();
    }
}
