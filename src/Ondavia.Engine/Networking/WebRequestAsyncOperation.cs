using Ondavia.Engine.Routines;

namespace Ondavia.Engine.Networking;

/// <summary>What <see cref="WebRequest.SendWebRequest"/> returns: a step routine can yield it to wait
/// until the request is done; others can watch <see cref="Completed"/>.</summary>
public sealed class WebRequestAsyncOperation : CustomYieldInstruction
{
    internal WebRequestAsyncOperation(WebRequest request) => Request = request;

    /// <summary>The request this operation follows.</summary>
    public WebRequest Request { get; }

    public bool IsDone => Request.IsDone;

    /// <summary>The download progress, 0 to 1.</summary>
    public float Progress => Request.DownloadProgress;

    public override bool KeepWaiting => !Request.IsDone;

    /// <summary>Raised once on the main thread when the request is done (also when aborted).</summary>
    public event Action<WebRequestAsyncOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
