namespace Ondavia.Engine.Audio;

/// <summary>One playing position of one audio source.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts <paramref name="clip"/> from <paramref name="startSeconds"/>.</summary>
    void Play(AudioClip clip, float startSeconds);

    void Pause();

    void Resume();

    /// <summary>Stops and rewinds to the start.</summary>
    void Stop();

    float Volume { set; }

    bool Loop { set; }

    /// <summary>Playing and not paused.</summary>
    bool IsPlaying { get; }

    /// <summary>Seconds into the clip.</summary>
    float Time { get; set; }
}
