using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Ondavia.Tests.Support;

/// <summary>What the test server answers on one path, and how it misbehaves.</summary>
public sealed record TestResponse
{
    public int Status { get; init; } = 200;
    public byte[] Body { get; init; } = Array.Empty<byte>();
    public string ContentType { get; init; } = "application/octet-stream";

    /// <summary>The Content-Length to announce instead of the body's real length.</summary>
    public long? AnnouncedLength { get; init; }

    /// <summary>Send no Content-Length: the body goes chunked.</summary>
    public bool NoContentLength { get; init; }

    /// <summary>Announce the whole length, send this many bytes, then reset the connection.</summary>
    public int? CutAfterBytes { get; init; }

    /// <summary>Send this many bytes, then wait for <see cref="Gate"/> before sending the rest.</summary>
    public int? PauseAfterBytes { get; init; }

    /// <summary>What a paused body (or held headers) waits for; the server releases every gate when disposed.</summary>
    public TaskCompletionSource? Gate { get; init; }

    /// <summary>Wait for <see cref="Gate"/> before sending the headers.</summary>
    public bool HoldHeaders { get; init; }

    /// <summary>Wait this long before sending the headers.</summary>
    public TimeSpan DelayBeforeHeaders { get; init; }

    /// <summary>Send the body in pieces of this size with <see cref="ChunkDelay"/> between them.</summary>
    public int ChunkSize { get; init; }

    public TimeSpan ChunkDelay { get; init; }

    /// <summary>The ETag to send; with <see cref="Ranges"/>, an If-Range naming another one gets the whole body.</summary>
    public string? ETag { get; init; }

    /// <summary>Answer "Range: bytes=N-" with 206 and the rest of the body (416 past its end), as static file servers do.
    /// A part is never cut; it pauses where the whole body would.</summary>
    public bool Ranges { get; init; }

    /// <summary>Fault: a 206 says (and sends) a part this many bytes before the one asked for.</summary>
    public int RangeStartsEarlierBy { get; init; }
    /// <summary>Headers to send besides the content type and length (a redirect's Location, say).</summary>
    public IReadOnlyDictionary<string, string>? Headers { get; init; }

    public static TestResponse Ok(byte[] body, string contentType = "application/octet-stream") => new() { Body = body, ContentType = contentType };

    public static TestResponse Text(string text, int status = 200) => new() { Status = status, Body = System.Text.Encoding.UTF8.GetBytes(text), ContentType = "text/plain; charset=utf-8" };
}

/// <summary>A request the test server received.</summary>
public sealed record RecordedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => System.Text.Encoding.UTF8.GetString(Body);
}

