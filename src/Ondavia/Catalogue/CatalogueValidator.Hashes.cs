/*
 * Checks the authored SHA-256 texts of one trip or lesson and writes them back in normal form.
 * CheckContent calls CheckHashes as its last step, and each hash goes through CheckHash together
 * with the URL it belongs to and its JSON path. The result replaces the authored value in the
 * record, while problems join the validator's shared list through Report.
 */
using Ondavia.Shell;

namespace Ondavia.Catalogue;

internal sealed partial class CatalogueValidator
{
    /// <summary>Each SHA-256 given beside a media URL must be 64 hexadecimal digits and stand beside a URL;
    /// a good one is kept in lower case, the form the downloads compare.</summary>
    private void CheckHashes(ContentData content, string path)
    {
        content.PhotoGalleryMusicURLSha256 = CheckHash(content.PhotoGalleryMusicURLSha256, content.PhotoGalleryMusicURL, path + ".PhotoGalleryMusicURLSha256");
        if (content.VideoInformation is { } video)
        {
            var at = path + ".VideoInformation";
            video.VideoURL1080pSha256 = CheckHash(video.VideoURL1080pSha256, video.VideoURL1080p, at + ".VideoURL1080pSha256");
            video.VideoURL1440pSha256 = CheckHash(video.VideoURL1440pSha256, video.VideoURL1440p, at + ".VideoURL1440pSha256");
            video.VideoURL4KSha256 = CheckHash(video.VideoURL4KSha256, video.VideoURL4K, at + ".VideoURL4KSha256");
            video.VideoURL6KSha256 = CheckHash(video.VideoURL6KSha256, video.VideoURL6K, at + ".VideoURL6KSha256");
            for (int i = 0; i < video.AllSubtitles.Count; i++)
            {
                // A null subtitle is passed over without a report, because CheckVideo reports it
                // when HasVideo is set.
                if (video.AllSubtitles[i] is not { } subtitle) continue;
                subtitle.Sha256 = CheckHash(subtitle.Sha256, subtitle.URL, $"{at}.AllSubtitles[{i}].Sha256");
            }
        }
        for (int i = 0; i < content.PhotoGalleryPlaces.Length; i++)
        {
            if (content.PhotoGalleryPlaces[i] is not { } place) continue;
            var at = $"{path}.PhotoGalleryPlaces[{i}]";
            place.PhotoURLSha256 = CheckHash(place.PhotoURLSha256, place.PhotoURL, at + ".PhotoURLSha256");
            place.AudioURLSha256 = CheckHash(place.AudioURLSha256, place.AudioURL, at + ".AudioURLSha256");
            place.SlowAudioURLSha256 = CheckHash(place.SlowAudioURLSha256, place.SlowAudioURL, at + ".SlowAudioURLSha256");
        }
    }

    /// <summary>
    /// Gives null for a blank hash, the authored text for a malformed one, which is also reported,
    /// and otherwise the trimmed text in lower case. A good hash beside a blank URL is reported but
    /// still converted.
    /// </summary>
    private string? CheckHash(string? hash, string? url, string path)
    {
        if (string.IsNullOrWhiteSpace(hash)) return null;
        var text = hash.Trim();
        if (text.Length != 64 || !text.All(char.IsAsciiHexDigit))
        {
            Report(path, $"\"{Shorten(text)}\" is not a SHA-256: that is 64 hexadecimal digits ({text.Length} characters given)");
            return hash;
        }
        if (string.IsNullOrWhiteSpace(url)) Report(path, "is given for a blank URL");
        return text.ToLowerInvariant();
    }

    /// <summary>
    /// Text of 80 characters stays whole; 81 become 77 plus three dots, so a problem quotes at most
    /// 80.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 80 ? text : text[..77] + "...";
}
