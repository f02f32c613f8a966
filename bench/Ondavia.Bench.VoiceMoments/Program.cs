using System.Diagnostics;
using System.Globalization;
using Ondavia.Catalogue;
using Ondavia.Desktop;
using Ondavia.Desktop.Content;
using Ondavia.Desktop.Speech;
using Ondavia.Playback;
using Ondavia.Voice;

namespace Ondavia.Bench.VoiceMoments;

/// <summary>
/// Frame times of the demo trip's 360-degree video at 1280×720 through its two voice moments (while the
/// microphone records, while the answer is awaited, and in the three seconds after the video resumes), beside the
/// same video in a trip without moments, in one run. The demo media are made once into
/// ~/.cache/ondavia-bench/demo-media (or MEDIA_DIR; about a minute); the speech service is the fake on 127.0.0.1, answering each moment right after 0.8 s. The two videos
/// take turns for ROUNDS rounds (default 2) and each figure pools its rounds. Needs a display:
/// <code>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Ondavia.Bench.VoiceMoments [MEDIA_DIR [ROUNDS]]</code>
/// </summary>
public static class Program
{
    private const string TOKEN = "BENCH0FAKE0SPEECH0TOKEN000000001";
    private const string WITH_MOMENTS = "Valencia: City of Arts and Sciences";
    private const string WITHOUT_MOMENTS = "Valencia: El mercado y la torre";
    private const int RESUMING_FRAMES = 180;
    private const int MAX_FRAMES = 60 * 90;

    public static int Main(string[] args)
    {
        Console.WriteLine($"load average at start: {File.ReadAllText("/proc/loadavg").Split(' ')[0]} on {Environment.ProcessorCount} processors");
        var cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } home ? home
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        var media = args.Length > 0 ? args[0] : Path.Combine(cache, "ondavia-bench", "demo-media");
        var generator = new DemoMediaGenerator(media, DemoMediaProfile.Full);
        if (!generator.Files.All(generator.IsMade))
        {
            Console.Error.WriteLine($"Making the demo media in {media} (once)...");
            generator.Make();
        }
        using var server = ContentServer.StartAsync(media).GetAwaiter().GetResult();
        var catalogue = CatalogueLoader.Load(CatalogueLoader.DefaultCataloguePath, server.BaseAddress);
        var right = new[]
        {
            Answer("""{"text":"hola","entities":{},"traits":{"saludo_hola":[{"confidence":0.93}]}}"""),
            Answer("""{"text":"gracias","entities":{"agradecimiento:agradecimiento":[{"confidence":0.91}]},"traits":{}}"""),
        };
        using var speech = FakeSpeechService.StartAsync(TOKEN, right).GetAwaiter().GetResult();
        Environment.SetEnvironmentVariable("ONDAVIA_SPEECH_URL", speech.SpeechUrl);
        Environment.SetEnvironmentVariable("ONDAVIA_SPEECH_TOKEN", TOKEN);

        // The two videos take turns, so that whatever else the machine does weighs on both alike.
        int rounds = args.Length > 1 && int.TryParse(args[1], out int r) && r > 0 ? r : 2;
        var voiced = new Dictionary<string, List<(double Ms, double CpuMs)>>();
        var plain = new Dictionary<string, List<(double Ms, double CpuMs)>>();
        for (int round = 0; round < rounds; round++)
        {
            // Each round's moments get the two right answers from the first.
            speech.SetAnswers(right);
            if (!Watch(catalogue, WITH_MOMENTS, voiced) || !Watch(catalogue, WITHOUT_MOMENTS, plain)) return 1;
        }
        foreach (var phase in new[] { "recording", "waiting", "resuming", "whole video" })
            Print($"with voice moments, {phase}", voiced.GetValueOrDefault(phase) ?? []);
        Print("same video without moments, whole video", plain.GetValueOrDefault("whole video") ?? []);
        return 0;
    }

    private static FakeSpeechAnswer Answer(string body) => new() { Body = body, Delay = TimeSpan.FromSeconds(0.8) };

    /// <summary>Plays the trip's video to its end, adding the frame times of each phase to <paramref name="phases"/>;
    /// false when the program failed.</summary>
    private static bool Watch(ContentCatalogue catalogue, string title, Dictionary<string, List<(double Ms, double CpuMs)>> phases)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "ondavia-bench-voice-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var options = new DesktopOptions { Width = 1280, Height = 720, DataDir = dataDir, MaxFrames = MAX_FRAMES, PlayTitle = title, StreamPlay = true };
            // A loud second after half a second of quiet, from the start of each recording.
            var phrase = new float[44100 * 6];
            for (int i = 22050; i < 66150; i++) phrase[i] = 0.5f * MathF.Sin(i * 0.05f);
            using var host = Desktop.Program.CreateHost(options, catalogue, new SampleMicrophone(phrase));
            var world = host.World;
            bool sawVideo = false;
            int sinceResumed = int.MaxValue;
            bool wasOpen = false;
            // The processor time of every thread (decoding and the software renderer run on several) is the work
            // of a frame even when other programs share the machine and stretch its time.
            var processor = Process.GetCurrentProcess().TotalProcessorTime;
            host.FrameTimed = (_, seconds) =>
            {
                var now = Process.GetCurrentProcess().TotalProcessorTime;
                var frame = (seconds * 1000, (now - processor).TotalMilliseconds);
                processor = now;
                bool inVideo = VideoPlaybackManager.ReferenceExists && VideoPlaybackManager.Reference!.InitialPlaybackStarted;
                if (!inVideo)
                {
                    // The video has ended and the main menu is back: the run is over.
                    if (sawVideo) world.Application.Quit();
                    return;
                }
                sawVideo = true;
                Add(phases, "whole video", frame);
                var moments = VoiceRecognitionManager.ReferenceExists ? VoiceRecognitionManager.Reference : null;
                bool open = moments?.IsMomentOpen ?? false;
                if (wasOpen && !open) sinceResumed = 0;
                wasOpen = open;
                if (open && moments!.UIElement!.MicSprite!.ActiveSelf) Add(phases, "recording", frame);
                else if (open && moments!.UIElement!.WaitingSprite!.ActiveSelf) Add(phases, "waiting", frame);
                else if (sinceResumed < RESUMING_FRAMES) Add(phases, "resuming", frame);
                if (sinceResumed < int.MaxValue) sinceResumed++;
            };
            return host.Run() == 0 && sawVideo;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static void Add(Dictionary<string, List<(double Ms, double CpuMs)>> phases, string phase, (double, double) frame)
    {
        if (!phases.TryGetValue(phase, out var list)) phases[phase] = list = new();
        list.Add(frame);
    }

    private static void Print(string label, List<(double Ms, double CpuMs)> frames)
    {
        var times = frames.Select(f => f.Ms).Order().ToList();
        double cpu = frames.Count == 0 ? double.NaN : frames.Average(f => f.CpuMs);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label} 1280x720: frame time p50 {Percentile(times, 0.50):0.00} ms, p99 {Percentile(times, 0.99):0.00} ms, processor {cpu:0.0} ms a frame over {frames.Count} frames"));
    }

    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
}
