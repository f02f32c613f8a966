using Ondavia.Engine;
using System.Collections;
using Ondavia.Shell;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Downloads;

public sealed partial class DownloadManager
{
    private const string ZERO_SPACE_ERROR = "Error with required space. Should not be zero, so an error likely occured. Aborting.";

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
            if (!HasSpaceFor(size))
            {
                downloadStartSuccessReturn?.Invoke(false);
                return;
            }
            if (IsFilling(GetVideoFilePath(content, quality)))
            {
                // Two transfers into one partial file would spoil each other (the loser's failure would
                // even delete the winner's file): the running download carries on for both callers.
                Log.Warning(string.Format("Download already in progress for [{0}]", GetVideoFilePath(content, quality)));
                downloadStartSuccessReturn?.Invoke(true);
                return;
            }
            ActiveVideoDownloadContent = content;
            ActiveVideoDownloadQuality = quality;
            // Until the new job's handle is known, a cancel must not stop an earlier job that still runs.
            VideoDownloadJob = null;
            VideoDownloadJob = StartCoroutine(VideoJob(content, quality, downloadProgressReturn, errorCallback));
            downloadStartSuccessReturn?.Invoke(true);
        });
    }

    private IEnumerator VideoJob(ContentData content, QualitySetting quality, Action<float>? progress, Action<string>? errorCallback)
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
        var request = WebRequest.GetFile(url, PartialPath(path));
        ActiveVideoDownloadRequest = request;
        _videoTransferContent = content;
        _videoTransferQuality = quality;
        TransferSent(path, request, () => OnVideoDownloadFinished?.Invoke());
        request.SendWebRequest();
        while (!request.IsDone)
        {
            ReportProgress(progress, request.DownloadProgress, "video");
            // A cancel from inside the report (even before the store knows this job's handle) ends the job.
            if (request.IsAborted) yield break;
            yield return null;
        }
        // Stopped by a cancel, or with the store, after the transfer had finished but before this step ran.
        if (request.IsAborted || !IsSending(path, request)) yield break;
        TransferEnded(path, request);
        // A later start takes over the tracking; this job then ends without touching the later one.
        bool tracked = ReferenceEquals(ActiveVideoDownloadRequest, request);
        if (request.Result == WebRequestResult.Success)
        {
            if (TryRename(PartialPath(path), path))
            {
                Log.Info(string.Format("File successfully downloaded and saved to [{0}]", path));
                if (tracked)
                {
                    ActiveVideoDownloadRequest = null;
                    _videoTransferContent = null;
                }
                request.Dispose();
                OnVideoDownloadFinished?.Invoke();
                yield break;
            }
        }
        var error = request.Error ?? "The downloaded video could not be saved.";
        Log.Error(error);
        if (tracked)
        {
            CancelVideoDownload();
        }
        else
        {
            request.Dispose();
            OnVideoDownloadFinished?.Invoke();
        }
        errorCallback?.Invoke(error);
    }

    /// <summary>Cancels the video transfer in flight, removing its files; nothing happens when none runs.</summary>
    public void CancelVideoDownload()
    {
        var request = ActiveVideoDownloadRequest;
        if (request is null) return;
        Log.Info(string.Format("Download cancelled at: [{0}]", request.Url));
        StopCoroutine(VideoDownloadJob);
        request.Abort();
        request.Dispose();
        ActiveVideoDownloadRequest = null;
        var content = _videoTransferContent;
        _videoTransferContent = null;
        if (content is not null)
        {
            TransferEnded(GetVideoFilePath(content, _videoTransferQuality), request);
            DeleteAfterCancel(() => DeleteVideo(content, _videoTransferQuality));
        }
        OnVideoDownloadFinished?.Invoke();
    }

    private void ReportProgress(Action<float>? progress, float fraction, string kind)
    {
        if (progress is null)
            Log.Warning($"downloadProgressReturn is null. There should typically be something monitoring {kind} downloads.");
        else
            progress(fraction);
    }

    /// <summary>Moves a finished partial file to its final name (replacing an older file); false with the
    /// reason logged when the file system refuses.</summary>
    private bool TryRename(string from, string to)
    {
        try
        {
            File.Move(from, to, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The downloaded file could not be moved to [{to}]: {e.Message}");
            return false;
        }
    }
}
