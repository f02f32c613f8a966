namespace Ondavia.Engine.Networking;

/// <summary>
/// Writes the body of a 2xx answer straight into a file, creating missing folders and replacing a
/// file already there. The file is only opened once a 2xx status has arrived, so an error answer
/// leaves an existing file untouched; a body that is cut or fails removes the incomplete file, and an
/// abort removes it before <see cref="WebRequest.Abort"/> returns.
/// </summary>
public sealed class DownloadHandlerFile : DownloadHandler
{
    // Guards the file between the transfer's thread and an abort on the main thread.
    private readonly object _lock = new();
    private FileStream? _file;
    private bool _discarded;

    public DownloadHandlerFile(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
    }

    /// <summary>The file the body goes into.</summary>
    public string Path { get; }

    internal override void BeginBody(long? contentLength, HttpTransport transport)
    {
        lock (_lock)
        {
            if (_discarded) throw new OperationCanceledException();
            try
            {
                var folder = System.IO.Path.GetDirectoryName(Path);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                _file = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read | FileShare.Delete, 1, FileOptions.SequentialScan);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                throw new WebRequestDataException($"Cannot write the answer to '{Path}': {e.Message}", e);
            }
        }
    }

    internal override void WriteBody(ReadOnlySpan<byte> data)
    {
        lock (_lock)
        {
            // Aborted meanwhile: the file is gone and must not come back.
            if (_file is null) throw new OperationCanceledException();
            try
            {
                _file.Write(data);
            }
            catch (IOException e)
            {
                throw new WebRequestDataException($"Cannot write the answer to '{Path}': {e.Message}", e);
            }
        }
    }

    internal override void EndBody(bool complete)
    {
        lock (_lock)
        {
            var file = _file;
            _file = null;
            if (file is null) return;
            try
            {
                if (complete) file.Flush(flushToDisk: false);
            }
            catch (IOException e)
            {
                file.Dispose();
                TryDelete();
                throw new WebRequestDataException($"Cannot write the answer to '{Path}': {e.Message}", e);
            }
            file.Dispose();
            if (!complete) TryDelete();
        }
    }

    /// <summary>Removes the incomplete file at once, so that a late end of the aborted transfer cannot
    /// remove a newer file that a new transfer has meanwhile created under the same name.</summary>
    internal override void Discard()
    {
        lock (_lock)
        {
            _discarded = true;
            var file = _file;
            _file = null;
            if (file is null) return;
            file.Dispose();
            TryDelete();
        }
    }

    private void TryDelete()
    {
        try { File.Delete(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
