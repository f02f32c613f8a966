namespace Ondavia.Engine.Audio;

/// <summary>An audio file could not be loaded; the message says why.</summary>
public sealed class AudioLoadException(string message) : Exception(message);
