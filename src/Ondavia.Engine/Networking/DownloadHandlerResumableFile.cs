using System.Globalization;

namespace Ondavia.Engine.Networking;

/// <summary>
/// Writes the body of a 2xx answer into a file that may already hold the start of it. A 206 answer whose
/// Content-Range starts at <see cref="ResumeFrom"/> is appended after those bytes; a 200 answer replaces
/// the file. Unlike <see cref="DownloadHandlerFile"/>, a body that is cut, fails or is aborted leaves the
/// bytes written so far in place: the owner decides whether they are kept for a later resume.
/// While the body streams in, the handler can compute its SHA-256 (the bytes already in the file
/// included, read once when a resume begins) and reports, every so often and at the end, how many
/// bytes are safely in the file (<see cref="Checkpoint"/>).
/// </summary>
public sealed class DownloadHandlerResumableFile : DownloadHandler
{
    private readonly object _lock = new();
    private FileStream? _file;
    private StreamingSha256? _hash;
    private bool _discarded;
    private bool _headChecked;
    private long _bytes;
    private long _lastCheckpointBytes;
    private long _lastCheckpointTicks;

    public DownloadHandlerResumableFile(string path, long resumeFrom, bool computeSha256)
    {
        Path = System.IO.Path.GetFullPath(path);
        ResumeFrom = Math.Max(0, resumeFrom);
        ComputeSha256 = computeSha256;
    }

    /// <summary>The file the body goes into.</summary>
    public string Path { get; }

    /// <summary>How many bytes of the file are kept when the server answers the rest (206).</summary>
    public long ResumeFrom { get; }

    public bool ComputeSha256 { get; }

    /// <summary>Background: a check of the answer's status and headers before anything is stored; a text
    /// refuses the answer with that reason (the request then ends as a data-processing error).</summary>
    public Func<long, IReadOnlyDictionary<string, string>, string?>? CheckAnswer { get; init; }

    /// <summary>Background: a check of the first bytes of a body that starts the file; a text refuses it.</summary>
    public Func<ReadOnlySpan<byte>, string?>? CheckHead { get; init; }

    /// <summary>Background: the file holds the answer's first bytes up to the point reported, flushed to
    /// the operating system. Called at most every <see cref="CheckpointInterval"/> and once at the body's end.</summary>
    public Action<ResumePoint>? Checkpoint { get; init; }

    public TimeSpan CheckpointInterval { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Set once the answer has arrived: what the server said about the file.</summary>
    public ResumePoint? Answer { get; private set; }

    /// <summary>Whether the answer started the file again from its first byte (a 200, or no resume asked).</summary>
    public bool StartedOver { get; private set; }

    /// <summary>Bytes of the file that hold the answer so far (the kept ones included).</summary>
    public long BytesInFile => Interlocked.Read(ref _bytes);

    /// <summary>The SHA-256 of the whole file once its body arrived complete (lower-case hexadecimal); null otherwise.</summary>
    public string? Sha256 { get; private set; }

    /// <summary>Why the answer was refused, when a check refused it.</summary>
    public string? Refusal { get; private set; }

    /// <summary>The answer was a part that does not continue the kept bytes.</summary>
    public bool RangeMismatch { get; private set; }

    /// <summary>Writing failed because the storage is full.</summary>
    public bool DiskFull { get; private set; }

    internal override void BeginAnswer(long status, IReadOnlyDictionary<string, string> headers)
    {
        lock (_lock)
        {
            if (_discarded) throw new OperationCanceledException();
            if (CheckAnswer?.Invoke(status, headers) is { } refusal) Refuse(refusal);
            long start = 0;
            long? total = null;
            if (status == 206)
            {
                if (!TryParseContentRange(headers.GetValueOrDefault("Content-Range"), out start, out total) || start != ResumeFrom)
                    Refuse($"The server sent a part starting elsewhere than byte {ResumeFrom} (Content-Range: {headers.GetValueOrDefault("Content-Range") ?? "none"})", rangeMismatch: true);
            }
            else if (headers.TryGetValue("Content-Length", out var length) && long.TryParse(length, NumberStyles.None, CultureInfo.InvariantCulture, out var l))
            {
                total = l;
            }
            StartedOver = start == 0;
            Answer = new ResumePoint(start, total, headers.GetValueOrDefault("ETag"), headers.GetValueOrDefault("Last-Modified"));
            try
            {
                var folder = System.IO.Path.GetDirectoryName(Path);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                // Before the first byte of a new start, the owner's record of older bytes must go.
                if (start == 0) Checkpoint?.Invoke(Answer);
                _file = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read | FileShare.Delete, 1, FileOptions.SequentialScan);
                if (start > 0 && _file.Length < start) Refuse($"The kept part of '{Path}' is shorter than {start} bytes", rangeMismatch: true);
                _file.SetLength(start);
                _hash = ComputeSha256 ? new StreamingSha256() : null;
                if (_hash is not null && start > 0) HashKeptPart(start);
                _file.Seek(start, SeekOrigin.Begin);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                CloseFile();
                throw WriteFailed(e);
            }
            Interlocked.Exchange(ref _bytes, start);
            _lastCheckpointBytes = start;
            _lastCheckpointTicks = Environment.TickCount64;
        }
    }

