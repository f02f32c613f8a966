/*
 * Turns a catalogue into a list of check rows by starting one task per media address and gathering
 * their rows in catalogue order. CheckAsync starts the jobs through Jobs, which picks a video
 * check, or a fetch followed by a subtitle, photo or audio check. Requests and ffprobe runs go
 * through Limited, which hands out a fixed number of slots; fetched files are checked after their
 * slot is given back. Subtitle checks also wait for the shortest measured length of their entry's
 * videos. Expected failures become rows with Ok false and a reason. Downloads stay in the work
 * folder, which the caller owns and deletes.
 */
using System.Globalization;
using System.Net.Http.Headers;
using Ondavia.Catalogue;
using Ondavia.Desktop.Content;
using Ondavia.Desktop.Rendering;
using Ondavia.Shell;

namespace Ondavia.Desktop.Commands;

/// <summary>
/// Fetches what a catalogue names and checks it with the program's own readers: every media URL answers with a
/// length; each video plays (its duration from ffprobe) long enough for its chapters, voice moments and subtitles;
/// each subtitle file reads; each photo decodes and is 2:1; each narration and the music are Ogg Vorbis. At most
/// <see cref="PARALLEL_REQUESTS"/> requests run at a time.
/// </summary>
internal sealed class MediaLinter
{
    public const int PARALLEL_REQUESTS = 8;

    /// <summary>How long one request or one probe may take.</summary>
    public static readonly TimeSpan REQUEST_TIMEOUT = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Static initialisers run in the order they are written, so REQUEST_TIMEOUT has to stand above
    /// this field: read too early it would be zero, which HttpClient refuses as a timeout.
    /// </summary>
    private static readonly HttpClient s_client = new(new SocketsHttpHandler { MaxConnectionsPerServer = PARALLEL_REQUESTS }) { Timeout = REQUEST_TIMEOUT };

    /// <summary>
    /// Counts the free slots. Work that holds one must not ask for a second, or jobs could fill the
    /// slots and wait for each other for ever.
    /// </summary>
    private readonly SemaphoreSlim _slots;
    private readonly string _work;
    private readonly MediaTools _tools = new();
    private readonly Action<int, int>? _progress;
    /// <summary>
    /// Jobs finished so far. Nothing resets it, so one instance counts for one CheckAsync run.
    /// </summary>
    private int _done;
    private int _total;

    /// <param name="work">A folder for the files fetched to be read (subtitles, photos, audio).</param>
    /// <param name="progress">Told (done, total) after each check.</param>
    public MediaLinter(string work, Action<int, int>? progress = null, int parallel = PARALLEL_REQUESTS)
    {
        _work = work;
        _progress = progress;
        _slots = new SemaphoreSlim(parallel);
    }

    /// <summary>Every check of the catalogue's media, in catalogue order.</summary>
    public async Task<IReadOnlyList<MediaCheckResult>> CheckAsync(ContentCatalogue catalogue, CancellationToken cancel)
    {
        var jobs = new List<Task<List<MediaCheckResult>>>();
        if (!string.IsNullOrWhiteSpace(catalogue.TripsMenu.TrailerURL))
            jobs.Add(CheckVideoAsync("Trailer", catalogue.TripsMenu.TrailerURL!, [], cancel));
        foreach (var content in catalogue.AllContent) jobs.AddRange(Jobs(content, cancel));
        _total = jobs.Count;
        // WhenAll gives the results in the order of the jobs, not of their finishing, which keeps
        // the rows in catalogue order.
        var all = await Task.WhenAll(jobs).ConfigureAwait(false);
        return all.SelectMany(r => r).ToList();
    }

