using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Ondavia.Shell;

namespace Ondavia.Catalogue;

/// <summary>
/// Reads a catalogue file (JSON), checks every rule a catalogue must keep, resolves its media URLs
/// and image paths, and hands back the records. A catalogue with problems is refused as a whole, with
/// one <see cref="CatalogueException"/> that lists every problem and where it is.
/// </summary>
public static class CatalogueLoader
{
    /// <summary>The shipped catalogue, relative to the program's folder.</summary>
    public const string DEFAULT_CATALOGUE = "content/catalogue.json";

    private static readonly JsonSerializerOptions s_options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { RefuseAuthoredStems } },
        Converters =
        {
            new JsonStringEnumConverter(allowIntegerValues: false),
            new VideoTimeJsonConverter(),
            new Vector3JsonConverter(),
            new Vector2JsonConverter(),
            new FiniteDoubleJsonConverter(),
            new FiniteSingleJsonConverter(),
        },
    };

    /// <summary>The shipped catalogue's full path.</summary>
    public static string DefaultCataloguePath => Path.Combine(AppContext.BaseDirectory, DEFAULT_CATALOGUE);

    /// <summary>Loads the catalogue at <paramref name="file"/>. Relative media URLs resolve against
    /// <paramref name="baseUrlOverride"/> when one is given (the content server's address, say), else
    /// against the catalogue's own "BaseUrl". Image paths are relative to the catalogue's folder.
    /// With <paramref name="momentsJudgedByText"/> (a speech provider that gives text only) every voice moment
    /// needs its Spanish phrase.</summary>
    /// <exception cref="CatalogueException">The file is missing, unreadable, not valid JSON of a catalogue,
    /// or breaks a rule; the message lists every problem.</exception>
    public static ContentCatalogue Load(string file, Uri? baseUrlOverride = null, Uri? defaultBaseUrl = null, bool momentsJudgedByText = false)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new CatalogueException([new CatalogueProblem(file, "$", "cannot be read: " + e.Message)]);
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(file)) ?? ".";
        return Parse(text, file, folder, baseUrlOverride, defaultBaseUrl, momentsJudgedByText);
    }

    /// <summary>Loads a catalogue from its text. <paramref name="fileName"/> names it in problems;
    /// <paramref name="assetFolder"/> is where its image paths start; relative media URLs of a catalogue without
    /// a "BaseUrl" resolve against <paramref name="defaultBaseUrl"/> when one is given.</summary>
    public static ContentCatalogue Parse(string json, string fileName, string assetFolder, Uri? baseUrlOverride = null, Uri? defaultBaseUrl = null,
        bool momentsJudgedByText = false)
    {
        CatalogueDocument? document;
        try
        {
            document = JsonSerializer.Deserialize<CatalogueDocument>(json, s_options);
        }
        catch (JsonException e)
        {
            throw new CatalogueException([new CatalogueProblem(fileName, e.Path ?? "$", DescribeJsonError(e))]);
        }
        if (document is null)
            throw new CatalogueException([new CatalogueProblem(fileName, "$", "holds no catalogue object")]);

        var validator = new CatalogueValidator(fileName, assetFolder, baseUrlOverride, defaultBaseUrl) { MomentsJudgedByText = momentsJudgedByText };
        var catalogue = validator.Check(document);
        if (validator.Problems.Count > 0) throw new CatalogueException(validator.Problems);
        return catalogue;
    }

    // "The JSON value could not be converted to Ondavia.Shell.TripsData+TripType." names the type it wanted.
    private static Type? EnumNamed(string message)
    {
        const string MARKER = "could not be converted to ";
        int at = message.IndexOf(MARKER, StringComparison.Ordinal);
        if (at < 0) return null;
        var name = message[(at + MARKER.Length)..].TrimEnd('.', ' ');
        return typeof(ContentData).Assembly.GetType(name) is { IsEnum: true } type ? type : null;
    }

    // The stem is derived from the title; an authored one would silently disagree with the rule.
    private static void RefuseAuthoredStems(JsonTypeInfo info)
    {
        if (!typeof(ContentData).IsAssignableFrom(info.Type)) return;
        foreach (var property in info.Properties)
            if (property.Name == nameof(ContentData.ContentFileName))
                property.Set = (_, _) => throw new JsonException("ContentFileName is derived from ContentTitle and is not authored; leave it out.");
    }

    private static string DescribeJsonError(JsonException e)
    {
        // The serializer appends the path and position to its own messages; they are reported apart.
        var message = e.Message;
        int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        if (e.InnerException is { } inner and not JsonException) message += " " + inner.Message;
        if (EnumNamed(message) is { } enumType) message += $" Use one of: {string.Join(", ", Enum.GetNames(enumType))}.";
        return e.LineNumber is { } line ? $"{message} (line {line + 1})" : message;
    }
}
