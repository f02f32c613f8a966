using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ondavia.Desktop.Content;

/// <summary>
/// The copy of the demo catalogue that the content server serves beside the demo media: the shipped
/// catalogue with the SHA-256 of every made file written beside its URL, so that downloads can prove the
/// files whole. The shipped catalogue itself stays as it is (the media differ from machine to machine).
/// </summary>
internal static class ServedCatalogue
{
    /// <summary>Its name in the demo folder.</summary>
    public const string FILE_NAME = "catalogue.json";

    // The media URL fields that have a SHA-256 field beside them, and that field's name.
    private static readonly Dictionary<string, string> s_hashFields = new(StringComparer.Ordinal)
    {
        ["VideoURL1080p"] = "VideoURL1080pSha256",
        ["VideoURL1440p"] = "VideoURL1440pSha256",
        ["VideoURL4K"] = "VideoURL4KSha256",
        ["VideoURL6K"] = "VideoURL6KSha256",
        ["URL"] = "Sha256",
        ["PhotoGalleryMusicURL"] = "PhotoGalleryMusicURLSha256",
        ["PhotoURL"] = "PhotoURLSha256",
        ["AudioURL"] = "AudioURLSha256",
        ["SlowAudioURL"] = "SlowAudioURLSha256",
    };

    /// <summary>The shipped catalogue's text with the hashes of <paramref name="hashes"/> (by file path under the
    /// demo folder, which is the URL relative to the catalogue's base) beside the URLs that name those files.</summary>
    public static string WithHashes(string shippedJson, IReadOnlyDictionary<string, string> hashes)
    {
        var root = JsonNode.Parse(shippedJson, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })
            ?? throw new JsonException("The catalogue is empty.");
        Walk(root, hashes);
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    /// <summary>Writes the served copy into <paramref name="demoFolder"/> (in one rename) and returns its path.</summary>
    public static string Write(string shippedCataloguePath, string demoFolder, IReadOnlyDictionary<string, string> hashes)
    {
        var path = Path.Combine(demoFolder, FILE_NAME);
        var temporary = path + ".new";
        File.WriteAllText(temporary, WithHashes(File.ReadAllText(shippedCataloguePath), hashes));
        File.Move(temporary, path, overwrite: true);
        return path;
    }

    private static void Walk(JsonNode? node, IReadOnlyDictionary<string, string> hashes)
    {
        switch (node)
        {
            case JsonArray array:
                foreach (var item in array) Walk(item, hashes);
                break;
            case JsonObject obj:
                foreach (var (name, value) in obj.ToArray())
                {
                    if (s_hashFields.TryGetValue(name, out var hashField) && value is JsonValue v && v.TryGetValue<string>(out var url))
                    {
                        if (hashes.TryGetValue(url.Trim(), out var hash)) obj[hashField] = hash;
                        else obj.Remove(hashField);
                    }
                    else
                    {
                        Walk(value, hashes);
                    }
                }
                break;
        }
    }
}
