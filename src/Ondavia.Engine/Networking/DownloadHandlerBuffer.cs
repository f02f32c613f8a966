using System.Text;

namespace Ondavia.Engine.Networking;

/// <summary>Keeps the body of the answer in memory, for small answers (JSON, short texts). The body of an
/// error answer is kept too, so that it can be logged. Bodies larger than
/// <see cref="HttpTransport.MaxBufferedBody"/> fail with a data-processing error.</summary>
public sealed class DownloadHandlerBuffer : DownloadHandler
{
    private MemoryStream? _incoming;
    private long _limit;
    private byte[]? _data;

    /// <summary>The body's bytes once the request is done; null before.</summary>
    public byte[]? Data => _data;

    /// <summary>The body as UTF-8 text once the request is done; null before.</summary>
    public string? Text => _data is null ? null : Encoding.UTF8.GetString(_data);

    internal override void BeginBody(long? contentLength, HttpTransport transport)
    {
        _limit = transport.MaxBufferedBody;
        if (contentLength > _limit) throw new WebRequestDataException($"The answer is too large to keep in memory ({contentLength} bytes).");
        _incoming = new MemoryStream(contentLength is > 0 and < 1 << 20 ? (int)contentLength : 4096);
    }

    internal override void WriteBody(ReadOnlySpan<byte> data)
    {
        if (_incoming!.Length + data.Length > _limit) throw new WebRequestDataException($"The answer is too large to keep in memory (over {_limit} bytes).");
        _incoming.Write(data);
    }

    internal override void EndBody(bool complete)
    {
        // Kept even when cut: the caller may want to log what did arrive.
        Captured = _incoming?.ToArray();
        _incoming = null;
    }

    /// <summary>Background side of the body, handed over on the main thread by <see cref="CompleteContent"/>.</summary>
    internal byte[]? Captured { get; private set; }

    protected internal override void CompleteContent(WebRequestResult result) => _data = Captured ?? Array.Empty<byte>();
}
