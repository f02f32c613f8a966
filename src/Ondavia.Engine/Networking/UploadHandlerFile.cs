namespace Ondavia.Engine.Networking;

/// <summary>A body streamed from a file as it lies on disk, never loaded whole into memory.</summary>
public sealed class UploadHandlerFile : UploadHandler
{
    public UploadHandlerFile(string path) => Path = System.IO.Path.GetFullPath(path);

    /// <summary>The file that is sent.</summary>
    public string Path { get; }

    internal override HttpContent CreateContent()
    {
        try
        {
            var file = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 1, FileOptions.SequentialScan);
            return new StreamContent(file, 64 * 1024);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new WebRequestDataException($"Cannot read the file to upload '{Path}': {e.Message}", e);
        }
    }
}
