using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Ondavia.Desktop.Speech;

/// <summary>
/// A stand-in for the speech-recognition service on 127.0.0.1, for tests, journeys and authors. For its
/// <see cref="FakeSpeechApi.Wit"/> API it serves POST /speech and checks what the real service would: the "v"
/// parameter, the "audio/wav" content type, the bearer token (401 when it differs) and that the body is a
/// well-formed WAV file (400 when not). For the <see cref="FakeSpeechApi.Transcription"/> API it serves POST
/// /v1/audio/transcriptions and checks the bearer token, a multipart/form-data body with the WAV file as "file",
/// a "model" and the "language" es. Each accepted upload gets the next of its answers (the last one repeats).
/// Every request is reported to the log callback with its length, its sound's duration and the status answered.
/// </summary>
internal sealed class FakeSpeechService : IAsyncDisposable, IDisposable
{
    public const string PATH = "/speech";

    /// <summary>Where the transcription API is served.</summary>
    public const string TRANSCRIPTION_PATH = "/v1/audio/transcriptions";

    /// <summary>The version the client must ask for.</summary>
    public const string VERSION = "20200521";

    /// <summary>Uploads kept for inspection (the oldest go first).</summary>
    public const int KEPT_UPLOADS = 32;

    private const long MAX_BODY = 32L * 1024 * 1024;

    private readonly WebApplication _app;
    private readonly ConcurrentQueue<FakeSpeechUpload> _uploads = new();
    private readonly CancellationTokenSource _stopping = new();
    private readonly object _gate = new();
    private readonly Action<string>? _log;
    private IReadOnlyList<FakeSpeechAnswer> _answers;
    private int _next;
    private int _stopped;

    private FakeSpeechService(WebApplication app, string token, IReadOnlyList<FakeSpeechAnswer> answers, Action<string>? log, FakeSpeechApi api)
    {
        _app = app;
        Api = api;
        Token = token;
        _answers = answers;
        _log = log;
    }

    /// <summary>The server's address, ending in a slash.</summary>
    public Uri BaseAddress { get; private init; } = new("http://127.0.0.1/");

    public FakeSpeechApi Api { get; }

    /// <summary>The speech endpoint: what the program's speech URL setting must be (for the transcription API,
    /// its transcription URL: the server's address).</summary>
    public string SpeechUrl => Api == FakeSpeechApi.Wit ? new Uri(BaseAddress, PATH.TrimStart('/')).ToString() : BaseAddress.ToString().TrimEnd('/');

    /// <summary>The bearer token uploads must carry.</summary>
    public string Token { get; }

    /// <summary>The requests received, in order (at most <see cref="KEPT_UPLOADS"/>).</summary>
    public IReadOnlyList<FakeSpeechUpload> Uploads => _uploads.ToArray();

    /// <summary>Starts answering on 127.0.0.1:<paramref name="port"/> (0 picks a free port).</summary>
    /// <exception cref="IOException">The port cannot be used.</exception>
    public static async Task<FakeSpeechService> StartAsync(string token, IReadOnlyList<FakeSpeechAnswer>? answers = null, int port = 0, Action<string>? log = null,
        FakeSpeechApi api = FakeSpeechApi.Wit)
    {
        if (string.IsNullOrWhiteSpace(token)) throw new ArgumentException("The fake speech service needs a token to check.", nameof(token));
        FakeSpeechService? service = null;
        var (app, address) = await Hosting.LoopbackApp.StartAsync(port, app => app.Run(context => service!.HandleAsync(context)),
            kestrel: k => k.Limits.MaxRequestBodySize = MAX_BODY);
        service = new FakeSpeechService(app, token, answers is { Count: > 0 } ? answers : FakeSpeechAnswers.DefaultFor(api), log, api) { BaseAddress = address };
        return service;
    }

    /// <summary>Answers from now on with <paramref name="answers"/>, from the first.</summary>
    public void SetAnswers(IReadOnlyList<FakeSpeechAnswer> answers)
    {
        if (answers.Count == 0) throw new ArgumentException("At least one answer is needed.", nameof(answers));
        lock (_gate)
        {
            _answers = answers;
            _next = 0;
        }
    }

    private async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        var response = context.Response;
        var stop = _stopping.Token;
        byte[] body;
        try
        {
            using var buffer = new MemoryStream();
            await request.Body.CopyToAsync(buffer, stop);
            body = buffer.ToArray();
        }
        catch (Exception e) when (e is IOException or BadHttpRequestException or OperationCanceledException)
        {
            // The client went away, or sent more than any recording can be.
            return;
        }

        var (status, reason, format, upload) = Api == FakeSpeechApi.Wit ? Check(request, body) : await CheckTranscriptionAsync(request, body, stop);
        if (status != 200)
        {
            Record(request, upload, format, status, reason);
            response.StatusCode = status;
            response.ContentType = "application/json";
            await response.WriteAsync(ErrorBody(status, reason), stop);
            return;
        }

