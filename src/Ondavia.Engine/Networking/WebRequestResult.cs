namespace Ondavia.Engine.Networking;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not finished yet.</summary>
    InProgress,

    /// <summary>The server answered with a 2xx status and the body (if any was wanted) arrived whole.</summary>
    Success,

    /// <summary>No complete answer: the host could not be reached, the connection dropped, the
    /// request timed out or was aborted.</summary>
    ConnectionError,

    /// <summary>The server answered with a status outside 2xx.</summary>
    ProtocolError,

    /// <summary>The answer arrived but could not be stored or read (a full disk, an unreadable upload file).</summary>
    DataProcessingError,
}
