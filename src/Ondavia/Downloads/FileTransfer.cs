using System.Collections;
using System.Security.Cryptography;

namespace Ondavia.Downloads;

/// <summary>How a file transfer ended.</summary>
internal enum TransferOutcome
{
    Running,
    Done,
    /// <summary>Stopped from outside (a cancel, the store's end); the caller decides about the files.</summary>
    Stopped,
    NetworkError,
    Damaged,
    NotMedia,
    DiskFull,
    /// <summary>The answer could not be written.</summary>
    SaveFailed,
    /// <summary>The whole file arrived but could not take its final name.</summary>
    MoveFailed,
}

/// <summary>
/// One file fetched into the store: resumed from a partial file with a matching side record (Range and
/// If-Range), retried after a dropped or stalled connection with growing pauses, and proven whole
/// (length, and SHA-256 when the catalogue gives one) before it takes its final name. A transfer that
/// fails for a reason a later try may not share keeps its partial file and record for that try; a file
/// that is not media or proves damaged is removed. Runs as a step routine of its store.
/// </summary>
internal sealed class FileTransfer
{
    private readonly DownloadManager _store;
    private readonly string _url;
    private readonly string _finalPath;
    private readonly MediaKind _kind;
    private readonly string? _sha256;
    private readonly ulong _knownSize;
    private DownloadHandlerResumableFile? _handler;
    private long _resumeFrom;
    private long? _expected;
    private bool _hashFailed;

    public FileTransfer(DownloadManager store, string url, string finalPath, MediaKind kind, string? sha256, ulong knownSize)
    {
        _store = store;
        _url = url;
        _finalPath = finalPath;
        _kind = kind;
        _sha256 = string.IsNullOrWhiteSpace(sha256) ? null : sha256.Trim().ToLowerInvariant();
        _knownSize = knownSize;
    }

    public string Url => _url;

    public string PartialPath => _finalPath + DownloadManager.TEMP_DOWNLOAD_EXTENSION;

    /// <summary>The attempt in flight, or the last one while a retry waits.</summary>
    public WebRequest? Request { get; private set; }

    /// <summary>Raised with each attempt's request as it is sent.</summary>
    public Action<WebRequest>? Sent { get; init; }

    /// <summary>0 to 1 over the whole file; it never goes back, not even while a retry starts over.</summary>
    public float Progress { get; private set; }

    /// <summary>True while the transfer waits to try again, or resumes after a drop.</summary>
    public bool Resuming { get; private set; }

    public TransferOutcome Outcome { get; private set; }

    /// <summary>What went wrong, for the log and the error callback.</summary>
    public string? Error { get; private set; }

    /// <summary>Bytes of a partial file that a resume would keep: what the space rule need not count again.</summary>
    public static long ResumableBytes(string url, string finalPath)
    {
        var partial = finalPath + DownloadManager.TEMP_DOWNLOAD_EXTENSION;
        if (PartialRecord.Read(partial) is not { } record || record.Url != url || !record.HasValidator) return 0;
        var file = new FileInfo(partial);
        if (!file.Exists || file.Length < record.Bytes) return 0;
        if (record.TotalLength is { } total && record.Bytes > total) return 0;
        return record.Bytes;
    }

    /// <summary>Stops the attempt in flight; what it wrote stays for the caller to keep or remove.</summary>
    public void Stop()
    {
        if (Outcome == TransferOutcome.Running) Outcome = TransferOutcome.Stopped;
        Request?.Abort();
        Request?.Dispose();
    }

    /// <summary>Removes the partial file and its record.</summary>
    public void DiscardPartial()
    {
        DeleteIfPresent(PartialPath);
        PartialRecord.Delete(PartialPath);
    }

