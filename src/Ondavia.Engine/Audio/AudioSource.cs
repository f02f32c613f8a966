using Ondavia.Engine.Core;

namespace Ondavia.Engine.Audio;

/// <summary>
/// Plays an <see cref="AudioClip"/> through the world's <see cref="IAudioBackend"/>: play, pause and
/// resume, stop (back to the start), looping, volume, one-shots over the main clip.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private IAudioVoice? _voice;
    private float _volume = 1f;
    private bool _loop;
    private bool _paused;

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Loudness from 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice is not null) _voice.Volume = _volume;
        }
    }

    /// <summary>Starts again from the beginning when the clip ends.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is not null) _voice.Loop = value;
        }
    }

    /// <summary>Starts the clip when the component wakes (as a scene author can choose).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The clip is playing (not paused, not stopped, not finished).</summary>
    public bool IsPlaying => _voice?.IsPlaying ?? false;

    /// <summary>Seconds into the clip; setting it moves the playing position.</summary>
    public new float Time
    {
        get => _voice?.Time ?? 0f;
        set
        {
            if (Clip is null) return;
            Voice.Time = Math.Clamp(value, 0f, Clip.Length);
        }
    }

    private IAudioVoice Voice
    {
        get
        {
            if (_voice is null)
            {
                _voice = World.Services.Get<IAudioBackend>().CreateVoice();
                _voice.Volume = _volume;
                _voice.Loop = _loop;
            }
            return _voice;
        }
    }

    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>Plays <see cref="Clip"/> from the start.</summary>
    public void Play()
    {
        if (Clip is null) return;
        _paused = false;
        Voice.Play(Clip, 0f);
    }

    /// <summary>Holds the playing position; <see cref="UnPause"/> continues from it.</summary>
    public void Pause()
    {
        if (_voice is null || !_voice.IsPlaying) return;
        _paused = true;
        _voice.Pause();
    }

    public void UnPause()
    {
        if (!_paused || _voice is null) return;
        _paused = false;
        _voice.Resume();
    }

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        _paused = false;
        _voice?.Stop();
    }

    /// <summary>Plays <paramref name="clip"/> once over the source's own clip.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) =>
        World.Services.Get<IAudioBackend>().PlayOneShot(clip, _volume * Math.Clamp(volumeScale, 0f, 1f));

    protected override void OnDisable()
    {
        _paused = false;
        _voice?.Stop();
    }

    protected override void OnDestroy()
    {
        _voice?.Dispose();
        _voice = null;
    }
}
