namespace Ondavia.Engine.Audio;

/// <summary>The encoding of an audio file to load.</summary>
public enum AudioType
{
    Unknown,
    OggVorbis,
    Wav,
}
