using Ondavia.Playback;
using Ondavia.Scenes;
using Ondavia.Shell;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Bench.Video;

/// <summary>The video scene of the application, opened straight on a trip whose video is in the downloads; it
/// plays for <see cref="Run.Seconds"/> (or to its end), then opens again until <see cref="Run.Playbacks"/> are done.</summary>
public static class BenchScene
{
    public const string NAME = "OndaviaVideoBench";

    /// <summary>What one benchmark run plays and what it saw.</summary>
    public sealed class Run
    {
        public required TripsData Trip { get; init; }
        public QualitySetting Quality { get; init; }
        public int Playbacks { get; init; } = 1;
        public double Seconds { get; init; } = double.PositiveInfinity;
        public int Done { get; set; }

        /// <summary>Called as each playback starts (with its number), before its video opens.</summary>
        public Action<int>? Starting { get; init; }
    }

    public static void Register(World world, Run run) => world.Scenes.Register(NAME, w =>
    {
        VideoScene.Build(w);
        // Chosen before the scene's components start, as the trip page chooses it before the scene loads.
        OndaviaController.Reference!.SelectedContent = run.Trip;
        new GameObject(w, "BenchStart").AddComponent<Starter>(s => s.Plan = run);
    });

    private sealed class Starter : Behaviour
    {
        public Run Plan = null!;
        private double _startedAt;

        protected override void Start()
        {
            Plan.Starting?.Invoke(Plan.Done);
            var manager = VideoPlaybackManager.Reference!;
            manager.PlayVideoFromDownloads(Plan.Trip, Plan.Quality, 0);
            manager.AddOnVideoEndFunctionCall(_ => Next());
            _startedAt = Time.TimeAsDouble;
        }

        protected override void Update()
        {
            // The benchmark measures how fast frames can go: no frame-rate cap.
            Application.TargetFrameRate = 0;
            if (Time.TimeAsDouble - _startedAt > Plan.Seconds) Next();
        }

        private void Next()
        {
            if (!Enabled) return;
            Enabled = false;
            Plan.Done++;
            if (Plan.Done >= Plan.Playbacks) Application.Quit();
            else World.Scenes.LoadScene(NAME);
        }
    }
}
