namespace Ondavia.Engine.Audio;

/// <summary>Hands captured samples (one channel, floats from −1 to 1) to the engine's microphone.</summary>
public delegate void MicrophoneSamples(ReadOnlySpan<float> samples);
