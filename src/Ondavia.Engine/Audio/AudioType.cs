namespace Ondavia.Engine;

/// <summary>The encoding of an audio file to load.</summary>
public enum AudioType
{
    Unknown,
    OggVorbis,
    Wav,
}
