namespace Ondavia.Engine.Networking;

/// <summary>
/// Where the body of a web request's answer goes. The body methods run on the transfer's background
/// thread; <see cref="ReceiveContentLengthHeader"/> and <see cref="CompleteContent"/> run on the main thread.
/// </summary>
public abstract class DownloadHandler
{
    /// <summary>Whether the body is read at all. A handler that only wants the headers says false, and
    /// the transfer is cut as soon as the headers have arrived.</summary>
    protected internal virtual bool WantsBody => true;

    /// <summary>Called on the main thread when the response headers carry a Content-Length, before the request is done.</summary>
    protected internal virtual void ReceiveContentLengthHeader(ulong contentLength)
    {
    }

    /// <summary>Called on the main thread when the request has ended, whatever the result.</summary>
    protected internal virtual void CompleteContent(WebRequestResult result)
    {
    }

    /// <summary>Background, before <see cref="BeginBody"/>: the status and headers of a 2xx answer whose body
    /// is wanted. A handler that refuses the answer throws <see cref="WebRequestDataException"/>.</summary>
    internal virtual void BeginAnswer(long status, IReadOnlyDictionary<string, string> headers)
    {
    }

    /// <summary>Background: a 2xx answer's body is about to arrive (length unknown when null).</summary>
    internal virtual void BeginBody(long? contentLength, HttpTransport transport)
    {
    }

    /// <summary>Background: the next bytes of the body.</summary>
    internal virtual void WriteBody(ReadOnlySpan<byte> data)
    {
    }

    /// <summary>Background: the body ended; <paramref name="complete"/> is false when it was cut, failed or aborted.</summary>
    internal virtual void EndBody(bool complete)
    {
    }

    /// <summary>Main thread, inside <see cref="WebRequest.Abort"/>: drop what the body has stored so far,
    /// before the abort returns. Later body calls of the aborted transfer must store nothing.</summary>
    internal virtual void Discard()
    {
    }
}
