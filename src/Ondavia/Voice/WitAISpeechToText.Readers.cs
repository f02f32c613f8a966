using System.Text;
using System.Text.Json;

namespace Ondavia.Voice;

// The readers of an answer: what the service heard, and whether an entity or a trait was recognised. Each reads
// the answer into a SpeechResult, as the client does once for every answer it gets.
internal sealed partial class WitAISpeechToText
{
    /// <summary>The lowest confidence that counts as recognised (compared in single precision).</summary>
    public const float MIN_CONFIDENCE = SpeechResult.MIN_CONFIDENCE;

    private const string NO_TEXT_ERROR = "No text json object was parsed from that string.";

    /// <summary>What the service heard: the answer's "text", or null (logged) when there is none. A "text" of
    /// JSON null is no text.</summary>
    public static string? GetUserSpeechToTextDirect(string? jsonString)
    {
        if (string.IsNullOrWhiteSpace(jsonString))
        {
            CurrentLog()?.Error("Speech text cannot be parsed from null or empty JSON.");
            return null;
        }
        var answer = ReadAnswer(jsonString, out bool hasText);
        if (!hasText) CurrentLog()?.Error(NO_TEXT_ERROR);
        return answer.Text;
    }

    /// <summary>Whether <paramref name="entity"/> was recognised (under the key "entity:entity") with a
    /// confidence of at least <see cref="MIN_CONFIDENCE"/>.</summary>
    public static bool TestWitResponseEntity(string? jsonString, string entity) =>
        ReadAnswer(jsonString ?? "", out _).RecognisesEntity(entity, CurrentLog());

    /// <summary>Whether <paramref name="trait"/> was recognised with a confidence of at least <see cref="MIN_CONFIDENCE"/>.</summary>
    public static bool TestWitResponseTrait(string? jsonString, string trait) =>
        ReadAnswer(jsonString ?? "", out _).RecognisesTrait(trait, CurrentLog());

    /// <summary>The answer as a result: its last complete object's "text" (a string's characters, JSON null as
    /// no text, any other value as written), and its entities and traits whose value is an array of at least one
    /// match. Text that is not JSON reads as an answer in which nothing was heard or recognised;
    /// <paramref name="hasText"/> tells whether there was a "text" member at all.</summary>
    internal static SpeechResult ReadAnswer(string json, out bool hasText)
    {
        hasText = false;
        if (LastObject(json) is not { } answer) return new SpeechResult();
        string? text = null;
        if (answer.TryGetProperty("text", out var t))
        {
            hasText = true;
            text = t.ValueKind switch
            {
                JsonValueKind.String => t.GetString(),
                JsonValueKind.Null => null,
                _ => t.GetRawText(),
            };
        }
        return new SpeechResult { Text = text, Entities = Matches(answer, "entities"), Traits = Matches(answer, "traits") };
    }

    private static Dictionary<string, IReadOnlyList<SpeechMatch>> Matches(JsonElement answer, string member)
    {
        var found = new Dictionary<string, IReadOnlyList<SpeechMatch>>();
        if (!answer.TryGetProperty(member, out var group) || group.ValueKind != JsonValueKind.Object) return found;
        foreach (var entry in group.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Array || entry.Value.GetArrayLength() == 0) continue;
            found[entry.Name] = entry.Value.EnumerateArray().Select(Match).ToArray();
        }
        return found;
    }

    private static SpeechMatch Match(JsonElement match) =>
        new(match.ValueKind == JsonValueKind.Object && match.TryGetProperty("confidence", out var c)
            && c.ValueKind == JsonValueKind.Number && c.TryGetSingle(out float confidence) ? confidence : null);

    /// <summary>The last complete JSON object of an answer. The service may send several objects one after
    /// another (partial results first); text that is not JSON, or no complete object, gives null.</summary>
    internal static JsonElement? LastObject(string json)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), new JsonReaderOptions { AllowMultipleValues = true });
        JsonElement? last = null;
        try
        {
            while (reader.Read())
            {
                using var value = JsonDocument.ParseValue(ref reader);
                if (value.RootElement.ValueKind == JsonValueKind.Object) last = value.RootElement.Clone();
            }
        }
        catch (JsonException)
        {
            // What follows the last complete value is cut or not JSON.
        }
        return last;
    }

    private static Log? CurrentLog() => World.CurrentOrNull?.Log;
}