    /// <summary>
    /// A lazy iterator: a check starts when AddRange pulls its task out, and the slots, not this
    /// loop, hold the requests back. Enumerating the result twice would start the checks twice.
    /// </summary>
    private IEnumerable<Task<List<MediaCheckResult>>> Jobs(ContentData content, CancellationToken cancel)
    {
        var entry = content.ContentTitle;
        if (content.HasVideo && content.VideoInformation is { } video)
        {
            var times = Times(content, video);
            // Qualities that share an address are checked once: with 1080p and 1440p at one
            // address and 4K at another, two checks run.
            var urls = new[] { video.VideoURL1080p, video.VideoURL1440p, video.VideoURL4K, video.VideoURL6K }
                .Where(u => !string.IsNullOrWhiteSpace(u)).Select(u => u!).Distinct().ToList();
            // The subtitles are measured against the shortest of the qualities, which every learner may get.
            var durations = urls.Select(u => CheckVideoAsync(entry, u, times, cancel)).ToList();
            // The ToList above has already started these tasks and fixed them as objects, so the
            // rows returned here and the lengths read by Shortest come from the same checks.
            foreach (var d in durations) yield return d;
            var shortest = Shortest(durations);
            foreach (var subtitle in video.AllSubtitles)
                if (!string.IsNullOrWhiteSpace(subtitle.URL))
                    yield return CheckSubtitleAsync(entry, subtitle.URL!, subtitle.SubtitleLanguage.ToString(), shortest, cancel);
        }
        foreach (var question in content.AdditionalTripQuestions)
            if (!string.IsNullOrWhiteSpace(question.VideoURL)) yield return CheckVideoAsync(entry, question.VideoURL!, [], cancel);
        if (!string.IsNullOrWhiteSpace(content.PhotoGalleryMusicURL)) yield return CheckAudioAsync(entry, content.PhotoGalleryMusicURL!, cancel);
        foreach (var place in content.PhotoGalleryPlaces)
        {
            if (!string.IsNullOrWhiteSpace(place.PhotoURL)) yield return CheckPhotoAsync(entry, place.PhotoURL!, cancel);
            if (!string.IsNullOrWhiteSpace(place.AudioURL)) yield return CheckAudioAsync(entry, place.AudioURL!, cancel);
            if (!string.IsNullOrWhiteSpace(place.SlowAudioURL)) yield return CheckAudioAsync(entry, place.SlowAudioURL!, cancel);
        }
    }

    /// <summary>Every time of the record that its video must reach, with what it is.</summary>
    private static List<(string What, double Seconds)> Times(ContentData content, VideoInfo video)
    {
        // The labels are phrases to which CheckVideoAsync adds the time, and their numbers count
        // from 1. A second chapter that starts at 95 s in a 90 s video is reported as: chapter 2
        // "Harbour" starts at 95 s.
        var times = new List<(string, double)>();
        foreach (var (chapter, i) in video.VideoChapters.Select((c, i) => (c, i)))
            times.Add(($"chapter {i + 1} \"{chapter.ChapterName}\" starts", chapter.ChapterStartTime.GetTimeInSeconds()));
        foreach (var (moment, i) in content.VoiceRecognitionMoments.Select((m, i) => (m, i)))
        {
            times.Add(($"voice moment {i + 1} pauses", moment.PauseStartTime.GetTimeInSeconds()));
            times.Add(($"voice moment {i + 1} loops back to", moment.IncorrectLoopTime.GetTimeInSeconds()));
            times.Add(($"voice moment {i + 1} resumes", moment.CorrectResumeTime.GetTimeInSeconds()));
        }
        return times;
    }

    /// <summary>
    /// Waits for the videos of one entry and takes the least duration found. Rows without a
    /// duration drop out, so 600 s and 598 s beside a video that failed give 598. Null means that
    /// no video was measured, and Subtitles then skips its end check.
    /// </summary>
    private static async Task<double?> Shortest(List<Task<List<MediaCheckResult>>> videos)
    {
        var results = await Task.WhenAll(videos).ConfigureAwait(false);
        var lengths = results.SelectMany(r => r).Select(r => r.Duration).Where(d => d is not null).ToList();
        return lengths.Count == 0 ? null : lengths.Min();
    }