/// <summary>
/// A real HTTP server on 127.0.0.1 and a free port, for tests of everything that downloads or
/// posts. Paths answer what <see cref="Serve"/> set for them (404 otherwise), with the fault modes
/// of <see cref="TestResponse"/>; every request is recorded.
/// </summary>
public sealed class TestServer : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentDictionary<string, TestResponse> _routes = new();
    private readonly ConcurrentQueue<RecordedRequest> _requests = new();
    private readonly CancellationTokenSource _stopping = new();

    private TestServer(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    public IReadOnlyList<RecordedRequest> Requests => _requests.ToArray();

    /// <summary>The absolute URL of a path on this server.</summary>
    public string Url(string path) => new Uri(BaseAddress, path.TrimStart('/')).ToString();

    public TestServer Serve(string path, TestResponse response)
    {
        _routes["/" + path.TrimStart('/')] = response;
        return this;
    }

    public TestServer Serve(string path, byte[] body) => Serve(path, TestResponse.Ok(body));

    public static TestServer Start()
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        builder.Services.AddLogging();
        var app = builder.Build();
        TestServer? server = null;
        app.Run(context => server!.HandleAsync(context));
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server = new TestServer(app, new Uri(address.TrimEnd('/') + "/"));
        return server;
    }

    /// <summary>Test data that shows where a byte came from: byte i is i mod 251.</summary>
    public static byte[] Pattern(int length)
    {
        var data = new byte[length];
        for (int i = 0; i < length; i++) data[i] = (byte)(i % 251);
        return data;
    }

    private async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        using var body = new MemoryStream();
        await request.Body.CopyToAsync(body);
        var headers = request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        _requests.Enqueue(new RecordedRequest(request.Method, request.Path + request.QueryString, headers, body.ToArray()));

        if (!_routes.TryGetValue(request.Path.Value ?? "/", out var answer))
        {
            context.Response.StatusCode = 404;
            return;
        }
        var stop = _stopping.Token;
        if (answer.DelayBeforeHeaders > TimeSpan.Zero) await Task.Delay(answer.DelayBeforeHeaders, stop);
        if (answer.HoldHeaders && answer.Gate is { } held) await held.Task.WaitAsync(stop);

        var response = context.Response;
        if (answer.ETag is { } etag) response.Headers.ETag = etag;
        answer = Ranged(answer, request, response);
        response.StatusCode = answer.Status;
        response.ContentType = answer.ContentType;
        foreach (var (name, value) in answer.Headers ?? new Dictionary<string, string>()) response.Headers[name] = value;
        if (!answer.NoContentLength) response.ContentLength = answer.AnnouncedLength ?? answer.Body.Length;
        await response.StartAsync(stop);

        int sent = 0;
        int stopAt = answer.CutAfterBytes ?? answer.PauseAfterBytes ?? answer.Body.Length;
        await SendAsync(response, answer, sent, Math.Min(stopAt, answer.Body.Length), stop);
        sent = Math.Min(stopAt, answer.Body.Length);
        if (answer.CutAfterBytes is not null)
        {
            await response.Body.FlushAsync(stop);
            // A reset drops what the socket has not sent yet: give the bytes time to leave, also on a busy machine
            // (a cut whose bytes never arrived leaves the client nothing to resume from).
            await Task.Delay(500, stop);
            context.Abort();
            return;
        }
        if (answer.PauseAfterBytes is not null)
        {
            await response.Body.FlushAsync(stop);
            if (answer.Gate is { } gate) await gate.Task.WaitAsync(stop);
            await SendAsync(response, answer, sent, answer.Body.Length, stop);
        }
    }

    /// <summary>The part of the answer a Range header asks for, with its Content-Range; the answer itself otherwise.</summary>
    private static TestResponse Ranged(TestResponse answer, HttpRequest request, HttpResponse response)
    {
        if (!answer.Ranges || answer.Status != 200) return answer;
        response.Headers.AcceptRanges = "bytes";
        var range = request.Headers.Range.ToString();
        if (!range.StartsWith("bytes=", StringComparison.Ordinal) || !range.EndsWith('-')) return answer;
        var ifRange = request.Headers.IfRange.ToString();
        if (ifRange.Length > 0 && ifRange != answer.ETag) return answer;
        int length = answer.Body.Length;
        int from = int.Parse(range[6..^1], System.Globalization.CultureInfo.InvariantCulture);
        if (from >= length)
        {
            response.Headers.ContentRange = $"bytes */{length}";
            return answer with { Status = 416, Body = [], CutAfterBytes = null, PauseAfterBytes = null };
        }
        from = Math.Max(0, from - answer.RangeStartsEarlierBy);
        response.Headers.ContentRange = $"bytes {from}-{length - 1}/{length}";
        int Shift(int? at) => Math.Max(0, (at ?? 0) - from);
        return answer with
        {
            Status = 206,
            Body = answer.Body[from..],
            // A cut happens once: the reset may have dropped bytes before the cut, and the rest must then arrive whole.
            CutAfterBytes = null,
            PauseAfterBytes = answer.PauseAfterBytes is null || answer.PauseAfterBytes <= from ? null : Shift(answer.PauseAfterBytes),
        };
    }

    private static async Task SendAsync(HttpResponse response, TestResponse answer, int from, int to, CancellationToken stop)
    {
        int piece = answer.ChunkSize > 0 ? answer.ChunkSize : Math.Max(1, to - from);
        for (int at = from; at < to; at += piece)
        {
            int n = Math.Min(piece, to - at);
            await response.Body.WriteAsync(answer.Body.AsMemory(at, n), stop);
            if (answer.ChunkSize > 0)
            {
                await response.Body.FlushAsync(stop);
                if (answer.ChunkDelay > TimeSpan.Zero) await Task.Delay(answer.ChunkDelay, stop);
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        _stopping.Cancel();
        foreach (var r in _routes.Values) r.Gate?.TrySetResult();
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await _app.StopAsync(deadline.Token);
        await _app.DisposeAsync();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
