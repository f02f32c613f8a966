using Ondavia.Engine.Core;

namespace Ondavia.Engine.Networking;

/// <summary>
/// One HTTP request of a world. Build it (URL, method, handlers, headers), send it with
/// <see cref="SendWebRequest"/>, then read its state on the main thread: the transfer runs in the
/// background and publishes progress, headers and the outcome through <see cref="World.Post"/>, so
/// between two frames every component sees the same values. A routine can
/// <c>yield return request.SendWebRequest()</c> to wait for it.
/// </summary>
/// <remarks>
/// Statuses outside 2xx end as <see cref="WebRequestResult.ProtocolError"/> and their body never
/// reaches a file; a connection that fails or drops ends as <see cref="WebRequestResult.ConnectionError"/>;
/// an answer that cannot be stored ends as <see cref="WebRequestResult.DataProcessingError"/>.
/// </remarks>
public sealed partial class WebRequest : IDisposable
{
    private readonly List<KeyValuePair<string, string>> _requestHeaders = new();
    private Dictionary<string, string> _responseHeaders = new(StringComparer.OrdinalIgnoreCase);
    private WebRequestAsyncOperation? _operation;
    private DownloadHandler? _downloadHandler;
    private UploadHandler? _uploadHandler;

    public WebRequest(string url, string method = "GET", DownloadHandler? downloadHandler = null, UploadHandler? uploadHandler = null)
    {
        Url = url;
        Method = method;
        _downloadHandler = downloadHandler;
        _uploadHandler = uploadHandler;
    }

    /// <summary>A GET whose answer is kept in memory (<see cref="Text"/>, <see cref="Data"/>): for small answers.</summary>
    public static WebRequest Get(string url) => new(url, "GET", new DownloadHandlerBuffer());

    /// <summary>A GET whose body goes straight into <paramref name="path"/> (folders created, an existing file replaced).</summary>
    public static WebRequest GetFile(string url, string path) => new(url, "GET", new DownloadHandlerFile(path));

    /// <summary>A GET that reads only the headers and then cuts the transfer; see <see cref="ContentLength"/>.</summary>
    public static WebRequest GetContentLength(string url) => new(url, "GET", new DownloadHandlerHeadersOnly());

    /// <summary>A POST of <paramref name="body"/> as UTF-8; the answer is kept in memory.</summary>
    public static WebRequest Post(string url, string body, string contentType = "text/plain; charset=utf-8") =>
        new(url, "POST", new DownloadHandlerBuffer(), new UploadHandlerRaw(body) { ContentType = contentType });

    /// <summary>A POST whose body is streamed from <paramref name="path"/>; the answer is kept in memory.</summary>
    public static WebRequest PostFile(string url, string path, string contentType) =>
        new(url, "POST", new DownloadHandlerBuffer(), new UploadHandlerFile(path) { ContentType = contentType });

    public string Url { get; }

    public string Method { get; }

    /// <summary>Where the answer's body goes; none discards it. Set before sending.</summary>
    public DownloadHandler? DownloadHandler
    {
        get => _downloadHandler;
        set
        {
            ThrowIfSent();
            _downloadHandler = value;
        }
    }

    /// <summary>Where the request's body comes from; none sends no body. Set before sending.</summary>
    public UploadHandler? UploadHandler
    {
        get => _uploadHandler;
        set
        {
            ThrowIfSent();
            _uploadHandler = value;
        }
    }

    /// <summary>The longest the whole request may take, from sending to the last body byte; past it the
    /// request ends as a connection error. Zero (the default) sets no limit beyond the transport's idle
    /// time-out, as a long download needs. Set before sending.</summary>
    public TimeSpan Timeout
    {
        get => _timeout;
        set
        {
            ThrowIfSent();
            _timeout = value;
        }
    }

    private TimeSpan _timeout;

    /// <summary>How long the request may wait for the headers or for the next body bytes before it ends as a
    /// connection error; zero (the default) takes the transport's <see cref="HttpTransport.IdleTimeout"/>. Set before sending.</summary>
    public TimeSpan IdleTimeout
    {
        get => _idleTimeout;
        set
        {
            ThrowIfSent();
            _idleTimeout = value;
        }
    }