    /// <summary>
    /// Works in stages and stops at the first that fails: the address answers, the first bytes look
    /// like a video, ffprobe reads a duration, the times fit. A good video yields three rows, a
    /// dead address one. Each return goes through Done, since progress counts jobs and not rows.
    /// </summary>
    private async Task<List<MediaCheckResult>> CheckVideoAsync(string entry, string url, List<(string What, double Seconds)> times, CancellationToken cancel)
    {
        var results = new List<MediaCheckResult>();
        var answer = await Limited(() => AskLengthAsync(url, cancel)).ConfigureAwait(false);
        results.Add(answer.Result(entry, url));
        if (!answer.Ok) return Done(results);
        if (answer.LooksLikePage || !LooksLikeVideo(answer.Head))
        {
            results.Add(Problem(entry, url, "video", $"not a video ({answer.ContentType ?? "no content type"}{(answer.LooksLikePage ? ", a web page" : "")})"));
            return Done(results);
        }
        // ProbeDuration blocks until ffprobe ends, so it runs on a pool thread. The slot of the
        // length request has been given back by now; taking another makes ffprobe count against
        // the same limit.
        var (duration, why) = await Limited(() => Task.Run(() => ProbeDuration(url, cancel), cancel)).ConfigureAwait(false);
        if (duration is not { } length)
        {
            results.Add(Problem(entry, url, "video", why ?? "cannot be played"));
            return Done(results);
        }
        results.Add(new MediaCheckResult(entry, url, "video", true, $"plays {Seconds(length)} s") { Duration = length });
        var late = times.Where(t => t.Seconds > length).Select(t => $"{t.What} at {Seconds(t.Seconds)} s").ToList();
        results.Add(late.Count == 0
            ? new MediaCheckResult(entry, url, "times", true, times.Count == 0 ? "no chapter or moment" : $"{times.Count} time{(times.Count == 1 ? "" : "s")} within the video")
            : Problem(entry, url, "times", $"after the video's end ({Seconds(length)} s): " + string.Join("; ", late)));
        return Done(results);
    }

    private Task<List<MediaCheckResult>> CheckSubtitleAsync(string entry, string url, string language, Task<double?> videoLength, CancellationToken cancel) =>
        CheckFetchedAsync(entry, url, file => Subtitles(entry, url, language, file, videoLength, cancel), cancel);

    private static async Task<MediaCheckResult> Subtitles(string entry, string url, string language, string file, Task<double?> videoLength, CancellationToken cancel)
    {
        var problems = new List<string>();
        var cues = SubRipParser.Parse(SubtitleText.Decode(await File.ReadAllBytesAsync(file, cancel).ConfigureAwait(false)), problems);
        if (cues.Count == 0) problems.Add("holds no subtitles that can be shown");
        // No slot is held during this wait. If one were, subtitle jobs could fill the slots and
        // keep out the very video checks they wait for.
        var length = await videoLength.ConfigureAwait(false);
        // Half a second of overrun is allowed: with a 100 s video, a last subtitle ending at 100.5
        // s passes and one at 100.6 s does not. The count is tested before Max, which throws on an
        // empty list.
        if (length is { } end && cues.Count > 0 && cues.Max(c => c.End) > end + 0.5)
            problems.Add($"a subtitle ends at {Seconds(cues.Max(c => c.End))} s, after the video's end ({Seconds(end)} s)");
        return problems.Count == 0
            ? new MediaCheckResult(entry, url, "subtitles " + language, true, $"{cues.Count} subtitles")
            : Problem(entry, url, "subtitles " + language, string.Join("; ", problems));
    }

    private Task<List<MediaCheckResult>> CheckPhotoAsync(string entry, string url, CancellationToken cancel) =>
        CheckFetchedAsync(entry, url, file => Task.FromResult(Photo(entry, url, File.ReadAllBytes(file))), cancel);

    private static MediaCheckResult Photo(string entry, string url, byte[] bytes)
    {
        string? problem;
        string size = "";
        if (!PictureSize.TryRead(bytes, out int width, out int height)) problem = "not a PNG or JPEG picture";
        else
        {
            size = $"{width}x{height}";
            // The first test that fails gives the reason. Decoding comes last, so a picture
            // refused for its size is not decoded. 4096x2048 passes the shape test; 4096x2000
            // fails it, as twice 2000 is 4000.
            problem = PictureSize.Refusal(width, height) is { } tooLarge ? "it " + tooLarge
                : width != 2 * height ? $"is {size}, not 2:1 as a photosphere is"
                : !new RaylibImageDecoder().TryDecode(bytes, out _, out _, out _) ? $"is {size} but cannot be decoded"
                : null;
        }
        return problem is null ? new MediaCheckResult(entry, url, "photo", true, size) : Problem(entry, url, "photo", problem);
    }

    private Task<List<MediaCheckResult>> CheckAudioAsync(string entry, string url, CancellationToken cancel) =>
        CheckFetchedAsync(entry, url, file => Task.FromResult(Audio(entry, url, file)), cancel);

