namespace Ondavia.Engine.Audio;

/// <summary>
/// Audio without a sound device: clips load (their length read from the file), and voices keep time
/// with the frames, so playing, looping and finishing behave as with sound. Every world starts with
/// one; a host with a sound device replaces it.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly List<Voice> _voices = new();

    /// <summary>The clips played as one-shots, in order, with their volumes.</summary>
    public List<(AudioClip Clip, float Volume)> OneShots { get; } = new();

    public AudioClip LoadClip(string path, AudioType type) => AudioClip.FromOggFile(path, type);

    public IAudioVoice CreateVoice()
    {
        var v = new Voice(this);
        _voices.Add(v);
        return v;
    }

    public void PlayOneShot(AudioClip clip, float volume) => OneShots.Add((clip, volume));

    public void Update(float deltaSeconds)
    {
        foreach (var v in _voices.ToArray()) v.Advance(deltaSeconds);
    }

    private sealed class Voice(HeadlessAudioBackend owner) : IAudioVoice
    {
        private AudioClip? _clip;
        private bool _playing;
        private float _time;

        public float Volume { private get; set; } = 1f;

        public bool Loop { private get; set; }

        public bool IsPlaying => _playing;

        public float Time
        {
            get => _time;
            set => _time = Math.Max(0, value);
        }

        public void Play(AudioClip clip, float startSeconds)
        {
            _clip = clip;
            _time = startSeconds;
            _playing = true;
        }

        public void Pause() => _playing = false;

        public void Resume() => _playing = _clip is not null;

        public void Stop()
        {
            _playing = false;
            _time = 0;
        }

        internal void Advance(float dt)
        {
            if (!_playing || _clip is null) return;
            _time += dt;
            float length = _clip.Length;
            if (_time < length) return;
            if (Loop && length > 0) _time %= length;
            else Stop();
        }

        public void Dispose() => owner._voices.Remove(this);
    }
}
