using System.Text.Json;

namespace Ondavia.Downloads;

/// <summary>
/// The side record of a partial download, kept beside the partial file so that a later run can ask the
/// server for the rest: the URL, the server's validators, the whole length and how many bytes of the
/// partial file are good. It is replaced in one rename and only after those bytes were flushed, so
/// whatever instant the program dies at, the record on disk either describes bytes that are in the
/// partial file or is absent.
/// </summary>
internal sealed record PartialRecord(string Url, string? ETag, string? LastModified, long? TotalLength, long Bytes)
{
    /// <summary>Appended to the partial file's path.</summary>
    public const string EXTENSION = ".json";

    public static string PathFor(string partialPath) => partialPath + EXTENSION;

    /// <summary>The record beside <paramref name="partialPath"/>, or null when there is none or it cannot be read.</summary>
    public static PartialRecord? Read(string partialPath)
    {
        try
        {
            var record = JsonSerializer.Deserialize<PartialRecord>(File.ReadAllText(PathFor(partialPath)));
            return record is { Url: not null, Bytes: >= 0 } ? record : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Writes the record in one rename. Called from the transfer's thread.</summary>
    public void Write(string partialPath)
    {
        var path = PathFor(partialPath);
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, JsonSerializer.Serialize(this));
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Removes the record (and a half-written one), if present.</summary>
    public static void Delete(string partialPath)
    {
        var path = PathFor(partialPath);
        if (File.Exists(path)) File.Delete(path);
        if (File.Exists(path + ".tmp")) File.Delete(path + ".tmp");
    }

    /// <summary>Whether the server gave something an If-Range can name.</summary>
    public bool HasValidator => !string.IsNullOrEmpty(StrongETag) || !string.IsNullOrEmpty(LastModified);

    /// <summary>The ETag when it is a strong one (a weak one may not be used with If-Range).</summary>
    public string? StrongETag => ETag is { } e && !e.StartsWith("W/", StringComparison.Ordinal) ? e : null;
}
