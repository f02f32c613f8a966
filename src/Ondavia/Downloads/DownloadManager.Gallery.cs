/*
 * Fetches the missing files of one content's photo gallery, one after another, in a single
 * coroutine. The total size is asked for first; DownloadGalleryDiskSafe then applies the space
 * rule, cancels a gallery already in flight and starts GalleryJob, which hands each wanted file to
 * FileStep. Job, step and CancelGalleryDownload share the active content, the job handle, the list
 * of open requests and the current transfer. GalleryJob raises the finished event when it runs to
 * its end; otherwise that is left to the failed step or the cancel.
 */
using System.Collections;
using Ondavia.Shell;

namespace Ondavia.Downloads;

public sealed partial class DownloadManager
{
    /// <summary>Asks for the total size of the gallery's files, then starts it if the space rule allows.</summary>
    public void DownloadGallery(ContentData content, Action<float>? downloadProgressReturn,
        Action<bool>? downloadStartSuccessReturn, Action<string>? errorCallback) =>
        GetTotalOnlineFileSize(content.GetAllPhotoGalleryURLs(),
            total => DownloadGalleryDiskSafe(content, total, downloadProgressReturn, downloadStartSuccessReturn, errorCallback));

    public void DownloadGalleryDiskSafe(ContentData content, ulong spaceRequired, Action<float>? downloadProgressReturn,
        Action<bool>? downloadStartSuccessReturn, Action<string>? errorCallback)
    {
        if (spaceRequired == 0)
        {
            // Nothing starts; the caller still learns that the request failed.
            Log.Error(ZERO_SPACE_ERROR);
            errorCallback?.Invoke(ZERO_SPACE_ERROR);
            return;
        }
        // A resume needs room only for the bytes still to come.
        ulong kept = ResumableGalleryBytes(content);
        // An unsigned subtraction would wrap when more is kept than required, so that case asks
        // for 0, which still demands the reserve. With 500 MB required and 200 MB kept, room for
        // 300 MB is checked.
        if (!HasSpaceFor(kept < spaceRequired ? spaceRequired - kept : 0))
        {
            downloadStartSuccessReturn?.Invoke(false);
            return;
        }
        // Must come before the new content is stored, because the cancel deletes the folder of
        // ActiveGalleryDownloadContent.
        CancelGalleryDownload();
        ActiveGalleryDownloadContent = content;
        // StartCoroutine may run the job's first steps before it returns the handle; with null
        // here, a cancel from one of their callbacks does not stop an older job by mistake.
        GalleryDownloadJob = null;
        GalleryDownloadJob = StartCoroutine(GalleryJob(content, downloadProgressReturn, errorCallback));
        downloadStartSuccessReturn?.Invoke(true);
    }

    private sealed class GalleryProgress
    {
        public float Done;
        public float Total;
        public bool Stopped;
    }

    private IEnumerator GalleryJob(ContentData content, Action<float>? progress, Action<string>? errorCallback)
    {
        OnPhotoGalleryDownloadStarted?.Invoke();
        ActiveGalleryDownloadRequests = new List<WebRequest>();
        // One slot for the music and three for each place, matching GalleryFiles: 2 places give 7,
        // and with 3 files done and the fourth half fetched the report is 3.5 / 7 = 0.5. A new
        // file kind needs its slot here as well as in GalleryFiles and IsGalleryDownloaded.
        var state = new GalleryProgress { Total = 1 + 3 * content.PhotoGalleryPlaces.Length };

        foreach (var (url, path, sha256, kind) in GalleryFiles(content))
        {
            if (!Wanted(url, path)) continue;
            yield return FileStep(path, url!, sha256, kind, state, progress, errorCallback);
            // A stopped download leaves its ending to the step or the cancel, so the finished
            // event below belongs to a complete run only.
            if (state.Stopped) yield break;
        }
        OnPhotoGalleryDownloadFinished?.Invoke();
    }

    private static bool Wanted(string? url, string path) => IsSet(url) && !File.Exists(path);

    // The gallery file in flight.
    private FileTransfer? _galleryTransfer;