    private TimeSpan _idleTimeout;

    /// <summary>Sets a request header (replacing an earlier value of the same name). Set before sending.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ThrowIfSent();
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A header needs a name.", nameof(name));
        _requestHeaders.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        _requestHeaders.Add(new(name, value));
    }

    /// <summary>The value set for a request header, or null.</summary>
    public string? GetRequestHeader(string name) =>
        _requestHeaders.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    /// <summary>Whether the request has ended (success, error or abort).</summary>
    public bool IsDone { get; private set; }

    public WebRequestResult Result { get; private set; }

    /// <summary>Whether the request ended because <see cref="Abort"/> (or <see cref="Dispose"/>) stopped it.</summary>
    public bool IsAborted { get; private set; }

    /// <summary>The HTTP status of the answer; 0 until the headers arrive, and when none arrived.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>What went wrong, in words; null while running and after a success.</summary>
    public string? Error { get; private set; }

    /// <summary>Body bytes received so far.</summary>
    public ulong DownloadedBytes { get; private set; }

    /// <summary>The answer's Content-Length; null until the headers arrive and when the answer has none.</summary>
    public ulong? ContentLength { get; private set; }

    /// <summary>0 to 1: bytes received over the Content-Length (0 while the length is unknown), 1 once done with success.</summary>
    public float DownloadProgress { get; private set; }

    /// <summary>The headers of the answer, once they have arrived.</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders => _responseHeaders;

    public string? GetResponseHeader(string name) => _responseHeaders.GetValueOrDefault(name);

    /// <summary>The answer as text, when it was kept in memory and the request is done.</summary>
    public string? Text => (_downloadHandler as DownloadHandlerBuffer)?.Text;

    /// <summary>The answer's bytes, when it was kept in memory and the request is done.</summary>
    public byte[]? Data => (_downloadHandler as DownloadHandlerBuffer)?.Data;

    /// <summary>Starts the transfer in the background. Call once, on the main thread of a world.</summary>
    public WebRequestAsyncOperation SendWebRequest()
    {
        ThrowIfSent();
        var world = World.Current;
        _operation = new WebRequestAsyncOperation(this);
        StartTransfer(world, HttpTransport.For(world));
        return _operation;
    }

    /// <summary>Stops the transfer at once: the request is done with a connection error "Request aborted",
    /// the connection is released and an incomplete file removed. Does nothing once done.</summary>
    public void Abort()
    {
        if (_operation is null || IsDone) return;
        IsAborted = true;
        CancelTransfer();
        Finish(WebRequestResult.ConnectionError, "Request aborted");
    }

    /// <summary>Releases the request, aborting it if it still runs.</summary>
    public void Dispose() => Abort();

    private void ThrowIfSent()
    {
        if (_operation is not null) throw new InvalidOperationException("The web request has already been sent.");
    }

    // ---- main-thread side of the transfer --------------------------------------------------

    private void ApplyHeaders(long code, ulong? length, Dictionary<string, string> headers)
    {
        if (IsDone) return;
        ResponseCode = code;
        ContentLength = length;
        _responseHeaders = headers;
        if (length is { } l && code is >= 200 and < 300) _downloadHandler?.ReceiveContentLengthHeader(l);
    }

    private void ApplyProgress(ulong bytes)
    {
        if (IsDone) return;
        DownloadedBytes = bytes;
        DownloadProgress = ContentLength is > 0 ? (float)Math.Min(1.0, (double)bytes / ContentLength.Value) : 0f;
    }

    private void ApplyOutcome(WebRequestResult result, string? error, ulong bytes)
    {
        if (IsDone) return;
        ApplyProgress(bytes);
        if (result == WebRequestResult.Success) DownloadProgress = 1f;
        Finish(result, error);
    }

    private void Finish(WebRequestResult result, string? error)
    {
        Result = result;
        Error = error;
        IsDone = true;
        try
        {
            _downloadHandler?.CompleteContent(result);
        }
        finally
        {
            _operation?.RaiseCompleted();
        }
    }
}
