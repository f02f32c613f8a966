using System.Collections;

namespace Ondavia.Downloads;

public sealed partial class DownloadManager
{
    /// <summary>Reports the size in bytes of the file at <paramref name="url"/>; 0 means no size was learned.
    /// A size already learned is reported before this call returns.</summary>
    public void GetOnlineFileSize(string? url, Action<ulong> fileSizeResult)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Warning("A valid URL was not provided. Returning 0 via result action.");
            fileSizeResult(0);
            return;
        }
        if (_cachedDownloadSize.TryGetValue(url, out var cached) && cached != 0)
        {
            fileSizeResult(cached);
            return;
        }
        StartCoroutine(SizeJob(url, fileSizeResult));
    }

    private IEnumerator SizeJob(string url, Action<ulong> fileSizeResult)
    {
        bool found = false;
        var handler = new DownloadHandlerGetContentSize(fileSizeResult, () => found = true, url, (key, size) => _cachedDownloadSize[key] = size);
        var request = new WebRequest(url, "GET", handler);
        request.SendWebRequest();
        // Known to the store so that a query still in flight is released when the store goes.
        _sizeRequests.Add(request);
        while (true)
        {
            // A length already reported answers the query; an error noticed afterwards must not answer it twice.
            if (!found && request.Result is WebRequestResult.ConnectionError or WebRequestResult.ProtocolError)
            {
                Log.Error(request.Error ?? "Size query failed.");
                fileSizeResult(0);
                break;
            }
            if (found) break;
            if (request.IsDone)
            {
                // Finished without a Content-Length: the size is unknown, which the menus read as 0.
                Log.Warning($"The server sent no size for [{url}]. Returning 0 via result action.");
                fileSizeResult(0);
                break;
            }
            yield return null;
        }
        _sizeRequests.Remove(request);
        request.Abort();
        request.Dispose();
    }

    /// <summary>Reports the sum of the sizes of every URL. Totals are collected one after another.</summary>
    public void GetTotalOnlineFileSize(string[] urls, Action<ulong> fileSizeResult) =>
        StartCoroutine(TotalSizeJob(urls, fileSizeResult));

    private IEnumerator TotalSizeJob(string[] urls, Action<ulong> fileSizeResult)
    {
        while (_summingTotalFileSize) yield return null;
        if (urls.Length == 0)
        {
            fileSizeResult(0);
            yield break;
        }
        _summingTotalFileSize = true;
        _totalFilesSize = 0;
        _numberOfFilesChecked = 0;
        _totalFileNumber = urls.Length;
        _totalFileSizeResult = fileSizeResult;
        foreach (var url in urls) GetOnlineFileSize(url, AddToTotal);
    }

    private void AddToTotal(ulong size)
    {
        _numberOfFilesChecked++;
        // Saturates: a sum that wrapped round would pass the space rule as a small download.
        _totalFilesSize = size > ulong.MaxValue - _totalFilesSize ? ulong.MaxValue : _totalFilesSize + size;
        if (_numberOfFilesChecked < _totalFileNumber) return;
        _summingTotalFileSize = false;
        var result = _totalFileSizeResult;
        _totalFileSizeResult = null;
        result?.Invoke(_totalFilesSize);
    }
}
