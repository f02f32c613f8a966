using Ondavia.Engine;

namespace Ondavia.Downloads;

public sealed partial class DownloadManager
{
    // Every video and subtitle transfer in flight, by the final path it fills, with the event that announces
    // its end. A later start takes the tracking (ActiveVideoDownloadRequest, the subtitle map) from an earlier
    // transfer that still runs; the store knows it all the same, so that no second transfer ever fills the
    // same partial file and leaving the scene stops it too.
    private readonly Dictionary<string, (WebRequest Request, Action AnnounceEnd)> _fileTransfers = new();

    /// <summary>Whether any transfer of this store is in flight: a video, a subtitle or a gallery file.</summary>
    public bool IsTransferring =>
        _fileTransfers.Count > 0 || ActiveGalleryDownloadRequests?.Any(r => !r.IsDone && !r.IsAborted) == true;

    /// <summary>Whether a transfer of this store is filling the file at <paramref name="path"/>.</summary>
    private bool IsFilling(string path) => _fileTransfers.ContainsKey(path);

    /// <summary>Whether <paramref name="request"/> is still the transfer filling <paramref name="path"/>: false once a
    /// cancel or the store's end has stopped it.</summary>
    private bool IsSending(string path, WebRequest request) =>
        _fileTransfers.TryGetValue(path, out var entry) && ReferenceEquals(entry.Request, request);

    private void TransferSent(string path, WebRequest request, Action announceEnd) => _fileTransfers[path] = (request, announceEnd);

    private void TransferEnded(string path, WebRequest request)
    {
        if (IsSending(path, request)) _fileTransfers.Remove(path);
    }

    /// <summary>Stops the transfers that no cancel reaches because a later start took their tracking: each is
    /// aborted (its partial file goes with it; finished files are never touched) and its end is announced.</summary>
    private void StopUntrackedTransfers()
    {
        foreach (var (path, (request, announceEnd)) in _fileTransfers.ToArray())
        {
            _fileTransfers.Remove(path);
            Log.Info(string.Format("Download cancelled at: [{0}]", request.Url));
            request.Abort();
            request.Dispose();
            // A transfer that had just finished is not removed by the abort.
            DeleteAfterCancel(() => DeleteFileIfPresent(PartialPath(path)));
            announceEnd();
        }
    }
}