        FakeSpeechAnswer answer;
        lock (_gate) answer = _answers[Math.Min(_next++, _answers.Count - 1)];
        Record(request, upload, format, answer.Status, answer.Cut ? "cut mid-answer" : answer.Delay > TimeSpan.Zero ? $"after {answer.Delay.TotalSeconds:0.##} s" : null);
        try
        {
            if (answer.Delay > TimeSpan.Zero) await Task.Delay(answer.Delay, stop);
            var bytes = System.Text.Encoding.UTF8.GetBytes(answer.Body);
            response.StatusCode = answer.Status;
            response.ContentType = "application/json";
            response.ContentLength = bytes.Length;
            if (!answer.Cut)
            {
                await response.Body.WriteAsync(bytes, stop);
                return;
            }
            await response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2), stop);
            await response.Body.FlushAsync(stop);
            // A reset drops what the socket has not sent yet: give the bytes a moment to leave.
            await Task.Delay(100, stop);
            context.Abort();
        }
        catch (OperationCanceledException)
        {
            context.Abort();
        }
    }

    private (int Status, string? Reason, WavFormat? Format, Upload Upload) Check(HttpRequest request, byte[] body)
    {
        var upload = new Upload(body, null);
        if (request.Path != PATH) return (404, $"nothing is served at {request.Path}", null, upload);
        if (!HttpMethods.IsPost(request.Method)) return (405, "only POST is answered", null, upload);
        if (request.Query["v"] != VERSION) return (400, $"the version parameter v must be {VERSION}", null, upload);
        if (request.Headers.Authorization != "Bearer " + Token) return (401, "missing or wrong auth token", null, upload);
        var type = request.ContentType?.Split(';')[0].Trim();
        if (!string.Equals(type, "audio/wav", StringComparison.OrdinalIgnoreCase)) return (400, $"the content type must be audio/wav, not {type ?? "none"}", null, upload);
        try
        {
            return (200, null, WavReader.ReadFormat(new MemoryStream(body, writable: false)), upload);
        }
        catch (WavFormatException e)
        {
            return (400, "the body is not a well-formed WAV file: " + e.Message, null, upload);
        }
    }

    /// <summary>What an upload carried: its sound (the body, or the form's file) and, for a form, its text fields.</summary>
    private readonly record struct Upload(byte[] Sound, IReadOnlyDictionary<string, string>? Fields);

    private string ErrorBody(int status, string? reason) => Api == FakeSpeechApi.Wit
        ? System.Text.Json.JsonSerializer.Serialize(new { error = reason, code = status == 401 ? "no-auth" : "bad-request" })
        : System.Text.Json.JsonSerializer.Serialize(new { error = new { message = reason, type = "invalid_request_error", code = status == 401 ? "invalid_api_key" : null } });

    private async Task<(int Status, string? Reason, WavFormat? Format, Upload Upload)> CheckTranscriptionAsync(HttpRequest request, byte[] body, CancellationToken stop)
    {
        var upload = new Upload(body, null);
        if (request.Path != TRANSCRIPTION_PATH) return (404, $"nothing is served at {request.Path}", null, upload);
        if (!HttpMethods.IsPost(request.Method)) return (405, "only POST is answered", null, upload);
        if (request.Headers.Authorization != "Bearer " + Token) return (401, "missing or wrong bearer token", null, upload);
        if (!request.HasFormContentType || request.ContentType?.StartsWith("multipart/form-data", StringComparison.OrdinalIgnoreCase) != true)
            return (400, $"the content type must be multipart/form-data, not {request.ContentType ?? "none"}", null, upload);
        IFormCollection form;
        try
        {
            request.Body = new MemoryStream(body, writable: false);
            form = await request.ReadFormAsync(stop);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
        {
            return (400, "the form cannot be read: " + e.Message, null, upload);
        }
        var fields = form.ToDictionary(f => f.Key, f => f.Value.ToString(), StringComparer.Ordinal);
        if (form.Files.GetFile("file") is not { } file) return (400, "the form has no file \"file\"", null, upload with { Fields = fields });
        using var sound = new MemoryStream();
        await file.CopyToAsync(sound, stop);
        upload = new Upload(sound.ToArray(), fields);
        if (string.IsNullOrWhiteSpace(fields.GetValueOrDefault("model"))) return (400, "the form has no \"model\"", null, upload);
        if (fields.GetValueOrDefault("language") != "es") return (400, $"the form's \"language\" must be es, not {fields.GetValueOrDefault("language") ?? "none"}", null, upload);
        try
        {
            return (200, null, WavReader.ReadFormat(new MemoryStream(upload.Sound, writable: false)), upload);
        }
        catch (WavFormatException e)
        {
            return (400, "the file is not a well-formed WAV file: " + e.Message, null, upload);
        }
    }

    private void Record(HttpRequest request, Upload upload, WavFormat? format, int status, string? note)
    {
        var headers = request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        var body = upload.Sound;
        _uploads.Enqueue(new FakeSpeechUpload(request.Method, request.Path + request.QueryString, headers, body, format, status) { Fields = upload.Fields });
        while (_uploads.Count > KEPT_UPLOADS) _uploads.TryDequeue(out _);
        var sound = format is null ? "" : $", {format.Seconds:0.00} s of {format}";
        _log?.Invoke($"{request.Method} {request.Path}{request.QueryString}: {body.Length} bytes{sound} -> {status}{(note is null ? "" : " (" + note + ")")}");
    }

    /// <summary>Stops answering and ends the running requests, within two seconds.</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0) return;
        _stopping.Cancel();
        await Hosting.LoopbackApp.StopAsync(_app);
    }

    public ValueTask DisposeAsync() => new(StopAsync());

    public void Dispose() => StopAsync().GetAwaiter().GetResult();
}
