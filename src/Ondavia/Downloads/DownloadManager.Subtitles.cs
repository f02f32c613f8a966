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

    // The transfer each language's fields track.
    private readonly Dictionary<Language, FileTransfer> _subtitleTransfers = new(LanguageComparer.Instance);

    private IEnumerator SubtitleJob(ContentData content, Language language, string url, Action<float>? progress)
    {
        Log.Info(string.Format("Download requested from: [{0}]", url));
        OnSubtitleDownloadStarted?.Invoke();
        var path = GetSubtitleFilePath(content, language);
        FileTransfer? transfer = null;
        transfer = new FileTransfer(this, url, path, MediaKind.Subtitle, content.VideoInformation?.GetSubtitleSha256(language), 0)
        {
            Sent = request =>
            {
                if (_subtitleTransfers.TryGetValue(language, out var current) && ReferenceEquals(current, transfer))
                    ActiveSubtitleDownloadRequests[language] = request;
            },
        };
        _subtitleTransfers[language] = transfer;
        _subtitleTransferContent[language] = content;
        TransferSent(path, transfer, () => OnSubtitleDownloadFinished?.Invoke());
        var run = transfer.Run();
        while (run.MoveNext())
        {
            ReportProgress(progress, transfer.Progress, "subtitle");
            // A cancel from inside the report (even before the store knows this job's handle) ends the job.
            if (transfer.Outcome == TransferOutcome.Stopped) yield break;
            yield return run.Current;
        }
        // Stopped by a cancel, or with the store, after the transfer had finished but before this step ran.
        if (transfer.Outcome == TransferOutcome.Stopped || !IsSending(path, transfer)) yield break;
        TransferEnded(path, transfer);
        // A later start of the same language takes over the tracking; this job then leaves it alone.
        bool tracked = _subtitleTransfers.TryGetValue(language, out var current) && ReferenceEquals(current, transfer);
        if (tracked)
        {
            _subtitleTransfers.Remove(language);
            ActiveSubtitleDownloadRequests[language] = null;
            _subtitleTransferContent.Remove(language);
        }
        transfer.Request?.Dispose();
        if (transfer.Outcome == TransferOutcome.Done)
        {
            Log.Info(string.Format("File successfully downloaded and saved to [{0}]", path));
        }
        else
        {
            Log.Error(transfer.Outcome == TransferOutcome.MoveFailed
                ? $"The subtitle file could not be saved to [{path}]: {transfer.Error}"
                : transfer.Error ?? "The subtitle download failed.");
            // Subtitles are fetched anew before every video: nothing of a failed one is kept.
            DeleteAfterCancel(() =>
            {
                transfer.DiscardPartial();
                // A subtitle already there stays whole when the new one could not take its place.
                if (transfer.Outcome != TransferOutcome.MoveFailed) DeleteSubtitle(content, language);
            });
        }
        OnSubtitleDownloadFinished?.Invoke();
    }

    /// <summary>Cancels one language's subtitle transfer, removing its files; nothing happens when none runs.</summary>
    public void CancelSubtitleDownload(Language language)
    {
        if (!ActiveSubtitleDownloadRequests.TryGetValue(language, out var request) || request is null) return;
        Log.Info(string.Format("Download cancelled at: [{0}]", request.Url));
        if (SubtitleDownloadJobs.TryGetValue(language, out var job)) StopCoroutine(job);
        _subtitleTransfers.Remove(language, out var transfer);
        transfer?.Stop();
        request.Abort();
        request.Dispose();
        if (_subtitleTransferContent.Remove(language, out var content))
        {
            if (transfer is not null) TransferEnded(GetSubtitleFilePath(content, language), transfer);
            DeleteAfterCancel(() =>
            {
                transfer?.DiscardPartial();
                DeleteSubtitle(content, language);
            });
        }
        ActiveSubtitleDownloadRequests[language] = null;
        OnSubtitleDownloadFinished?.Invoke();
    }

    /// <summary>Cancels the subtitle transfer of every language, in the order of the languages.</summary>
    public void CancelAllSubtitleDownloads()
    {
        foreach (var language in GetAllLanguages()) CancelSubtitleDownload(language);
    }
}
