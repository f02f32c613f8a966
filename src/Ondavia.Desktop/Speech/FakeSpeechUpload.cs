namespace Ondavia.Desktop.Speech;

/// <summary>A request the fake speech service received, with its verdict: the status it answered and,
/// for a well-formed WAV body, the sound's format. For the transcription API the body is the form's file and
/// <see cref="Fields"/> holds the form's text fields.</summary>
internal sealed record FakeSpeechUpload(string Method, string PathAndQuery, IReadOnlyDictionary<string, string> Headers, byte[] Body, WavFormat? Format, int Status)
{
    public IReadOnlyDictionary<string, string>? Fields { get; init; }
}