    public IEnumerator Run()
    {
        var delays = _store.RetryDelays;
        int retries = 0;
        bool restarted = false;
        while (true)
        {
            PrepareResume();
            var request = Send();
            float nextSpaceCheck = 0;
            while (!request.IsDone)
            {
                UpdateProgress();
                if (Outcome == TransferOutcome.Stopped) yield break;
                nextSpaceCheck -= World.Current.Time.DeltaTime;
                if (nextSpaceCheck <= 0)
                {
                    nextSpaceCheck = 1f;
                    // Something else filled the storage: the reserve is kept, and so is the partial file.
                    if (!DownloadManager.HasSpaceFor(0))
                    {
                        request.Abort();
                        Fail(TransferOutcome.DiskFull, "The storage is full: the download stopped to keep the free-space reserve.");
                        yield break;
                    }
                }
                yield return null;
            }
            if (request.IsAborted || Outcome == TransferOutcome.Stopped)
            {
                Outcome = TransferOutcome.Stopped;
                yield break;
            }
            UpdateProgress();
            var handler = _handler!;
            if (request.Result == WebRequestResult.Success)
            {
                yield return Finish(handler.Sha256);
                yield break;
            }
            if (request.ResponseCode == 416 && _resumeFrom > 0 && _expected == _resumeFrom)
            {
                // The partial file already holds everything: only the checks are left.
                string? sha = null;
                if (_sha256 is not null)
                {
                    string? computed = null;
                    var partial = PartialPath;
                    // Off the main thread: the partial file may be gigabytes.
                    var hashing = Task.Run(() => computed = HashFile(partial));
                    while (!hashing.IsCompleted) yield return null;
                    sha = hashing.IsCompletedSuccessfully ? computed : null;
                    _hashFailed = sha is null;
                }
                yield return Finish(sha);
                yield break;
            }
            // A part that does not continue the kept bytes, or a kept part the server's file no longer has room for.
            if ((handler.RangeMismatch || (request.ResponseCode == 416 && _resumeFrom > 0)) && !restarted)
            {
                restarted = true;
                World.Current.Log.Warning($"{handler.Refusal ?? request.Error}; starting [{_url}] again from its first byte.");
                DiscardPartial();
                continue;
            }
            if (handler.Refusal is { } refusal)
            {
                DiscardPartial();
                Fail(TransferOutcome.NotMedia, refusal);
                yield break;
            }
            if (handler.DiskFull)
            {
                Fail(TransferOutcome.DiskFull, request.Error ?? "The storage is full.");
                yield break;
            }
            bool transient = request.Result == WebRequestResult.ConnectionError || request.ResponseCode is >= 500 and < 600;
            if (!transient || retries >= delays.Count)
            {
                // A refusal (4xx) says the file is not to be had there: nothing of it is worth keeping.
                if (!transient || !KeepsPartial()) DiscardPartial();
                Fail(request.Result == WebRequestResult.DataProcessingError ? TransferOutcome.SaveFailed : TransferOutcome.NetworkError,
                    request.Error ?? "The download failed.");
                yield break;
            }
            float delay = delays[retries++];
            World.Current.Log.Warning($"{request.Error}; trying [{_url}] again in {delay:0.##} s ({retries} of {delays.Count}).");
            Resuming = true;
            // Waited frame by frame, so that the job reports the (unchanged) progress meanwhile.
            for (float waited = 0; waited < delay; waited += World.Current.Time.DeltaTime)
            {
                yield return null;
                if (Outcome == TransferOutcome.Stopped) yield break;
            }
        }
    }

    /// <summary>Reads the side record and decides where the next attempt starts: after the good bytes of a
    /// partial file that the record describes, else at the first byte with no partial file or record left.</summary>
    private void PrepareResume()
    {
        _resumeFrom = 0;
        _expected = _knownSize > 0 ? (long)_knownSize : null;
        var record = PartialRecord.Read(PartialPath);
        var file = new FileInfo(PartialPath);
        string? why = null;
        if (record is null) why = file.Exists ? "it has no record" : null;
        else if (record.Url != _url) why = "its record is of another URL";
        else if (!file.Exists) why = "the partial file is missing";
        else if (file.Length < record.Bytes) why = "it is shorter than its record says";
        else if (!record.HasValidator) why = "the server gave nothing to resume it by";
        else if ((record.TotalLength is { } total && record.Bytes > total) || (_knownSize > 0 && record.Bytes > (long)_knownSize))
            why = "it is larger than the whole file";
        if (why is not null)
        {
            World.Current.Log.Warning($"The partial download [{PartialPath}] is discarded: {why}.");
            DiscardPartial();
            return;
        }
        if (record is null) return;
        _resumeFrom = record.Bytes;
        _expected = record.TotalLength ?? _expected;
    }

