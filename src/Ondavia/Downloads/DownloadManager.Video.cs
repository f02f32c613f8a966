using System.Collections;
using Ondavia.Shell;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Downloads;

public sealed partial class DownloadManager
{
    private const string ZERO_SPACE_ERROR = "Error with required space. Should not be zero, so an error likely occured. Aborting.";

    /// <summary>Handed to the error callback when a file arrived but was not whole (length or SHA-256).</summary>
    public const string DAMAGED_ERROR = "The download was damaged.";

    /// <summary>Handed to the error callback when the storage filled up during the download.</summary>
    public const string DISK_FULL_ERROR = "The storage is full.";

    // The transfer the video fields track.
    private FileTransfer? _videoTransfer;

    /// <summary>Asks for the video's size, applies the space rule and starts the video job.
    /// An earlier video download is not cancelled.</summary>
    public void DownloadVideo(ContentData content, QualitySetting quality, Action<float>? downloadProgressReturn,
        Action<bool>? downloadStartSuccessReturn, Action<string>? errorCallback)
    {
        var url = content.VideoInformation?.GetVideoURL(quality);
        GetOnlineFileSize(url, size =>
        {
            if (size == 0)
            {
                // Nothing starts; the caller still learns that the request failed.
                Log.Error(ZERO_SPACE_ERROR);
                errorCallback?.Invoke(ZERO_SPACE_ERROR);
                return;
            }
            var path = GetVideoFilePath(content, quality);
            // A resume needs room only for the bytes still to come.
            ulong kept = (ulong)FileTransfer.ResumableBytes(url!, path);
            if (!HasSpaceFor(kept < size ? size - kept : 0))
            {
                downloadStartSuccessReturn?.Invoke(false);
                return;
            }
            if (IsFilling(path))
            {
                // Two transfers into one partial file would spoil each other (the loser's failure would
                // even delete the winner's file): the running download carries on for both callers.
                Log.Warning(string.Format("Download already in progress for [{0}]", path));
                downloadStartSuccessReturn?.Invoke(true);
                return;
            }
            ActiveVideoDownloadContent = content;
            ActiveVideoDownloadQuality = quality;
            // Until the new job's handle is known, a cancel must not stop an earlier job that still runs.
            VideoDownloadJob = null;
            VideoDownloadJob = StartCoroutine(VideoJob(content, quality, size, downloadProgressReturn, errorCallback));
            downloadStartSuccessReturn?.Invoke(true);
        });
    }

    private IEnumerator VideoJob(ContentData content, QualitySetting quality, ulong size, Action<float>? progress, Action<string>? errorCallback)
    {
        var url = content.VideoInformation!.GetVideoURL(quality) ?? "";
        Log.Info(string.Format("Download requested from: [{0}]", url));
        OnVideoDownloadStarted?.Invoke();
        var path = GetVideoFilePath(content, quality);
        if (File.Exists(path))
        {
            OnVideoDownloadFinished?.Invoke();
            yield break;
        }
        FileTransfer? transfer = null;
        transfer = new FileTransfer(this, url, path, MediaKind.Video, content.VideoInformation.GetVideoSha256(quality), size)
        {
            Sent = request =>
            {
                if (ReferenceEquals(_videoTransfer, transfer)) ActiveVideoDownloadRequest = request;
            },
        };
        _videoTransfer = transfer;
        _videoTransferContent = content;
        _videoTransferQuality = quality;
        TransferSent(path, transfer, () => OnVideoDownloadFinished?.Invoke());
        var run = transfer.Run();
        while (true)
        {
            if (!run.MoveNext()) break;
            ReportProgress(progress, transfer.Progress, "video");
            // A cancel from inside the report (even before the store knows this job's handle) ends the job.
            if (transfer.Outcome == TransferOutcome.Stopped) yield break;
            yield return run.Current;
        }
        // Stopped by a cancel, or with the store, after the transfer had finished but before this step ran.
        if (transfer.Outcome == TransferOutcome.Stopped || !IsSending(path, transfer)) yield break;
        TransferEnded(path, transfer);
        // A later start takes over the tracking; this job then ends without touching the later one.
        bool tracked = ReferenceEquals(_videoTransfer, transfer);
        if (tracked)
        {
            _videoTransfer = null;
            ActiveVideoDownloadRequest = null;
            _videoTransferContent = null;
        }
        transfer.Request?.Dispose();
        if (transfer.Outcome == TransferOutcome.Done)
        {
            Log.Info(string.Format("File successfully downloaded and saved to [{0}]", path));
            OnVideoDownloadFinished?.Invoke();
            yield break;
        }
        var error = transfer.Error ?? "The downloaded video could not be saved.";
        Log.Error(error);
        // A partial file that a later download can resume is kept; nothing else of this download stays.
        bool removed = !File.Exists(transfer.PartialPath);
        if (removed) DeleteAfterCancel(() => DeleteVideo(content, quality));
        OnVideoDownloadFinished?.Invoke();
        errorCallback?.Invoke(ErrorFor(transfer.Outcome, error));
    }

    /// <summary>Cancels the video transfer in flight, removing its files; nothing happens when none runs.</summary>
    public void CancelVideoDownload()
    {
        var request = ActiveVideoDownloadRequest;
        var transfer = _videoTransfer;
        if (request is null || transfer is null) return;
        Log.Info(string.Format("Download cancelled at: [{0}]", request.Url));
        StopCoroutine(VideoDownloadJob);
        transfer.Stop();
        ActiveVideoDownloadRequest = null;
        _videoTransfer = null;
        var content = _videoTransferContent;
        _videoTransferContent = null;
        if (content is not null)
        {
            TransferEnded(GetVideoFilePath(content, _videoTransferQuality), transfer);
            DeleteAfterCancel(() =>
            {
                transfer.DiscardPartial();
                DeleteVideo(content, _videoTransferQuality);
            });
        }
        OnVideoDownloadFinished?.Invoke();
    }

    /// <summary>Stops the video transfer when the store goes: a partial file that can be resumed stays.</summary>
    private void SuspendVideoDownload()
    {
        var transfer = _videoTransfer;
        if (ActiveVideoDownloadRequest is null || transfer is null) return;
        Log.Info(string.Format("Download cancelled at: [{0}]", transfer.Url));
        StopCoroutine(VideoDownloadJob);
        ActiveVideoDownloadRequest = null;
        _videoTransfer = null;
        if (_videoTransferContent is { } content) TransferEnded(GetVideoFilePath(content, _videoTransferQuality), transfer);
        _videoTransferContent = null;
        StopKeepingPartial(transfer);
        OnVideoDownloadFinished?.Invoke();
    }

    /// <summary>The text a failed download hands its error callback: the outcomes the learner is told
    /// apart by a message of their own carry that message's key text.</summary>
    private static string ErrorFor(TransferOutcome outcome, string error) => outcome switch
    {
        TransferOutcome.Damaged => DAMAGED_ERROR,
        TransferOutcome.DiskFull => DISK_FULL_ERROR,
        _ => error,
    };

    private void ReportProgress(Action<float>? progress, float fraction, string kind)
    {
        if (progress is null)
            Log.Warning($"downloadProgressReturn is null. There should typically be something monitoring {kind} downloads.");
        else
            progress(fraction);
    }
}
