/*
 * Downloads a photo gallery file by file in a coroutine, and cancels it as a whole. A start passes
 * the size query and the space rule, then GalleryJob walks the music and each place's photo, audio
 * and slow audio, handing each missing file to FileStep. The two coroutines share a
 * GalleryProgress, while ActiveGalleryDownloadRequests holds the request in flight. That list also
 * decides whether CancelGalleryDownload has anything to do.
 */
using Ondavia.Engine;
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
        // The size query answers 0 both for an empty URL list and for sizes it could not learn, so
        // 0 cannot be taken as "fits".
        if (spaceRequired == 0)
        {
            // Nothing starts; the caller still learns that the request failed.
            Log.Error(ZERO_SPACE_ERROR);
            errorCallback?.Invoke(ZERO_SPACE_ERROR);
            return;
        }
        // Too little space is reported through the false start result alone; the error callback
        // stays silent.
        if (!HasSpaceFor(spaceRequired))
        {
            downloadStartSuccessReturn?.Invoke(false);
            return;
        }
        // Must come before the content is replaced: the cancel deletes the folder of
        // ActiveGalleryDownloadContent, which has to be the previous gallery still.
        CancelGalleryDownload();
        ActiveGalleryDownloadContent = content;
        // Cleared first because the job can run, and be cancelled, before StartCoroutine returns;
        // a cancel then finds no stale handle to stop.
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
        // One slot for the music and three per place: two places give 7, so half of the third file
        // reports (2 + 0.5) / 7, about 0.36.
        var state = new GalleryProgress { Total = 1 + 3 * content.PhotoGalleryPlaces.Length };

        if (Wanted(content.PhotoGalleryMusicURL, GetPhotoGalleryMusicFilePath(content)))
            yield return FileStep(GetPhotoGalleryMusicFilePath(content), content.PhotoGalleryMusicURL!, state, progress, errorCallback);
        // Ends without the finished event, which CancelGalleryDownload raises itself.
        if (state.Stopped) yield break;
        foreach (var place in content.PhotoGalleryPlaces)
        {
            foreach (var (url, path) in new[]
                     {
                         (place.PhotoURL, GetPhotoGalleryPhotoFilePath(content, place)),
                         (place.AudioURL, GetPhotoGalleryAudioFilePath(content, place)),
                         (place.SlowAudioURL, GetPhotoGallerySlowAudioFilePath(content, place)),
                     })
            {
                if (!Wanted(url, path)) continue;
                yield return FileStep(path, url!, state, progress, errorCallback);
                if (state.Stopped) yield break;
            }
        }
        OnPhotoGalleryDownloadFinished?.Invoke();
    }

    private static bool Wanted(string? url, string path) => IsSet(url) && !File.Exists(path);

    private IEnumerator FileStep(string path, string url, GalleryProgress state, Action<float>? progress, Action<string>? errorCallback)
    {
        // Data goes to the partial path, so the final path appears only after a successful
        // transfer and File.Exists can stand for "complete".
        var request = WebRequest.GetFile(url, PartialPath(path));
        ActiveGalleryDownloadRequests?.Add(request);
        request.SendWebRequest();
        while (!request.IsDone)
        {
            ReportProgress(progress, (state.Done + request.DownloadProgress) / state.Total, "gallery");
            // Checked straight after the report, since the progress callback may itself have
            // cancelled the gallery.
            if (request.IsAborted) break;
            yield return null;
        }
        if (request.IsAborted)
        {
            // Cancelled (possibly from inside the report, before the store knew the job's handle).
            state.Stopped = true;
            yield break;
        }
        state.Done += 1;
        string? error = request.Result == WebRequestResult.Success ? null : request.Error ?? "A gallery file could not be downloaded.";
        if (error is null && TryRename(PartialPath(path), path))
        {
            Log.Info(string.Format("File successfully downloaded and saved to [{0}]", path));
            ActiveGalleryDownloadRequests?.Remove(request);
            request.Dispose();
            yield break;
        }
        // Still null here only when the transfer succeeded but the rename did not.
        error ??= $"The gallery file could not be saved to [{path}].";
        state.Stopped = true;
        Log.Error(error);
        // The failed request is still listed, so the cancel does its full work, removing files
        // already finished too, before the error callback runs.
        CancelGalleryDownload();
        errorCallback?.Invoke(error);
    }

    /// <summary>Cancels the gallery download while one of its files is in flight, removing the whole gallery folder.</summary>
    public void CancelGalleryDownload()
    {
        if (ActiveGalleryDownloadRequests is not { Count: > 0 } requests) return;
        if (GalleryDownloadJob is not null) StopCoroutine(GalleryDownloadJob);
        GalleryDownloadJob = null;
        foreach (var request in requests)
        {
            if (!string.IsNullOrEmpty(request.Url)) Log.Info(string.Format("Gallery Download cancelled at: [{0}]", request.Url));
            request.Abort();
            request.Dispose();
        }
        // Emptied before the events below, so a listener that cancels again returns at once.
        requests.Clear();
        if (ActiveGalleryDownloadContent is { } content) DeleteAfterCancel(() => DeleteGalleryContent(content));
        OnPhotoGalleryDownloadFinished?.Invoke();
    }
}
