using Raylib_cs;

namespace Ondavia.Desktop.Audio;

/// <summary>
/// Sound through Raylib's audio device. Files play as streams (decoded a little at a time each frame,
/// so a long clip costs little memory); clips made in memory play from a sound built from their
/// samples. One-shots play through aliases of a sound loaded once per clip.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly List<StreamVoice> _voices = new();
    /// <summary>
    /// Keyed by object identity, so two clip objects with the same content each get a sound of
    /// their own.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _oneShotSounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sound> _aliases = new();

    private RaylibAudioBackend() { }

    /// <summary>Opens the default sound device. Null, with the reason, when there is none.</summary>
    public static RaylibAudioBackend? TryOpen(out string? problem)
    {
        AlsaMessages.Silence();
        // The outcome is reported once below; Raylib's own warning would say it twice.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady())
        {
            problem = null;
            return new RaylibAudioBackend();
        }
        problem = "No sound device could be opened; the program runs silent.";
        return null;
    }

    /// <summary>Reads the file's facts and opens it once as a stream, so that a file whose headers look right but
    /// whose audio the decoder refuses fails here, with a reason, rather than staying silent when played.</summary>
    public AudioClip LoadClip(string path, AudioType type)
    {
        var clip = AudioClip.FromOggFile(path, type);
        var music = Raylib.LoadMusicStream(path);
        bool valid = Raylib.IsMusicValid(music);
        if (valid) Raylib.UnloadMusicStream(music);
        return valid ? clip : throw new AudioLoadException($"\"{path}\" cannot be decoded as Ogg Vorbis audio.");
    }

    public IAudioVoice CreateVoice()
    {
        var v = new StreamVoice(this);
        _voices.Add(v);
        return v;
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!_oneShotSounds.TryGetValue(clip, out var sound))
        {
            sound = LoadSound(clip);
            // An invalid sound is not cached, so the next request for the clip tries to load it
            // again.
            if (!Raylib.IsSoundValid(sound)) return;
            _oneShotSounds[clip] = sound;
        }
        // An alias shares the sample data of its sound but plays on its own, so the same clip can
        // overlap itself at different volumes.
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        _aliases.Add(alias);
    }

    public void Update(float deltaSeconds)
    {
        foreach (var v in _voices) v.Update(deltaSeconds);
        // Runs backwards so that removing an entry does not shift those still to be visited.
        for (int i = _aliases.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsSoundPlaying(_aliases[i])) continue;
            Raylib.UnloadSoundAlias(_aliases[i]);
            _aliases.RemoveAt(i);
        }
    }

    internal static unsafe Sound LoadSound(AudioClip clip)
    {
        if (clip.SourcePath is { } path) return Raylib.LoadSound(path);
        // Samples counts per channel, so the interleaved array needs that times the channels:
        // 44100 stereo samples take 88200 floats.
        var samples = new float[(long)clip.Samples * clip.Channels];
        clip.GetData(samples, 0);
        // The array stays pinned while Raylib reads it through the raw pointer; the sound gets its
        // own copy of the data.
        fixed (float* p = samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.Samples, SampleRate = (uint)clip.Frequency, SampleSize = 32, Channels = (uint)clip.Channels, Data = p };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        // Disposing a voice removes it from _voices, so the loop walks a copy.
        foreach (var v in _voices.ToArray()) v.Dispose();
        // Aliases go before the sounds whose sample data they share.
        foreach (var a in _aliases) Raylib.UnloadSoundAlias(a);
        foreach (var s in _oneShotSounds.Values) Raylib.UnloadSound(s);
        _aliases.Clear();
        _oneShotSounds.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>A voice that streams a file clip, or plays a memory clip as a sound whose time it keeps.</summary>
    private sealed class StreamVoice(RaylibAudioBackend owner) : IAudioVoice
    {
        private AudioClip? _clip;
        private Music? _music;
        private Sound? _sound;
        /// <summary>
        /// Seconds played of a memory clip, counted here from the frame times; streams report their
        /// own position instead.
        /// </summary>
        private float _soundTime;
        private bool _playing;
        private float _volume = 1f;
        private bool _loop;

        public float Volume
        {
            set
            {
                // Kept as well as applied, so that a clip loaded later starts at the same volume.
                _volume = value;
                if (_music is { } m) Raylib.SetMusicVolume(m, value);
                if (_sound is { } s) Raylib.SetSoundVolume(s, value);
            }
        }

        public bool Loop
        {
            set
            {
                _loop = value;
                if (_music is { } m)
                {
                    // Music is a struct, so m is a copy; the changed flag takes effect only once
                    // it is stored back, because later calls pass the stored value to Raylib.
                    m.Looping = value;
                    _music = m;
                }
            }
        }

        public bool IsPlaying => _playing;

        public float Time
        {
            get => _music is { } m ? Raylib.GetMusicTimePlayed(m) : _soundTime;
            set
            {
                if (_music is { } m) Raylib.SeekMusicStream(m, value);
                else _soundTime = value;
            }
        }

        public void Play(AudioClip clip, float startSeconds)
        {
            // The same clip object played again reuses what is loaded and is only rewound below.
            if (!ReferenceEquals(clip, _clip)) Load(clip);
            // A clip the library could not open plays nothing, and says so through IsPlaying.
            _playing = _music is not null || _sound is not null;
            if (_music is { } m)
            {
                // Stopping first rewinds the stream, so a replay begins at the start unless a
                // later position is asked for.
                Raylib.StopMusicStream(m);
                Raylib.PlayMusicStream(m);
                if (startSeconds > 0) Raylib.SeekMusicStream(m, startSeconds);
            }
            else if (_sound is { } s)
            {
                Raylib.StopSound(s);
                Raylib.PlaySound(s);
                _soundTime = 0;
            }
        }

        private void Load(AudioClip clip)
        {
            // Frees the previous clip first, so at most one of _music and _sound is set.
            Unload();
            _clip = clip;
            if (clip.SourcePath is { } path)
            {
                var m = Raylib.LoadMusicStream(path);
                if (Raylib.IsMusicValid(m))
                {
                    m.Looping = _loop;
                    Raylib.SetMusicVolume(m, _volume);
                    _music = m;
                }
            }
            else
            {
                var s = LoadSound(clip);
                Raylib.SetSoundVolume(s, _volume);
                _sound = s;
            }
        }

        public void Pause()
        {
            _playing = false;
            if (_music is { } m) Raylib.PauseMusicStream(m);
            if (_sound is { } s) Raylib.PauseSound(s);
        }

        public void Resume()
        {
            // With nothing loaded, IsPlaying must stay false.
            if (_music is null && _sound is null) return;
            _playing = true;
            if (_music is { } m) Raylib.ResumeMusicStream(m);
            if (_sound is { } s) Raylib.ResumeSound(s);
        }

        public void Stop()
        {
            _playing = false;
            _soundTime = 0;
            if (_music is { } m) Raylib.StopMusicStream(m);
            if (_sound is { } s) Raylib.StopSound(s);
        }

        public void Update(float dt)
        {
            if (!_playing) return;
            if (_music is { } m)
            {
                // Refills the stream's buffers with newly decoded audio; without a call each frame
                // the sound would run dry. A stream that does not loop stops at its end, which the
                // next line passes on to IsPlaying.
                Raylib.UpdateMusicStream(m);
                if (!Raylib.IsMusicStreamPlaying(m)) _playing = false;
            }
            else if (_sound is { } s && _clip is not null)
            {
                _soundTime += dt;
                if (_soundTime < _clip.Length) return;
                if (_loop)
                {
                    // Keeps the overshoot so the clock does not drift: a 2 s clip reaching 2.03 s
                    // goes on from 0.03 s.
                    _soundTime %= _clip.Length;
                    Raylib.PlaySound(s);
                }
                else Stop();
            }
        }

        private void Unload()
        {
            if (_music is { } m) Raylib.UnloadMusicStream(m);
            if (_sound is { } s) Raylib.UnloadSound(s);
            _music = null;
            _sound = null;
            _clip = null;
        }

        public void Dispose()
        {
            Unload();
            owner._voices.Remove(this);
        }
    }
}
