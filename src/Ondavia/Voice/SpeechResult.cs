namespace Ondavia.Voice;

/// <summary>Why a recording brought back nothing to judge.</summary>
public enum SpeechFailure
{
    /// <summary>The service answered; see <see cref="SpeechResult.Text"/> and the matches.</summary>
    None,

    /// <summary>There was no recording to send.</summary>
    NoRecording,

    /// <summary>The installation's settings let nothing be sent (no token, an unsafe address, an unknown provider).</summary>
    NotSetUp,

    /// <summary>The caller cancelled the request before its answer came.</summary>
    Cancelled,

    /// <summary>No answer came: refused connection, dropped connection, time-out.</summary>
    Connection,

    /// <summary>The service answered with an error status.</summary>
    Status,

    /// <summary>The service answered, but not with anything that can be read.</summary>
    BadAnswer,
}

/// <summary>One match of an entity or a trait in an answer, with its confidence (0 to 1) when the answer gave a number.</summary>
public readonly record struct SpeechMatch(float? Confidence);

/// <summary>
/// What a speech recogniser made of one recording, read once from the service's answer: the heard text and,
/// from a service that recognises meaning, its entities (keyed "name:role") and traits (keyed by name), each
/// with its matches in the service's order; or the failure with its reason (already logged by the recogniser).
/// </summary>
public sealed record SpeechResult
{
    /// <summary>The lowest confidence that counts as recognised (compared in single precision).</summary>
    public const float MIN_CONFIDENCE = 0.75f;

    private static readonly IReadOnlyDictionary<string, IReadOnlyList<SpeechMatch>> s_none = new Dictionary<string, IReadOnlyList<SpeechMatch>>();

    public SpeechFailure Failure { get; init; }

    /// <summary>Why nothing can be judged, for a failure.</summary>
    public string? Reason { get; init; }

    /// <summary>What was heard; null when the answer held no text.</summary>
    public string? Text { get; init; }

    public IReadOnlyDictionary<string, IReadOnlyList<SpeechMatch>> Entities { get; init; } = s_none;

    public IReadOnlyDictionary<string, IReadOnlyList<SpeechMatch>> Traits { get; init; } = s_none;

    /// <summary>The service gives text only, no entities or traits: what it heard is judged against the phrase.</summary>
    public bool TextOnly { get; init; }

    public bool Succeeded => Failure == SpeechFailure.None;

    public static SpeechResult Failed(SpeechFailure failure, string reason) => new() { Failure = failure, Reason = reason };

    /// <summary>The answer of a service that gives text only.</summary>
    public static SpeechResult Transcribed(string text) => new() { Text = text, TextOnly = true };

    /// <summary>Whether <paramref name="entity"/> was recognised (under the key "entity:entity") with a
    /// confidence of at least <see cref="MIN_CONFIDENCE"/> in its first match; says which way in the log.</summary>
    public bool RecognisesEntity(string entity, Log? log) =>
        Recognises(Entities, string.Format("{0}:{0}", entity), "Failure. Entity not found.", log);

    /// <summary>Whether <paramref name="trait"/> was recognised with a confidence of at least
    /// <see cref="MIN_CONFIDENCE"/> in its first match; says which way in the log.</summary>
    public bool RecognisesTrait(string trait, Log? log) =>
        Recognises(Traits, trait, "Failure. Trait not found.", log);

    private static bool Recognises(IReadOnlyDictionary<string, IReadOnlyList<SpeechMatch>> group, string key, string notFound, Log? log)
    {
        if (!group.TryGetValue(key, out var matches) || matches.Count == 0)
        {
            log?.Info(notFound);
            return false;
        }
        // Only the first match is judged.
        if (matches[0].Confidence is { } confidence && confidence >= MIN_CONFIDENCE)
        {
            log?.Info("Success!");
            return true;
        }
        log?.Info("Failure. Confidence too low.");
        return false;
    }
}
