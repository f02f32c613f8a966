using Ondavia.Voice;

namespace Ondavia.Tests.Voice;

public sealed class SpeechAnswerReadingTests : IDisposable
{
    private readonly VoiceHost _voice = new();

    public void Dispose() => _voice.Dispose();

    /// <summary>
    /// Each argument is inserted as raw JSON, so a text must bring its own quotation marks; the
    /// case with 12 leaves them out to produce a number.
    /// </summary>
    private static string Answer(string entities = "{}", string traits = "{}", string text = "\"vamos a la playa\"") =>
        $$"""{ "text": {{text}}, "entities": {{entities}}, "traits": {{traits}} }""";

    /// <summary>
    /// The key must be the entity's name twice, as in city:city, and only the first match in the
    /// list counts, even if a later one is surer. A confidence of 0.75 is enough, while 0.74999994,
    /// the next lower float, is not. A missing or non-numeric confidence counts as too low. NaN is
    /// not valid JSON, so the whole answer becomes unreadable and the entity is not found.
    /// </summary>
    public static TheoryData<string, string, bool, string> Entities => new()
    {
        { Answer("""{ "city:city": [ { "confidence": 0.75 } ] }"""), "city", true, "Success!" },
        { Answer("""{ "city:city": [ { "confidence": 0.74999994 } ] }"""), "city", false, "Failure. Confidence too low." },
        { Answer("""{ "city:place": [ { "confidence": 0.99 } ] }"""), "city", false, "Failure. Entity not found." },
        { Answer("""{ "city:city": [ { "confidence": 0.9 }, { "confidence": 0.1 } ] }"""), "city", true, "Success!" },
        { Answer("""{ "city:city": [ { "confidence": 0.1 }, { "confidence": 0.9 } ] }"""), "city", false, "Failure. Confidence too low." },
        { Answer(), "city", false, "Failure. Entity not found." },
        { """{ "text": "hola" }""", "city", false, "Failure. Entity not found." },
        { Answer("""{ "city:city": [] }"""), "city", false, "Failure. Entity not found." },
        { Answer("""{ "city:city": { "confidence": 0.9 } }"""), "city", false, "Failure. Entity not found." },
        { Answer("""{ "city:city": [ { "confidence": "high" } ] }"""), "city", false, "Failure. Confidence too low." },
        { Answer("""{ "city:city": [ { "value": "Sevilla" } ] }"""), "city", false, "Failure. Confidence too low." },
        { Answer("""{ "city:city": [ { "confidence": NaN } ] }"""), "city", false, "Failure. Entity not found." },
        { "not json at all", "city", false, "Failure. Entity not found." },
        { "", "city", false, "Failure. Entity not found." },
    };

    [Theory]
    [MemberData(nameof(Entities))]
    public void AnEntityCountsOnlyUnderItsOwnRoleWithEnoughConfidenceInItsFirstMatch(string json, string entity, bool recognised, string logged)
    {
        Assert.Equal(recognised, WitAISpeechToText.TestWitResponseEntity(json, entity));
        // Comparing the whole list also shows that each check logs exactly one message.
        Assert.Equal([logged], _voice.Host.Log.Infos);
    }

    /// <summary>
    /// Traits use the plain name as key, unlike entities: greeting:greeting is not found here, and
    /// neither is a match listed under entities.
    /// </summary>
    public static TheoryData<string, string, bool, string> Traits => new()
    {
        { Answer(traits: """{ "greeting": [ { "confidence": 0.8, "value": "true" } ] }"""), "greeting", true, "Success!" },
        { Answer(traits: """{ "greeting:greeting": [ { "confidence": 0.8 } ] }"""), "greeting", false, "Failure. Trait not found." },
        { Answer(traits: """{ "greeting": [ { "confidence": 0.5 } ] }"""), "greeting", false, "Failure. Confidence too low." },
        { Answer(entities: """{ "greeting:greeting": [ { "confidence": 0.9 } ] }"""), "greeting", false, "Failure. Trait not found." },
    };

    [Theory]
    [MemberData(nameof(Traits))]
    public void ATraitIsLookedUpByItsBareName(string json, string trait, bool recognised, string logged)
    {
        Assert.Equal(recognised, WitAISpeechToText.TestWitResponseTrait(json, trait));
        Assert.Equal([logged], _voice.Host.Log.Infos);
    }

    public static TheoryData<string?, string?, string?> Texts => new()
    {
        { Answer(), "vamos a la playa", null },
        { Answer(text: "\"¿Dónde está la estación?\""), "¿Dónde está la estación?", null },
        { Answer(text: "12"), "12", null },
        { Answer(text: "null"), null, null },
        { """{ "entities": {} }""", null, "No text json object was parsed from that string." },
        { "<html>Bad gateway</html>", null, "No text json object was parsed from that string." },
        { "[1, 2]", null, "No text json object was parsed from that string." },
        { null, null, "Speech text cannot be parsed from null or empty JSON." },
        { "  \n ", null, "Speech text cannot be parsed from null or empty JSON." },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void TheHeardTextIsTheTextMemberOrNullWithAnError(string? json, string? text, string? error)
    {
        Assert.Equal(text, WitAISpeechToText.GetUserSpeechToTextDirect(json));
        Assert.Equal(error is null ? [] : [error], _voice.Host.Log.Errors);
    }

    [Fact]
    public void AnAnswerOfSeveralObjectsIsReadByItsLastCompleteOne()
    {
        // The answer grows object by object and the last one is cut off. The reader must pass over
        // the broken end and use the third object, which is the only one with the place entity.
        var streamed = """
            { "text": "vamos" }
            { "text": "vamos a la", "entities": {} }
            { "text": "vamos a la playa", "entities": { "place:place": [ { "confidence": 0.9 } ] }, "traits": {} }
            { "text": "cut off here
            """;
        Assert.Equal("vamos a la playa", WitAISpeechToText.GetUserSpeechToTextDirect(streamed));
        Assert.True(WitAISpeechToText.TestWitResponseEntity(streamed, "place"));
    }
}
