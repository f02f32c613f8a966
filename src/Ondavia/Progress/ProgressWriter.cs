namespace Ondavia.Progress;

/// <summary>
/// Writes snapshots of the progress file: beside the file first, then moved over it, so that a reader never meets
/// half a file. Safe on any thread; writes are taken one at a time, and a snapshot older than the one last
/// written is dropped, so a slow background write can never put back what a later one replaced.
/// </summary>
internal sealed class ProgressWriter
{
    private readonly object _gate = new();
    private long _writtenVersion = -1;

    public ProgressWriter(string path) => FilePath = path;

    public string FilePath { get; }

    /// <summary>Writes <paramref name="bytes"/> (the store's state at <paramref name="version"/>). Returns null when the
    /// file holds that state or a later one, else why the write failed (the partial file is removed).</summary>
    public string? Write(ReadOnlyMemory<byte> bytes, long version)
    {
        lock (_gate)
        {
            if (version <= _writtenVersion) return null;
            var partial = FilePath + ".partial";
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                File.WriteAllBytes(partial, bytes.Span);
                File.Move(partial, FilePath, overwrite: true);
                _writtenVersion = version;
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                RemovePartial(partial);
                return e.Message;
            }
        }
    }

    private static void RemovePartial(string partial)
    {
        try
        {
            if (File.Exists(partial)) File.Delete(partial);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