    private static MediaCheckResult Audio(string entry, string url, string file)
    {
        try
        {
            var info = OggVorbisInfo.Read(file);
            // 66150 samples at 44100 a second give 1.5 s. A rate of zero is reported as 0 s
            // instead of being divided by.
            double seconds = info.Frequency > 0 ? (double)info.Samples / info.Frequency : 0;
            return new MediaCheckResult(entry, url, "Ogg Vorbis", true, $"{Seconds(seconds)} s, {info.Channels} channel(s)");
        }
        catch (AudioLoadException)
        {
            return Problem(entry, url, "Ogg Vorbis", "not Ogg Vorbis audio");
        }
    }

    /// <summary>Fetches the file whole (its "answers" row), then checks it with <paramref name="check"/>.</summary>
    private async Task<List<MediaCheckResult>> CheckFetchedAsync(string entry, string url, Func<string, Task<MediaCheckResult>> check, CancellationToken cancel)
    {
        var results = new List<MediaCheckResult>();
        var (answer, file) = await Limited(() => FetchAsync(url, cancel)).ConfigureAwait(false);
        results.Add(answer.Result(entry, url));
        // Without a file the fetch failed or was refused, and its row stands alone with the
        // reason.
        if (file is not null) results.Add(await check(file).ConfigureAwait(false));
        return Done(results);
    }

    /// <summary>
    /// Jobs end on different threads, hence the atomic increment. Call it once per job, as its last
    /// step, or the count will not match the total.
    /// </summary>
    private List<MediaCheckResult> Done(List<MediaCheckResult> results)
    {
        _progress?.Invoke(Interlocked.Increment(ref _done), _total);
        return results;
    }

    private static MediaCheckResult Problem(string entry, string url, string check, string why) => new(entry, url, check, false, why);

    private async Task<T> Limited<T>(Func<Task<T>> work)
    {
        await _slots.WaitAsync().ConfigureAwait(false);
        try
        {
            return await work().ConfigureAwait(false);
        }
        finally
        {
            // Without the finally, work that throws would keep its slot, and once the slots were
            // used up the remaining jobs would wait for ever.
            _slots.Release();
        }
    }

