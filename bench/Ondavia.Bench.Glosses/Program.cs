/*
 * Plays a prepared clip from a local content server and scripts the pointer through eight phases,
 * two turns of four, while recording each frame's time and allocations. Main makes the media and
 * the catalogue first, then does its measuring in the host's FrameTimed callback, which books the
 * frame just timed under its phase and then aims the pointer for the next one. Samples are kept by
 * phase name, so both turns of a phase end up in one list. After the run each phase is printed,
 * followed by the p99 ratios against the still pointer.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Ondavia.Catalogue;
using Ondavia.Desktop;
using Ondavia.Desktop.Content;
using Ondavia.Lines;
using Ondavia.Playback;
using Ondavia.Shell;

namespace Ondavia.Bench.Glosses;

/// <summary>
/// Frame times of a 360-degree video at 1280×720 with a two-line Spanish subtitle on show, in one run and in
/// turns: with the pointer still (aimed at empty sky), with the pointer sweeping across the subtitle's words
/// (glosses showing and hiding), sweeping as fast across the empty sky above them, and resting on one glossed word; beside each, the managed bytes
/// the main thread allocates a frame. The clip (240 s, 1920×960) is made once with ffmpeg into
/// ~/.cache/ondavia-bench/glosses. Needs a display:
/// <code>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Ondavia.Bench.Glosses</code>
/// </summary>
public static class Program
{
    /// <summary>
    /// Goes into the catalogue as the trip's title and into the options as PlayTitle, so the two
    /// must stay the same text.
    /// </summary>
    private const string TITLE = "Banco: Glosas";
    /// <summary>
    /// Frames after the start of playback that go into no figure; the pointer stays still during
    /// them.
    /// </summary>
    private const int SETTLE_FRAMES = 180;
    /// <summary>
    /// Length of one turn. Each phase has two turns, so a full run gives it 800 samples.
    /// </summary>
    private const int PHASE_FRAMES = 400;
    /// <summary>
    /// Frames for one pass along a line; both lines take 180, so a turn of 400 holds two full
    /// rounds and 40 frames more.
    /// </summary>
    private const int SWEEP_FRAMES = 90;

    /// <summary>
    /// Source of both the subtitle file and the glossary, so a change here reaches both on the next
    /// run.
    /// </summary>
    private static readonly string[] s_lines = ["El museo de la ciudad está junto al mar,", "y la plaza tiene una fuente muy bonita."];

    // A pointer that moves makes every frame one to draw, glosses or not: the sweep over empty sky above the
    // subtitle tells that cost apart from the glosses'.
    private static readonly (string Phase, string Label)[] s_phases =
    [
        ("still", "pointer still"), ("sweep", "pointer sweeping the words"), ("sky", "pointer sweeping the sky above them"), ("word", "pointer on one word"),
        ("still", "pointer still"), ("sweep", "pointer sweeping the words"), ("sky", "pointer sweeping the sky above them"), ("word", "pointer on one word"),
    ];

    public static int Main()
    {
        // Other work on the machine blurs frame times, so the load is printed before and after. It
        // is read from /proc, which ties the bench to Linux.
        Console.WriteLine($"load average at start: {File.ReadAllText("/proc/loadavg").Split(' ')[0]} on {Environment.ProcessorCount} processors");
        // An empty XDG_CACHE_HOME counts as unset and falls back to .cache in the home folder.
        var cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } home ? home
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        var media = Path.Combine(cache, "ondavia-bench", "glosses");
        if (!MakeMedia(media)) return 1;
        // Blocks rather than awaits, since an await could carry the rest of Main over to a pool
        // thread, and the allocation figures belong to a single thread.
        using var server = ContentServer.StartAsync(media).GetAwaiter().GetResult();
        var catalogue = CatalogueLoader.Load(WriteCatalogue(media), server.BaseAddress);

        var dataDir = Path.Combine(Path.GetTempPath(), "ondavia-bench-glosses-" + Guid.NewGuid().ToString("N")[..8]);
        var times = new Dictionary<string, List<double>>();
        var bytes = new Dictionary<string, List<long>>();
        int glossesShown = 0;
        try
        {
            // The frame limit is 1800 + 180 + 8 × 400 = 5180. The 1800 leave time for playback to
            // start; the callback quits by itself once the last phase is over.
            var options = new DesktopOptions
            {
                Width = 1280, Height = 720, DataDir = dataDir, PlayTitle = TITLE, StreamPlay = true,
                MaxFrames = 60 * 30 + SETTLE_FRAMES + s_phases.Length * PHASE_FRAMES,
            };
            using var host = Desktop.Program.CreateHost(options, catalogue);
            var world = host.World;
            // Stays -1 until playback has begun, then holds that frame's number, from which all
            // phases are counted.
            int started = -1;
            long allocated = 0;
            string? shownBefore = null;
            // Found once: a search of the scene each frame would itself allocate.
            RectTransform? text = null;
            WordGlosses? glosses = null;
            Transform? eye = null;
            host.FrameTimed = (frame, seconds) =>
            {
                // The counter only grows and belongs to this thread, so the difference is what was
                // allocated since the last callback. Whatever the callback allocates after this
                // line falls into the next frame's figure, so keep it lean.
                long now = GC.GetAllocatedBytesForCurrentThread();
                long frameBytes = now - allocated;
                allocated = now;
                if (frame == 0) UserSettings.Reference!.SetSubtitlesEnabled(true);
                if (started < 0)
                {
                    if (VideoPlaybackManager.ReferenceExists && VideoPlaybackManager.Reference!.InitialPlaybackStarted) started = frame;
                    return;
                }
                // With playback started at frame 500, frame 680 is measured frame 0 and frame 1080
                // opens the second phase.
                int measured = frame - started - SETTLE_FRAMES;
                // Integer division rounds towards zero, so -1 / 400 would be 0; without the test
                // the settling frames would be booked under the first phase.
                int phaseIndex = measured < 0 ? -1 : measured / PHASE_FRAMES;
                if (phaseIndex >= s_phases.Length)
                {
                    world.Application.Quit();
                    return;
                }
                if (phaseIndex >= 0)
                {
                    var phase = s_phases[phaseIndex].Phase;
                    Add(times, phase, seconds * 1000);
                    Add(bytes, phase, frameBytes);
                }
                // The pointer for the next frame.
                int next = measured + 1;
                // At the last measured frame, 3199, next / 400 is 8, one past the end, hence the
                // Min.
                var nextPhase = next < 0 ? "still" : s_phases[Math.Min(next / PHASE_FRAMES, s_phases.Length - 1)].Phase;
                // Searched again each frame until found, then kept; until then the pointer is
                // aimed ahead.
                text ??= world.Find("SpanishSubtitleText")?.RectTransform;
                glosses ??= world.FindObjectOfType<WordGlosses>();
                eye ??= Camera.MainOf(world)!.Transform;
                var scripted = host.Controllers.Scripted;
                if (nextPhase == "still" || text is null) scripted.AimAhead(eye);
                else if (nextPhase == "word") scripted.AimAt(text, new Vector2(0.3f, 0.75f));
                else
                {
                    // Left to right along one line, then the other, at the speed of a hand; for the sky, as far
                    // above the subtitle as four times its height.
                    int step = next % (2 * SWEEP_FRAMES);
                    // The count runs on across phases, so the first sweep starts at 400 % 180 =
                    // step 40, partway along the upper line.
                    float height = nextPhase == "sky" ? 4f : step < SWEEP_FRAMES ? 0.75f : 0.25f;
                    // Runs from 0.1 to almost 0.9 of the width: step 45 gives 0.1 + 0.8 × 45 / 90
                    // = 0.5. The float factor comes first, so the division is not an integer one.
                    scripted.AimAt(text, new Vector2(0.1f + 0.8f * (step % SWEEP_FRAMES) / SWEEP_FRAMES, height));
                }
                var shown = glosses?.ShownGloss;
                // A gloss counts once for as long as it stays on show. Null is remembered too, so
                // the same gloss counts again after it has been hidden.
                if (shown is not null && !ReferenceEquals(shown, shownBefore)) glossesShown++;
                shownBefore = shown;
            };
            if (host.Run() != 0) return 1;
        }
        finally
        {
            // The host is disposed on leaving the try block, before this deletion. A folder that
            // cannot be removed does not spoil the result.
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
        foreach (var (phase, label) in s_phases.DistinctBy(p => p.Phase))
        {
            // A phase the run never reached has no list; the empty one put in its place gives NaN
            // for the times and 0 for the bytes.
            var t = (times.GetValueOrDefault(phase) ?? []).Order().ToList();
            var b = (bytes.GetValueOrDefault(phase) ?? []).Order().ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{label} 1280x720: frame time p50 {Percentile(t, 0.50):0.00} ms, p99 {Percentile(t, 0.99):0.00} ms over {t.Count} frames; main-thread managed bytes a frame: median {Percentile(b, 0.5)}, p99 {Percentile(b, 0.99)}, frames allocating {b.Count(x => x > 0)}"));
        }
        Console.WriteLine($"glosses shown while sweeping: {glossesShown}");
        double P99(string phase) => Percentile((times.GetValueOrDefault(phase) ?? []).Order().ToList(), 0.99);
        // The goal is only printed: a ratio above it does not change the exit code.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"p99 against the pointer still: sweeping the words {P99("sweep") / P99("still"):0.00}x (goal at most 1.10x), sweeping the sky {P99("sky") / P99("still"):0.00}x"));
        Console.WriteLine($"load average at the end: {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        return 0;
    }

    private static void Add<T>(Dictionary<string, List<T>> into, string phase, T value)
    {
        if (!into.TryGetValue(phase, out var list)) into[phase] = list = new();
        list.Add(value);
    }

    /// <summary>
    /// Nearest rank on an ascending list: p50 of 800 values is index 399, the lower of the two in
    /// the middle.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];

    /// <summary>
    /// The same rank for byte counts; a long has no NaN, so an empty list gives 0.
    /// </summary>
    private static long Percentile(List<long> sorted, double p) =>
        sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];

    /// <summary>The clip and its subtitle file, made once.</summary>
    private static bool MakeMedia(string folder)
    {
        var clip = Path.Combine(folder, "video", "glosas.mp4");
        Directory.CreateDirectory(Path.Combine(folder, "video"));
        Directory.CreateDirectory(Path.Combine(folder, "subs"));
        // Written on every run, even when the clip is kept. Its single cue lasts the clip's whole
        // 240 s, so the subtitle does not leave the screen mid-run.
        File.WriteAllText(Path.Combine(folder, "subs", "glosas_es.srt"), $"1\n00:00:00,000 --> 00:04:00,000\n{s_lines[0]}\n{s_lines[1]}\n\n");
        // Only the file's existence is checked: after a change to the ffmpeg arguments, delete the
        // kept clip by hand.
        if (File.Exists(clip)) return true;
        Console.Error.WriteLine($"Making the clip {clip} (once)...");
        // Made under another name and moved when complete, so an interrupted run leaves no
        // half-written clip for the check above to accept. The -y overwrites such a leftover.
        var ffmpeg = Process.Start(new ProcessStartInfo("ffmpeg", ["-y", "-loglevel", "error", "-f", "lavfi", "-i", "testsrc2=size=1920x960:rate=30:duration=240",
            "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", clip + ".part.mp4"]))!;
        ffmpeg.WaitForExit();
        if (ffmpeg.ExitCode != 0) return false;
        File.Move(clip + ".part.mp4", clip, overwrite: true);
        return true;
    }

    /// <summary>A catalogue of one trip with the clip, its Spanish subtitles and a glossary of every word.</summary>
    private static string WriteCatalogue(string folder)
    {
        var images = Path.Combine(folder, "images");
        Directory.CreateDirectory(images);
        var sky = Path.Combine(Path.GetDirectoryName(CatalogueLoader.DefaultCataloguePath)!, "images", "mapa.png");
        // Copied into the served folder because the catalogue names its pictures relative to its
        // base.
        File.Copy(sky, Path.Combine(images, "sky.png"), overwrite: true);
        var glossary = new JsonArray();
        // Words that fold to the same key get one entry, in their first spelling: "la" stands in
        // both lines but is added once.
        foreach (var word in s_lines.SelectMany(l => Glossary.Words(l).Select(w => l.Substring(w.Start, w.Length))).DistinctBy(w => Glossary.Fold(w)))
            glossary.Add(new JsonObject { ["Spanish"] = word, ["English"] = "the meaning of " + word });
        // The paths must match the files made in MakeMedia, and VideoLength the 240 s of the clip
        // and its cue.
        var document = new JsonObject
        {
            ["BaseUrl"] = "http://127.0.0.1/",
            ["Locations"] = new JsonArray(new JsonObject
            {
                ["LocationTitle"] = "Banco",
                ["LocationDescription"] = "Pruebas.",
                ["SkyboxTexture"] = "images/sky.png",
                ["Trips"] = new JsonArray(new JsonObject
                {
                    ["ContentTitle"] = TITLE,
                    ["HasVideo"] = true,
                    ["VideoInformation"] = new JsonObject
                    {
                        ["VideoLength"] = 240,
                        ["VideoURL1080p"] = "video/glosas.mp4",
                        ["AllSubtitles"] = new JsonArray(new JsonObject { ["SubtitleLanguage"] = "Spanish", ["URL"] = "subs/glosas_es.srt" }),
                    },
                    ["TripDifficulty"] = "Video",
                    ["Glossary"] = glossary,
                }),
            }),
        };
        var path = Path.Combine(folder, "catalogue.json");
        File.WriteAllText(path, document.ToJsonString());
        return path;
    }
}
