using System.Net.Http.Headers;

namespace Ondavia.Engine.Networking;

/// <summary>A multipart/form-data body: text fields, then one file streamed from disk as it lies there, never
/// loaded whole into memory. The content type, with its boundary, comes from the body itself.</summary>
public sealed class UploadHandlerMultipartForm : UploadHandler
{
    private readonly IReadOnlyList<KeyValuePair<string, string>> _fields;

    /// <param name="fileField">The form field that carries the file.</param>
    /// <param name="path">The file sent.</param>
    /// <param name="fileContentType">The file part's own content type.</param>
    /// <param name="fields">The text fields, in order, sent before the file.</param>
    public UploadHandlerMultipartForm(string fileField, string path, string fileContentType, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        FileField = fileField;
        Path = System.IO.Path.GetFullPath(path);
        FileContentType = fileContentType;
        _fields = fields;
    }

    public string FileField { get; }

    public string Path { get; }

    public string FileContentType { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    internal override HttpContent CreateContent()
    {
        FileStream file;
        try
        {
            file = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 1, FileOptions.SequentialScan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new WebRequestDataException($"Cannot read the file to upload '{Path}': {e.Message}", e);
        }
        var form = new MultipartFormDataContent();
        foreach (var (name, value) in _fields) form.Add(new StringContent(value), name);
        var part = new StreamContent(file, 64 * 1024);
        part.Headers.ContentType = MediaTypeHeaderValue.Parse(FileContentType);
        form.Add(part, FileField, System.IO.Path.GetFileName(Path));
        return form;
    }
}
