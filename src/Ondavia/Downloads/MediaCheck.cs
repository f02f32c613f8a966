using System.Text;

namespace Ondavia.Downloads;

/// <summary>The kinds of file the store fetches, for telling a media answer from a page sent in its place.</summary>
public enum MediaKind
{
    Video,
    Subtitle,
    Photo,
    Audio,
}

/// <summary>
/// Refuses an answer that says, by its content type or its first bytes, that it is not the media file
/// asked for: a web page, a portal's login form or an error document sent with a 200. Types that may
/// carry any file (application/octet-stream and the like) pass on their first bytes alone.
/// </summary>
internal static class MediaCheck
{
    private static readonly string[] s_documentTypes =
        ["text/html", "application/xhtml+xml", "application/json", "application/xml", "text/xml", "application/problem+json", "text/javascript", "text/css"];

    private static readonly string[] s_markupStarts = ["<!doctype", "<html", "<head", "<body", "<?xml", "<script", "<title", "<meta", "<!--"];

    /// <summary>Why an answer of this content type cannot be a file of <paramref name="kind"/>, or null.</summary>
    public static string? RefuseContentType(MediaKind kind, string? contentType)
    {
        if (string.IsNullOrWhiteSpace(contentType)) return null;
        var type = contentType.Split(';', 2)[0].Trim().ToLowerInvariant();
        bool refused = s_documentTypes.Contains(type)
            // A subtitle file is text; no other media kind is.
            || (kind != MediaKind.Subtitle && type.StartsWith("text/", StringComparison.Ordinal))
            || (kind == MediaKind.Video && type.StartsWith("image/", StringComparison.Ordinal))
            || (kind is MediaKind.Photo && type.StartsWith("video/", StringComparison.Ordinal));
        return refused ? $"The server sent \"{type}\" where a {Name(kind)} file was expected" : null;
    }

    /// <summary>Why a file starting with <paramref name="head"/> cannot be a file of <paramref name="kind"/>, or null.</summary>
    public static string? RefuseHead(MediaKind kind, ReadOnlySpan<byte> head)
    {
        var start = head[..Math.Min(head.Length, 256)];
        // A byte-order mark and leading white space come before markup as often as not.
        if (start.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) start = start[3..];
        int i = 0;
        while (i < start.Length && start[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') i++;
        start = start[i..];
        if (start.IsEmpty || start[0] != (byte)'<') return null;
        var text = Encoding.ASCII.GetString(start[..Math.Min(start.Length, 16)]).ToLowerInvariant();
        return s_markupStarts.Any(text.StartsWith) ? $"The server sent a web page where a {Name(kind)} file was expected" : null;
    }

    private static string Name(MediaKind kind) => kind.ToString().ToLowerInvariant();
}
