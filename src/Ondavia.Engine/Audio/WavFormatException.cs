namespace Ondavia.Engine.Audio;

/// <summary>A file or body is not a WAV file this engine can read; the message says what is wrong.</summary>
public sealed class WavFormatException(string message) : Exception(message);
