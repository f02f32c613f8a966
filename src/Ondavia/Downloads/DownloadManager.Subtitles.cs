using Ondavia.Engine;
using System.Collections;
using Ondavia.Shell;
using static Ondavia.Shell.Languages;

namespace Ondavia.Downloads;

public sealed partial class DownloadManager
{
    /// <summary>Fetches the subtitle file of one language, always anew.</summary>
    public void DownloadSubtitle(ContentData content, Language language, Action<float>? downloadProgressReturn)
    {
        var url = content.VideoInformation?.GetSubtitleURL(language);
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Warning("Cannot download a subtitle from a null or empty URL");
            return;
        }
        var path = GetSubtitleFilePath(content, language);
        if (IsFilling(path))
        {
            // A second transfer into the same partial file would spoil the first: the running one serves both.
            Log.Warning(string.Format("Download already in progress for [{0}]", path));
            return;
        }
        ActiveSubtitleDownloadContent = content;
        // Until the new job's handle is known, a cancel must not stop an earlier job that still runs.
        SubtitleDownloadJobs.Remove(language);
        SubtitleDownloadJobs[language] = StartCoroutine(SubtitleJob(content, language, url, downloadProgressReturn));
    }

    private IEnumerator SubtitleJob(ContentData content, Language language, string url, Action<float>? progress)
    {
        Log.Info(string.Format("Download requested from: [{0}]", url));
        OnSubtitleDownloadStarted?.Invoke();
        var path = GetSubtitleFilePath(content, language);
        var request = WebRequest.GetFile(url, PartialPath(path));
        ActiveSubtitleDownloadRequests[language] = request;
        _subtitleTransferContent[language] = content;
        TransferSent(path, request, () => OnSubtitleDownloadFinished?.Invoke());
        request.SendWebRequest();
        while (!request.IsDone)
        {
            ReportProgress(progress, request.DownloadProgress, "subtitle");
            // A cancel from inside the report (even before the store knows this job's handle) ends the job.
            if (request.IsAborted) yield break;
            yield return null;
        }
        // Stopped by a cancel, or with the store, after the transfer had finished but before this step ran.
        if (request.IsAborted || !IsSending(path, request)) yield break;
        TransferEnded(path, request);
        // A later start of the same language takes over the tracking; this job then leaves it alone.
        bool tracked = ActiveSubtitleDownloadRequests.TryGetValue(language, out var current) && ReferenceEquals(current, request);
        if (request.Result != WebRequestResult.Success)
        {
            Log.Error(request.Error ?? "The subtitle download failed.");
            if (tracked)
            {
                CancelSubtitleDownload(language);
            }
            else
            {
                request.Dispose();
                OnSubtitleDownloadFinished?.Invoke();
            }
            yield break;
        }
        try
        {
            // Replaced in one move: a subtitle already there stays whole unless the new one takes its place.
            File.Move(PartialPath(path), path, overwrite: true);
            Log.Info(string.Format("File successfully downloaded and saved to [{0}]", path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The subtitle file could not be saved to [{path}]: {e.Message}");
            // A failed download leaves no file of its own behind.
            try { File.Delete(PartialPath(path)); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
        if (tracked)
        {
            ActiveSubtitleDownloadRequests[language] = null;
            _subtitleTransferContent.Remove(language);
        }
        request.Dispose();
        OnSubtitleDownloadFinished?.Invoke();
    }

    /// <summary>Cancels one language's subtitle transfer, removing its files; nothing happens when none runs.</summary>
    public void CancelSubtitleDownload(Language language)
    {
        if (!ActiveSubtitleDownloadRequests.TryGetValue(language, out var request) || request is null) return;
        Log.Info(string.Format("Download cancelled at: [{0}]", request.Url));
        if (SubtitleDownloadJobs.TryGetValue(language, out var job)) StopCoroutine(job);
        request.Abort();
        request.Dispose();
        if (_subtitleTransferContent.Remove(language, out var content))
        {
            TransferEnded(GetSubtitleFilePath(content, language), request);
            DeleteAfterCancel(() => DeleteSubtitle(content, language));
        }
        ActiveSubtitleDownloadRequests[language] = null;
        OnSubtitleDownloadFinished?.Invoke();
    }

    public void CancelAllSubtitleDownloads()
    {
        CancelSubtitleDownload(Language.English);
        CancelSubtitleDownload(Language.Spanish);
    }
}
