namespace Ondavia.Engine.Audio;

/// <summary>The sound device of a world: loads clips from files and plays them through voices.</summary>
public interface IAudioBackend
{
    /// <summary>Decodes (or opens for streaming) the audio file at <paramref name="path"/>.</summary>
    /// <exception cref="AudioLoadException">The file is missing or not of that encoding.</exception>
    AudioClip LoadClip(string path, AudioType type);

    /// <summary>A new voice for one audio source.</summary>
    IAudioVoice CreateVoice();

    /// <summary>Plays a clip once, over whatever else plays, at <paramref name="volume"/>.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Called once per frame with the real seconds since the last one.</summary>
    void Update(float deltaSeconds);
}
