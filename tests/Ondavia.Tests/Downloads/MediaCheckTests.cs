/*
 * Checks how MediaCheck tells media from a web page or error document, first by the declared
 * content type and then by the leading bytes. Each row of the table gives a kind, a type, the
 * start of a body and whether it must be refused.
 */
using System.Text;
using Ondavia.Downloads;

namespace Ondavia.Tests.Downloads;

/// <summary>What passes as media and what is taken for a page sent in its place.</summary>
public sealed class MediaCheckTests
{
    /// <summary>
    /// A null type leaves the decision to the bytes. Plain text is refused for a video but accepted
    /// for a subtitle.
    /// </summary>
    public static TheoryData<MediaKind, string?, string, bool> Answers => new()
    {
        { MediaKind.Video, "video/mp4", "\0\0\0 ftypisom", false },
        { MediaKind.Video, null, "\0\0\0 ftypisom", false },
        { MediaKind.Video, "application/octet-stream", "<!DOCTYPE html>", true },
        { MediaKind.Video, "text/html; charset=utf-8", "\0\0\0 ftyp", true },
        { MediaKind.Video, "text/plain", "\0\0\0 ftyp", true },
        { MediaKind.Subtitle, "text/plain; charset=utf-8", "1\n00:00:00,500 --> 00:00:04,000\nHola", false },
        { MediaKind.Subtitle, "application/x-subrip", "\uFEFF1\n00:00:01,000 --> 00:00:02,000\n<i>Hola</i>", false },
        { MediaKind.Subtitle, "application/octet-stream", "\uFEFF  <html><head>", true },
        { MediaKind.Subtitle, "text/html", "1\n00:00:00,500 --> 00:00:04,000\nHola", true },
        { MediaKind.Photo, "image/png", "\u0089PNG\r\n", false },
        { MediaKind.Photo, "image/png", "<?xml version=\"1.0\"?><svg>", true },
        { MediaKind.Audio, "audio/ogg", "OggS", false },
        { MediaKind.Audio, "application/json", "{}", true },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void APageInPlaceOfMediaIsRefusedByItsTypeOrItsFirstBytes(MediaKind kind, string? contentType, string head, bool refused)
    {
        var bytes = Encoding.UTF8.GetBytes(head);
        // The head is examined only when the type gives no reason, so an HTML type is refused even
        // over valid media bytes.
        var reason = MediaCheck.RefuseContentType(kind, contentType) ?? MediaCheck.RefuseHead(kind, bytes);
        Assert.Equal(refused, reason is not null);
    }
}
