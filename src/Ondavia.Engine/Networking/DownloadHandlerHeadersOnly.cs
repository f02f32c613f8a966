namespace Ondavia.Engine.Networking;

/// <summary>
/// Reads only the response headers: the body is never fetched, the transfer is cut as soon as the
/// headers have arrived. The Content-Length, when the answer has one, reaches
/// <see cref="ReceiveContentLengthHeader"/> (override it) and <see cref="ContentLengthReceived"/>;
/// an answer without one completes with <see cref="ContentLength"/> still null.
/// </summary>
public class DownloadHandlerHeadersOnly : DownloadHandler
{
    /// <summary>The Content-Length of the answer; null when none has arrived (yet, or at all).</summary>
    public ulong? ContentLength { get; private set; }

    /// <summary>Raised on the main thread with the Content-Length, when the answer has one.</summary>
    public event Action<ulong>? ContentLengthReceived;

    protected internal override bool WantsBody => false;

    protected internal override void ReceiveContentLengthHeader(ulong contentLength)
    {
        ContentLength = contentLength;
        ContentLengthReceived?.Invoke(contentLength);
    }
}
