/*
 * Measures three series against one loopback server: the speech client, the transcription client,
 * and a plain HttpClient paired with a bare file write as anchors. Run records, saves and uploads
 * once through the headless host, and Main repeats it for both clients by swapping the settings in
 * the host's world. SaveOnce must come before Naive, which reads the copy it leaves in the data
 * folder. The server's first-byte time is shared state, reset before each upload, and its
 * timestamps compare directly with the client's because both use Stopwatch in one process.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using Ondavia.Common;
using Ondavia.Engine.Hosting;
using Ondavia.Voice;

namespace Ondavia.Bench.Voice;

/// <summary>
/// The upload of a 15-second recording. Prints, for RUNS runs (default 10): the bytes allocated while the
/// speech client uploads it, beside the file's size and beside an upload of the same file read whole into
/// memory; and the time from the end of the recording to the first request byte at the server, split into
/// trimming and saving (beside writing the same bytes with File.WriteAllBytes) and sending (beside a plain
/// HttpClient sending the same file). The same upload through the transcription client (a multipart form) is
/// measured beside them. Usage: Ondavia.Bench.Voice [RUNS].
/// </summary>
public static class Program
{
    private const string TOKEN = "BENCH0TOKEN000000000000000000000";

    public static async Task<int> Main(string[] args)
    {
        // A missing or unreadable argument gives 10 runs. Each series below makes one run more and
        // drops the first.
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 10;
        using var server = new SinkServer();
        using var host = new HeadlessHost();
        host.World.Services.Set(new InstallationSettings { SpeechUrl = server.Url, SpeechToken = TOKEN });
        host.World.Scenes.Register("Bench", _ => { });
        host.LoadScene("Bench");
        host.Microphone.Samples = Speech(15f);

        var allocated = new List<long>();
        var saving = new List<double>();
        var sending = new List<double>();
        long fileSize = 0;
        for (int i = 0; i < runs + 1; i++)
        {
            var run = Run(host, server);
            fileSize = run.FileSize;
            if (i == 0) continue; // the first run warms up the code and the connection pool
            allocated.Add(run.Allocated);
            saving.Add(run.SaveMs);
            sending.Add(run.SendMs);
        }

        var transcriptionSettings = new InstallationSettings
        {
            SpeechProvider = InstallationSettings.TRANSCRIPTION_PROVIDER,
            TranscriptionUrl = server.Url,
            TranscriptionToken = TOKEN,
        };
        // Takes the place of the speech settings set above, so the same Run now goes through the
        // transcription client; its check on TextOnly picks the matching size test.
        host.World.Services.Set(transcriptionSettings);
        var formAllocated = new List<long>();
        var formSending = new List<double>();
        for (int i = 0; i < runs + 1; i++)
        {
            var run = Run(host, server);
            if (i == 0) continue;
            formAllocated.Add(run.Allocated);
            formSending.Add(run.SendMs);
        }

        // These bytes feed the write anchor, while the copy on disk that SaveOnce returns is what
        // Naive uploads.
        var wav = File.ReadAllBytes(SaveOnce(host));
        var naive = new List<long>();
        var plain = new List<double>();
        var writes = new List<double>();
        using var http = new HttpClient();
        for (int i = 0; i < runs + 1; i++)
        {
            var (bytes, ms) = await Naive(http, server, host.DataFolder);
            // Written to its own file, so the copy that Naive reads stays untouched.
            var write = Stopwatch.StartNew();
            File.WriteAllBytes(Path.Combine(host.DataFolder, "write-anchor.wav"), wav);
            write.Stop();
            if (i == 0) continue;
            naive.Add(bytes);
            plain.Add(ms);
            writes.Add(write.Elapsed.TotalMilliseconds);
        }

        // Dividing by 4096 gives a quarter of the size in KB: a file of 1,048,576 bytes prints as
        // 1024.0 KB and 256.0 KB.
        Console.WriteLine($"recording: 15 s at 44100 Hz, trimmed file {fileSize / 1024.0:0.0} KB (a quarter: {fileSize / 4096.0:0.0} KB), {runs} runs");
        Console.WriteLine($"allocated during the upload (speech client, frames stepped):   median {Median(allocated) / 1024.0,8:0.0} KB  max {allocated.Max() / 1024.0:0.0} KB");
        Console.WriteLine($"allocated by an upload of the file read whole (anchor):        median {Median(naive) / 1024.0,8:0.0} KB");
        // The sum of two medians, which can differ from the median of each run's own total.
        Console.WriteLine($"end of recording to first request byte:                        median {Median(saving) + Median(sending),8:0.00} ms");
        Console.WriteLine($"  trim and save the WAV:                                       median {Median(saving),8:0.00} ms  max {saving.Max():0.00} ms");
        Console.WriteLine($"  File.WriteAllBytes of the same bytes (anchor):               median {Median(writes),8:0.00} ms");
        Console.WriteLine($"  send to first request byte (engine request, frames stepped): median {Median(sending),8:0.00} ms  max {sending.Max():0.00} ms");
        Console.WriteLine($"  HttpClient POST of the same file to first byte (anchor):     median {Median(plain),8:0.00} ms");
        Console.WriteLine($"allocated during the upload (transcription client, form):      median {Median(formAllocated) / 1024.0,8:0.0} KB  max {formAllocated.Max() / 1024.0:0.0} KB");
        Console.WriteLine($"  send to first request byte (transcription form):             median {Median(formSending),8:0.00} ms  max {formSending.Max():0.00} ms");
        return 0;
    }

    /// <summary>
    /// The two times adjoin: SaveMs ends at the timestamp where SendMs starts, so together they
    /// span from the end of the recording to the first request byte.
    /// </summary>
    private sealed record RunResult(long FileSize, long Allocated, double SaveMs, double SendMs);

    /// <summary>
    /// Throws instead of returning a doubtful figure: when the capture is still running, the upload
    /// fails, or the server's byte count doesn't fit the file.
    /// </summary>
    private static RunResult Run(HeadlessHost host, SinkServer server)
    {
        host.World.MakeCurrent();
        TempVoiceRecorder.StartRecording();
        // Steps a little past 15 s so that the capture ends by its own limit; the next line checks
        // that it did.
        host.StepSeconds(15.1f);
        if (AudioRecordingManager.Instance!.IsRecording()) throw new InvalidOperationException("the capture did not end at 15 s");
        server.Reset();
        // Clears earlier garbage now, so that collecting it is less likely to fall inside the
        // timed part.
        GC.Collect();
        GC.WaitForPendingFinalizers();

        long end = Stopwatch.GetTimestamp();
        TempVoiceRecorder.StopAndSaveTrimmedRecording(0.01f, null);
        long saved = Stopwatch.GetTimestamp();
        long fileSize = new FileInfo(TempVoiceRecorder.GetTempAudioPath()).Length;

        // Counts every thread of the process, so work the upload does off the main thread is
        // included, and so is the little the sink server allocates.
        long before = GC.GetTotalAllocatedBytes(precise: true);
        SpeechResult? answer = null;
        // The answer arrives through this callback while the loop below steps the host frame by
        // frame, so the cost of those frames is part of the allocated figure.
        SpeechRecognition.For(host.World).Recognise(a => answer = a);
        while (answer is null) host.StepUntil(() => answer is not null, 1, backgroundPauseMs: 1);
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        if (!answer.Succeeded) throw new InvalidOperationException("the upload failed: " + answer.Reason);
        // A form carries the file and, around it, its fields and boundaries.
        bool form = answer.TextOnly;
        // A raw upload must match the file exactly, while a form must be at least as large. The
        // server stores its count before it sends the answer, so the count is complete here.
        if (form ? server.BodyBytes < fileSize : server.BodyBytes != fileSize)
            throw new InvalidOperationException($"the server got {server.BodyBytes} of {fileSize} bytes");
        return new RunResult(fileSize, allocated, Ms(end, saved), Ms(saved, server.FirstByte));
    }

    /// <summary>
    /// Records and saves as Run does but uploads nothing, then copies the result to a fixed name in
    /// the data folder.
    /// </summary>
    private static string SaveOnce(HeadlessHost host)
    {
        host.World.MakeCurrent();
        TempVoiceRecorder.StartRecording();
        host.StepSeconds(15.1f);
        TempVoiceRecorder.StopAndSaveTrimmedRecording(0.01f, null);
        var copy = Path.Combine(host.DataFolder, "anchor.wav");
        File.Copy(TempVoiceRecorder.GetTempAudioPath(), copy, overwrite: true);
        return copy;
    }

    /// <summary>
    /// The clock and the allocation count both start before the file is read, so reading it whole
    /// is part of both figures.
    /// </summary>
    private static async Task<(long Allocated, double Ms)> Naive(HttpClient http, SinkServer server, string folder)
    {
        var path = Path.Combine(folder, "anchor.wav");
        server.Reset();
        GC.Collect();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        long start = Stopwatch.GetTimestamp();
        var content = new ByteArrayContent(await File.ReadAllBytesAsync(path));
        content.Headers.ContentType = new MediaTypeHeaderValue("audio/wav");
        using var request = new HttpRequestMessage(HttpMethod.Post, server.Url + "?v=20200521") { Content = content };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", TOKEN);
        using var response = await http.SendAsync(request);
        await response.Content.ReadAsStringAsync();
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        return (allocated, Ms(start, server.FirstByte));
    }

    /// <summary>Speech-like sound throughout: a tone whose loudness rises and falls like syllables.</summary>
    private static float[] Speech(float seconds)
    {
        // 15 seconds give 661,500 samples.
        var s = new float[(int)(seconds * 44100)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / 44100.0;
            // The absolute value of a 3 Hz sine swells six times a second, first peaking at 1/12
            // s, and scales a 220 Hz tone to at most 0.4.
            s[i] = (float)(0.4 * Math.Abs(Math.Sin(2 * Math.PI * 3 * t)) * Math.Sin(2 * Math.PI * 220 * t));
        }
        return s;
    }

    /// <summary>
    /// Converts Stopwatch ticks: at a frequency of 1,000,000,000, a difference of 2,500,000 ticks
    /// is 2.5 ms.
    /// </summary>
    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Needs at least one value. With an even count it takes the upper of the two middle values,
    /// not their mean: of 10 values, index 5, the sixth smallest.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static long Median(List<long> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