    private void HashKeptPart(long length)
    {
        var buffer = new byte[256 * 1024];
        _file!.Seek(0, SeekOrigin.Begin);
        long left = length;
        while (left > 0)
        {
            int n = _file.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
            if (n == 0) throw new IOException("the kept part ended early");
            _hash!.Append(buffer.AsSpan(0, n));
            left -= n;
        }
    }

    internal override void WriteBody(ReadOnlySpan<byte> data)
    {
        lock (_lock)
        {
            if (_file is null) throw new OperationCanceledException();
            if (!_headChecked)
            {
                _headChecked = true;
                if (StartedOver && CheckHead?.Invoke(data) is { } refusal) Refuse(refusal);
            }
            try
            {
                _file.Write(data);
            }
            catch (IOException e)
            {
                throw WriteFailed(e);
            }
            _hash?.Append(data);
            long bytes = Interlocked.Add(ref _bytes, data.Length);
            if (Checkpoint is not null && Environment.TickCount64 - _lastCheckpointTicks >= CheckpointInterval.TotalMilliseconds)
                TakeCheckpoint(bytes);
        }
    }

    internal override void EndBody(bool complete)
    {
        lock (_lock)
        {
            if (_file is null) return;
            try
            {
                _file.Flush(flushToDisk: false);
            }
            catch (IOException e)
            {
                CloseFile();
                throw WriteFailed(e);
            }
            if (complete && _hash is not null) Sha256 = _hash.Finish();
            EndWithCheckpoint();
        }
    }

    /// <summary>An abort keeps what was written (flushed and reported); nothing is written afterwards.</summary>
    internal override void Discard()
    {
        lock (_lock)
        {
            _discarded = true;
            if (_file is null) return;
            try { _file.Flush(flushToDisk: false); }
            catch (IOException) { }
            EndWithCheckpoint();
        }
    }

    private void EndWithCheckpoint()
    {
        long bytes = Interlocked.Read(ref _bytes);
        CloseFile();
        if (bytes > _lastCheckpointBytes || bytes == 0) Report(bytes);
    }

    private void TakeCheckpoint(long bytes)
    {
        try
        {
            _file!.Flush(flushToDisk: false);
        }
        catch (IOException e)
        {
            throw WriteFailed(e);
        }
        Report(bytes);
    }

    private void Report(long bytes)
    {
        _lastCheckpointBytes = bytes;
        _lastCheckpointTicks = Environment.TickCount64;
        if (Answer is { } answer) Checkpoint?.Invoke(answer with { Bytes = bytes });
    }

    private void CloseFile()
    {
        var file = _file;
        _file = null;
        _hash?.Dispose();
        _hash = null;
        try { file?.Dispose(); }
        catch (IOException) { }
    }

    private void Refuse(string reason, bool rangeMismatch = false)
    {
        Refusal = reason;
        RangeMismatch = rangeMismatch;
        CloseFile();
        throw new WebRequestDataException(reason);
    }

    private WebRequestDataException WriteFailed(Exception e)
    {
        DiskFull = IsDiskFull(e);
        return new WebRequestDataException($"Cannot write the answer to '{Path}': {e.Message}", e);
    }

    /// <summary>"bytes START-END/TOTAL" (TOTAL may be "*").</summary>
    public static bool TryParseContentRange(string? value, out long start, out long? total)
    {
        start = 0;
        total = null;
        if (value is null || !value.StartsWith("bytes ", StringComparison.OrdinalIgnoreCase)) return false;
        var range = value[6..].Trim();
        int dash = range.IndexOf('-');
        int slash = range.IndexOf('/');
        if (dash <= 0 || slash < dash) return false;
        if (!long.TryParse(range[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out start)) return false;
        var whole = range[(slash + 1)..];
        if (whole != "*")
        {
            if (!long.TryParse(whole, NumberStyles.None, CultureInfo.InvariantCulture, out var t)) return false;
            total = t;
        }
        return true;
    }

    // ENOSPC and EDQUOT on Linux; ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL on Windows.
    private static bool IsDiskFull(Exception e) => (e.HResult & 0xFFFF) is 28 or 122 or 39 or 112;
}

/// <summary>Where a resumable file stands: the bytes it holds of the answer, the answer's whole length
/// when known, and the validators that tell whether the server still has the same file.</summary>
public sealed record ResumePoint(long Bytes, long? TotalLength, string? ETag, string? LastModified);
