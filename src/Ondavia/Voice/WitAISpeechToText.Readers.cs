using System.Text;
using System.Text.Json;
using Ondavia.Engine;

namespace Ondavia.Voice;

// The readers of an answer: what the service heard, and whether an entity or a trait was recognised.
public sealed partial class WitAISpeechToText
{
    /// <summary>The lowest confidence that counts as recognised (compared in single precision).</summary>
    public const float MIN_CONFIDENCE = 0.75f;

    /// <summary>What the service heard: the answer's "text", or null (logged) when there is none. A "text" of
    /// JSON null is no text.</summary>
    public static string? GetUserSpeechToTextDirect(string? jsonString)
    {
        if (string.IsNullOrWhiteSpace(jsonString))
        {
            CurrentLog()?.Error("Speech text cannot be parsed from null or empty JSON.");
            return null;
        }
        if (LastObject(jsonString) is { } answer && answer.TryGetProperty("text", out var text))
            return text.ValueKind switch
            {
                JsonValueKind.String => text.GetString(),
                JsonValueKind.Null => null,
                _ => text.GetRawText(),
            };
        CurrentLog()?.Error("No text json object was parsed from that string.");
        return null;
    }

    /// <summary>Whether <paramref name="entity"/> was recognised (under the key "entity:entity") with a
    /// confidence of at least <see cref="MIN_CONFIDENCE"/>.</summary>
    public static bool TestWitResponseEntity(string? jsonString, string entity) =>
        Test(jsonString, "entities", string.Format("{0}:{0}", entity), "Failure. Entity not found.");

    /// <summary>Whether <paramref name="trait"/> was recognised with a confidence of at least <see cref="MIN_CONFIDENCE"/>.</summary>
    public static bool TestWitResponseTrait(string? jsonString, string trait) =>
        Test(jsonString, "traits", trait, "Failure. Trait not found.");

    private static bool Test(string? jsonString, string member, string key, string notFound)
    {
        var log = CurrentLog();
        if (jsonString is null || LastObject(jsonString) is not { } answer
            || !answer.TryGetProperty(member, out var group) || group.ValueKind != JsonValueKind.Object
            || !group.TryGetProperty(key, out var matches) || matches.ValueKind != JsonValueKind.Array || matches.GetArrayLength() == 0)
        {
            log?.Info(notFound);
            return false;
        }
        // Only the first match is judged.
        var first = matches[0];
        if (first.ValueKind == JsonValueKind.Object && first.TryGetProperty("confidence", out var c)
            && c.ValueKind == JsonValueKind.Number && c.TryGetSingle(out float confidence) && confidence >= MIN_CONFIDENCE)
        {
            log?.Info("Success!");
            return true;
        }
        log?.Info("Failure. Confidence too low.");
        return false;
    }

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