    private IEnumerator FileStep(string path, string url, string? sha256, MediaKind kind, GalleryProgress state, Action<float>? progress, Action<string>? errorCallback)
    {
        WebRequest? sent = null;
        var transfer = new FileTransfer(this, url, path, kind, sha256, _cachedDownloadSize.GetValueOrDefault(url))
        {
            Sent = request =>
            {
                if (sent is not null) ActiveGalleryDownloadRequests?.Remove(sent);
                sent = request;
                ActiveGalleryDownloadRequests?.Add(request);
            },
        };
        _galleryTransfer = transfer;
        var run = transfer.Run();
        // The transfer is driven by hand rather than yielded whole, so progress can be reported
        // after each step and a cancel made inside that report is noticed before the next wait.
        while (run.MoveNext())
        {
            ReportProgress(progress, (state.Done + transfer.Progress) / state.Total, "gallery");
            if (transfer.Outcome == TransferOutcome.Stopped) break;
            yield return run.Current;
        }
        // A callback may have cancelled this transfer and started another gallery; the newer
        // transfer must keep its place.
        if (ReferenceEquals(_galleryTransfer, transfer)) _galleryTransfer = null;
        if (transfer.Outcome == TransferOutcome.Stopped)
        {
            // Cancelled (possibly from inside the report, before the store knew the job's handle).
            state.Stopped = true;
            yield break;
        }
        state.Done += 1;
        if (transfer.Outcome == TransferOutcome.Done)
        {
            Log.Info(string.Format("File successfully downloaded and saved to [{0}]", path));
            if (sent is not null) ActiveGalleryDownloadRequests?.Remove(sent);
            sent?.Dispose();
            yield break;
        }
        var error = transfer.Error ?? $"The gallery file could not be saved to [{path}].";
        state.Stopped = true;
        Log.Error(error);
        if (File.Exists(transfer.PartialPath))
        {
            // Kept for a later download to resume: the files fetched so far stay with it.
            if (sent is not null) ActiveGalleryDownloadRequests?.Remove(sent);
            sent?.Dispose();
            GalleryDownloadJob = null;
            OnPhotoGalleryDownloadFinished?.Invoke();
        }
        else
        {
            // The request is still in the list here, which matters because the cancel returns at
            // once on an empty list; it then disposes the request, deletes the gallery folder and
            // raises the finished event.
            CancelGalleryDownload();
        }
        errorCallback?.Invoke(ErrorFor(transfer.Outcome, error));
    }

    /// <summary>Bytes of the gallery's partial files that a resume keeps.</summary>
    private static ulong ResumableGalleryBytes(ContentData content)
    {
        ulong kept = 0;
        foreach (var (url, path, _, _) in GalleryFiles(content))
            if (IsSet(url)) kept += (ulong)FileTransfer.ResumableBytes(url!, path);
        return kept;
    }

    /// <summary>Each file of the gallery in the order it is fetched: URL, final path, SHA-256 and kind.</summary>
    private static IEnumerable<(string? Url, string Path, string? Sha256, MediaKind Kind)> GalleryFiles(ContentData content)
    {
        yield return (content.PhotoGalleryMusicURL, GetPhotoGalleryMusicFilePath(content), content.PhotoGalleryMusicURLSha256, MediaKind.Audio);
        foreach (var place in content.PhotoGalleryPlaces)
        {
            yield return (place.PhotoURL, GetPhotoGalleryPhotoFilePath(content, place), place.PhotoURLSha256, MediaKind.Photo);
            yield return (place.AudioURL, GetPhotoGalleryAudioFilePath(content, place), place.AudioURLSha256, MediaKind.Audio);
            yield return (place.SlowAudioURL, GetPhotoGallerySlowAudioFilePath(content, place), place.SlowAudioURLSha256, MediaKind.Audio);
        }
    }

    /// <summary>Cancels the gallery download while one of its files is in flight, removing the whole gallery folder.</summary>
    public void CancelGalleryDownload()
    {
        if (ActiveGalleryDownloadRequests is not { Count: > 0 } requests) return;
        if (GalleryDownloadJob is not null) StopCoroutine(GalleryDownloadJob);
        GalleryDownloadJob = null;
        _galleryTransfer?.Stop();
        _galleryTransfer = null;
        foreach (var request in requests)
        {
            if (!string.IsNullOrEmpty(request.Url)) Log.Info(string.Format("Gallery Download cancelled at: [{0}]", request.Url));
            request.Abort();
            request.Dispose();
        }
        // Emptied before the events below, so a listener that cancels again returns at the guard.
        requests.Clear();
        if (ActiveGalleryDownloadContent is { } content) DeleteAfterCancel(() => DeleteGalleryContent(content));
        OnPhotoGalleryDownloadFinished?.Invoke();
    }
}
