using Ondavia.Engine;

namespace Ondavia.Desktop.Speech;

/// <summary>A request the fake speech service received, with its verdict: the status it answered and,
/// for a well-formed WAV body, the sound's format.</summary>
internal sealed record FakeSpeechUpload(string Method, string PathAndQuery, IReadOnlyDictionary<string, string> Headers, byte[] Body, WavFormat? Format, int Status);
