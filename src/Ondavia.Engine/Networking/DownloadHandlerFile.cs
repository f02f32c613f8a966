namespace Ondavia.Engine;

/// <summary>
/// Writes the body of a 2xx answer straight into a file, creating missing folders and replacing a
/// file already there. The file is only opened once a 2xx status has arrived, so an error answer
/// leaves an existing file untouched; a body that is cut, fails or is aborted removes the
/// incomplete file.
/// </summary>
public sealed class DownloadHandlerFile : DownloadHandler
{
    private FileStream? _file;

    public DownloadHandlerFile(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
    }

    /// <summary>The file the body goes into.</summary>
    public string Path { get; }

    internal override void BeginBody(long? contentLength, HttpTransport transport)
    {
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

    internal override void WriteBody(ReadOnlySpan<byte> data)
    {
        try
        {
            _file!.Write(data);
        }
        catch (IOException e)
        {
            throw new WebRequestDataException($"Cannot write the answer to '{Path}': {e.Message}", e);
        }
    }

    internal override void EndBody(bool complete)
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
            complete = false;
            file.Dispose();
            TryDelete();
            throw new WebRequestDataException($"Cannot write the answer to '{Path}': {e.Message}", e);
        }
        file.Dispose();
        if (!complete) TryDelete();
    }

    private void TryDelete()
    {
        try { File.Delete(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