    /// <summary>A GET of the first bytes only: the length (from Content-Range, else Content-Length) and the start of the body.</summary>
    private static async Task<LengthAnswer> AskLengthAsync(string url, CancellationToken cancel)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            request.Headers.Range = new RangeHeaderValue(0, 63);
            // ResponseHeadersRead returns before the body is buffered, so a server that ignores
            // the range and offers the whole video does not cause a full download.
            using var response = await s_client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return LengthAnswer.Failed($"answered {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd());
            // The Content-Length of a partial answer is the size of the part. For "bytes
            // 0-63/5000000" Content-Range gives 5000000 where Content-Length says 64, so it is
            // asked first.
            long? length = response.Content.Headers.ContentRange?.Length ?? response.Content.Headers.ContentLength;
            var head = new byte[64];
            // One read may bring fewer bytes than asked for, so reading goes on until 64 are in or
            // the body ends. The slice below drops the unfilled rest of the buffer.
            int read = 0;
            await using (var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false))
                while (read < head.Length && await body.ReadAsync(head.AsMemory(read), cancel).ConfigureAwait(false) is var n and > 0) read += n;
            if (length is null) return LengthAnswer.Failed("answered without a length");
            return new LengthAnswer(true, length, response.Content.Headers.ContentType?.MediaType, head[..read], null);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException)
        {
            // HttpClient throws TaskCanceledException for its own timeout as well as for a cancel;
            // the caller's token tells the two apart.
            return LengthAnswer.Failed(e is TaskCanceledException && !cancel.IsCancellationRequested ? $"no answer within {REQUEST_TIMEOUT.TotalSeconds:0} s" : "cannot be reached: " + e.Message);
        }
    }

    /// <summary>The whole file, into the work folder; a web page or an answer without a length is refused.</summary>
    private async Task<(LengthAnswer Answer, string? File)> FetchAsync(string url, CancellationToken cancel)
    {
        try
        {
            using var response = await s_client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return (LengthAnswer.Failed($"answered {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd()), null);
            if (response.Content.Headers.ContentLength is not { } length) return (LengthAnswer.Failed("answered without a length"), null);
            // Random names keep parallel downloads apart, even when two addresses end in the same
            // file name.
            var file = Path.Combine(_work, Guid.NewGuid().ToString("N"));
            await using (var target = File.Create(file))
                await response.Content.CopyToAsync(target, cancel).ConfigureAwait(false);
            // The target stream is closed by now, so the size on disk is complete. The array is
            // made no longer than the file because ReadExactly throws when the bytes run out.
            var head = new byte[(int)Math.Min(64, new FileInfo(file).Length)];
            await using (var f = File.OpenRead(file)) f.ReadExactly(head);
            var answer = new LengthAnswer(true, length, response.Content.Headers.ContentType?.MediaType, head, null);
            // The null file keeps CheckFetchedAsync from reading the page as media.
            if (answer.LooksLikePage) return (answer with { Ok = false, Why = "answered a web page, not media" }, null);
            return (answer, file);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException)
        {
            return (LengthAnswer.Failed(e is TaskCanceledException && !cancel.IsCancellationRequested ? $"no answer within {REQUEST_TIMEOUT.TotalSeconds:0} s" : "cannot be reached: " + e.Message), null);
        }
    }

    /// <summary>The video's duration as ffprobe reads it over the network, or why there is none.</summary>
    private (double? Seconds, string? Why) ProbeDuration(string url, CancellationToken cancel)
    {
        string? output = null;
        try
        {
            // Ends the probe on the caller's cancel or on the timeout, whichever comes first. The
            // catch below turns a timeout into a reason, while a cancel passes through and ends
            // the run.
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            limit.CancelAfter(REQUEST_TIMEOUT);
            _tools.Run("ffprobe", ["-v", "error", "-select_streams", "v:0", "-show_entries", "format=duration", "-of", "default=noprint_wrappers=1:nokey=1", url],
                line => output ??= line.Trim(), limit.Token);
        }
        catch (MediaToolException e)
        {
            return (null, "cannot be played: " + e.Message.Split('\n').Last(l => l.Length > 0));
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return (null, $"cannot be played: ffprobe gave no answer within {REQUEST_TIMEOUT.TotalSeconds:0} s");
        }
        // ffprobe prints N/A when it knows no duration; that does not parse, nor does a run that
        // printed nothing, and both end as "no duration". The invariant culture is needed because
        // ffprobe writes a decimal point whatever the user's locale.
        return double.TryParse(output, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0
            ? (seconds, null)
            : (null, "cannot be played: no duration");
    }

    // An MP4 (or MOV) starts with a box whose type is at byte 4; a Matroska/WebM file with its EBML mark.
    private static bool LooksLikeVideo(byte[] head) =>
        (head.Length >= 8 && head[4..8] is var type && (type.SequenceEqual("ftyp"u8.ToArray()) || type.SequenceEqual("moov"u8.ToArray()) || type.SequenceEqual("free"u8.ToArray()) || type.SequenceEqual("mdat"u8.ToArray())))
        || (head.Length >= 4 && head[0] == 0x1A && head[1] == 0x45 && head[2] == 0xDF && head[3] == 0xA3);

    /// <summary>
    /// Keeps at most two decimals, with a point in every locale: 90 stays "90" and 12.346 becomes
    /// "12.35".
    /// </summary>
    private static string Seconds(double seconds) => seconds.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>What a media URL answered: its length, type and first bytes, or why it gave nothing.</summary>
    private sealed record LengthAnswer(bool Ok, long? Length, string? ContentType, byte[] Head, string? Why)
    {
        /// <summary>
        /// Head is empty rather than null, so the page and video tests can run on a failed answer
        /// too.
        /// </summary>
        public static LengthAnswer Failed(string why) => new(false, null, null, [], why);

        /// <summary>An HTML page (an error page served with 200, say) instead of media.</summary>
        public bool LooksLikePage =>
            ContentType is "text/html" or "application/xhtml+xml"
            || System.Text.Encoding.ASCII.GetString(Head).TrimStart().StartsWith('<');

        public MediaCheckResult Result(string entry, string url) =>
            new(entry, url, "answers", Ok, Ok ? $"{Length} bytes" : Why ?? "no answer");
    }
}

/// <summary>One check of one file of one catalogue entry.</summary>
internal sealed record MediaCheckResult(string Entry, string File, string Check, bool Ok, string Why)
{
    /// <summary>A video's duration, when this check measured it.</summary>
    public double? Duration { get; init; }
}
