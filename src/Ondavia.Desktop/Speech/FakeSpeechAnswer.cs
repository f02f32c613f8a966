namespace Ondavia.Desktop.Speech;

/// <summary>What the fake speech service does with one upload: answer <see cref="Body"/> with
/// <see cref="Status"/>, after <see cref="Delay"/>, or cut the connection halfway through the answer.</summary>
public sealed record FakeSpeechAnswer
{
    public int Status { get; init; } = 200;

    /// <summary>The answer's body as sent (JSON, or any text for a broken answer).</summary>
    public string Body { get; init; } = "";

    public TimeSpan Delay { get; init; }

    /// <summary>Send the headers and half the body, then reset the connection.</summary>
    public bool Cut { get; init; }

    /// <summary>An answer in which the service heard <paramref name="text"/> and recognised nothing.</summary>
    public static FakeSpeechAnswer Heard(string text) =>
        new() { Body = System.Text.Json.JsonSerializer.Serialize(new { text, entities = new { }, traits = new { } }) };

    /// <summary>A transcription server's answer: it heard <paramref name="text"/>.</summary>
    public static FakeSpeechAnswer Transcribed(string text) => new() { Body = System.Text.Json.JsonSerializer.Serialize(new { text }) };
}
