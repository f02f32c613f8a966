using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ondavia.Desktop.Speech;

/// <summary>
/// Reads the answers file of the fake speech service: a JSON array whose entries are answered in turn
/// (the last one repeats). An entry is the answer's body itself, for example
/// <c>{ "text": "hola", "entities": { "greeting:greeting": [ { "confidence": 0.9 } ] }, "traits": {} }</c>;
/// a member <c>"fake"</c> in it changes what is done instead and is not sent:
/// <c>{ "fake": { "status": 503 } }</c>, <c>{ "fake": { "delaySeconds": 20 }, "text": "late" }</c>,
/// <c>{ "fake": { "cut": true } }</c>, <c>{ "fake": { "body": "not JSON at all" } }</c>.
/// For the transcription API the same file serves: each answer is cut down to its "text" member, as that API
/// answers (an entry without one answers <c>{}</c>); a "body" of the fake is sent as it stands.
/// </summary>
internal static class FakeSpeechAnswers
{
    /// <summary>What the service answers when no file says otherwise: it heard "hola".</summary>
    public static IReadOnlyList<FakeSpeechAnswer> Default { get; } = [FakeSpeechAnswer.Heard("hola")];

    /// <summary>What the service answers for <paramref name="api"/> when no file says otherwise: it heard "hola".</summary>
    public static IReadOnlyList<FakeSpeechAnswer> DefaultFor(FakeSpeechApi api) => api == FakeSpeechApi.Wit ? Default : [FakeSpeechAnswer.Transcribed("hola")];

    /// <summary>The answers of the file at <paramref name="path"/>.</summary>
    /// <exception cref="FormatException">The file cannot be read or is not such an array; the message says where.</exception>
    public static IReadOnlyList<FakeSpeechAnswer> Read(string path, FakeSpeechApi api = FakeSpeechApi.Wit)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"The answers file {path} cannot be read: {e.Message}");
        }
        return Parse(text, path, api);
    }

    public static IReadOnlyList<FakeSpeechAnswer> Parse(string json, string source = "the answers", FakeSpeechApi api = FakeSpeechApi.Wit)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source} is not JSON: {e.Message}");
        }
        if (root is not JsonArray entries || entries.Count == 0) throw new FormatException($"{source} must be a JSON array of at least one answer.");
        var answers = new List<FakeSpeechAnswer>();
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i] is not JsonObject entry) throw new FormatException($"{source}: answer {i} is not a JSON object.");
            answers.Add(Entry(entry.DeepClone().AsObject(), $"{source}: answer {i}", api));
        }
        return answers;
    }

    private static FakeSpeechAnswer Entry(JsonObject entry, string where, FakeSpeechApi api)
    {
        var answer = new FakeSpeechAnswer();
        var fakeNode = entry["fake"];
        entry.Remove("fake");
        if (api == FakeSpeechApi.Transcription)
        {
            var text = entry["text"]?.DeepClone();
            entry = text is null ? new JsonObject() : new JsonObject { ["text"] = text };
        }
        if (fakeNode is not null)
        {
            if (fakeNode is not JsonObject fake) throw new FormatException($"{where}: \"fake\" must be an object.");
            try
            {
                answer = answer with
                {
                    Status = fake["status"]?.GetValue<int>() ?? 200,
                    Delay = TimeSpan.FromSeconds(fake["delaySeconds"]?.GetValue<double>() ?? 0),
                    Cut = fake["cut"]?.GetValue<bool>() ?? false,
                    Body = fake["body"]?.GetValue<string>() ?? entry.ToJsonString(),
                };
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException)
            {
                throw new FormatException($"{where}: \"fake\" takes \"status\" (a number), \"delaySeconds\" (a number), \"cut\" (true or false) and \"body\" (a text).");
            }
            if (answer.Status is < 100 or > 599) throw new FormatException($"{where}: {answer.Status} is not an HTTP status.");
            if (answer.Delay < TimeSpan.Zero) throw new FormatException($"{where}: \"delaySeconds\" cannot be negative.");
            return answer;
        }
        return answer with { Body = entry.ToJsonString() };
    }
}
