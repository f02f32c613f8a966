namespace Ondavia.Downloads;

public sealed partial class DownloadManager
{
    // Every video and subtitle transfer in flight, by the final path it fills, with the event that announces
    // its end. A later start takes the tracking (ActiveVideoDownloadRequest, the subtitle map) from an earlier
    // transfer that still runs; the store knows it all the same, so that no second transfer ever fills the
    // same partial file and leaving the scene stops it too.
    private readonly Dictionary<string, (FileTransfer Transfer, Action AnnounceEnd)> _fileTransfers = new();

    /// <summary>The pauses before each new try of a dropped or stalled transfer, in seconds of game time.</summary>
    public IReadOnlyList<float> RetryDelays { get; set; } = [1f, 4f, 15f];

    /// <summary>A transfer that receives nothing for this long counts as dropped.</summary>
    public TimeSpan StallTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>True while a download of this store waits to try again after its connection dropped or stalled.</summary>
    public bool IsResuming => _fileTransfers.Values.Any(t => t.Transfer.Resuming) || _galleryTransfer?.Resuming == true;

    /// <summary>Whether any transfer of this store is in flight: a video, a subtitle or a gallery file.</summary>
    public bool IsTransferring =>
        _fileTransfers.Count > 0 || ActiveGalleryDownloadRequests?.Any(r => !r.IsDone && !r.IsAborted) == true;

    /// <summary>Whether a transfer of this store is filling the file at <paramref name="path"/>.</summary>
    private bool IsFilling(string path) => _fileTransfers.ContainsKey(path);

    /// <summary>Whether <paramref name="transfer"/> is still the transfer filling <paramref name="path"/>: false once a
    /// cancel or the store's end has stopped it.</summary>
    private bool IsSending(string path, FileTransfer transfer) =>
        _fileTransfers.TryGetValue(path, out var entry) && ReferenceEquals(entry.Transfer, transfer);

    private void TransferSent(string path, FileTransfer transfer, Action announceEnd) => _fileTransfers[path] = (transfer, announceEnd);

    private void TransferEnded(string path, FileTransfer transfer)
    {
        if (IsSending(path, transfer)) _fileTransfers.Remove(path);
    }

    /// <summary>Stops the transfers that no cancel reaches because a later start took their tracking, and its end
    /// is announced. A partial file that can be resumed stays with its record; finished files are never touched.</summary>
    private void StopUntrackedTransfers()
    {
        foreach (var (path, (transfer, announceEnd)) in _fileTransfers.ToArray())
        {
            _fileTransfers.Remove(path);
            Log.Info(string.Format("Download cancelled at: [{0}]", transfer.Url));
            StopKeepingPartial(transfer);
            announceEnd();
        }
    }

    /// <summary>Ends a transfer that the learner did not cancel (the store goes, the program closes): what can be
    /// resumed later stays, anything else goes.</summary>
    private void StopKeepingPartial(FileTransfer transfer)
    {
        transfer.Stop();
        DeleteAfterCancel(() =>
        {
            if (FileTransfer.ResumableBytes(transfer.Url, transfer.PartialPath[..^TEMP_DOWNLOAD_EXTENSION.Length]) == 0) transfer.DiscardPartial();
        });
    }
}