    private WebRequest Send()
    {
        var record = _resumeFrom > 0 ? PartialRecord.Read(PartialPath) : null;
        var partial = PartialPath;
        var url = _url;
        _handler = new DownloadHandlerResumableFile(partial, _resumeFrom, computeSha256: _sha256 is not null)
        {
            CheckAnswer = (_, headers) => MediaCheck.RefuseContentType(_kind, headers.GetValueOrDefault("Content-Type")),
            CheckHead = head => MediaCheck.RefuseHead(_kind, head),
            Checkpoint = point => WriteRecord(partial, url, point),
        };
        var request = new WebRequest(_url, "GET", _handler) { IdleTimeout = _store.StallTimeout };
        if (record is not null)
        {
            request.SetRequestHeader("Range", $"bytes={_resumeFrom}-");
            request.SetRequestHeader("If-Range", record.StrongETag ?? record.LastModified!);
            World.Current.Log.Info($"Resuming [{_url}] from byte {_resumeFrom}.");
        }
        Request = request;
        Sent?.Invoke(request);
        request.SendWebRequest();
        return request;
    }

    /// <summary>Background: the record follows the bytes that are safely in the partial file. An answer
    /// without a validator cannot be resumed, so it keeps no record.</summary>
    private static void WriteRecord(string partial, string url, ResumePoint point)
    {
        var record = new PartialRecord(url, point.ETag, point.LastModified, point.TotalLength, point.Bytes);
        try
        {
            if (record.HasValidator) record.Write(partial);
            else PartialRecord.Delete(partial);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A record that cannot be written leaves the older one, which still matches the bytes it names.
        }
    }

    private void UpdateProgress()
    {
        if (_handler is null) return;
        var total = _handler.Answer?.TotalLength ?? _expected;
        if (total is not > 0) return;
        _expected = total;
        Progress = Math.Max(Progress, (float)Math.Min(1.0, (double)_handler.BytesInFile / total.Value));
        // The new attempt delivers again: no longer waiting to resume.
        if (Resuming && _handler.BytesInFile > _resumeFrom) Resuming = false;
    }

    /// <summary>The checks of a file that arrived: length, hash, then the rename to its final name.</summary>
    private IEnumerator Finish(string? sha)
    {
        var file = new FileInfo(PartialPath);
        long length = file.Exists ? file.Length : -1;
        string? damage = null;
        if (_expected is { } expected && length != expected) damage = $"{length} bytes arrived of {expected}";
        else if (_sha256 is not null && _hashFailed) damage = "its SHA-256 could not be computed";
        else if (_sha256 is not null && sha != _sha256) damage = $"its SHA-256 is {sha}, the catalogue gives {_sha256}";
        if (damage is not null)
        {
            DiscardPartial();
            Fail(TransferOutcome.Damaged, $"The download of [{_url}] was damaged: {damage}.");
            yield break;
        }
        try
        {
            File.Move(PartialPath, _finalPath, overwrite: true);
            PartialRecord.Delete(PartialPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DiscardPartial();
            Fail(TransferOutcome.MoveFailed, $"The downloaded file could not be moved to [{_finalPath}]: {e.Message}");
            yield break;
        }
        Progress = 1f;
        Resuming = false;
        Outcome = TransferOutcome.Done;
    }

    private bool KeepsPartial() => PartialRecord.Read(PartialPath) is { } record && record.HasValidator && File.Exists(PartialPath);

    private void Fail(TransferOutcome outcome, string error)
    {
        Resuming = false;
        Outcome = outcome;
        Error = error;
    }

    private static string HashFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1 << 20, FileOptions.SequentialScan);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }

    private static void DeleteIfPresent(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }
}
