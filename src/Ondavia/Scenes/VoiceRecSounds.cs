namespace Ondavia.Scenes;

/// <summary>
/// The two sounds of the voice widget, made in memory: a rising pair of soft tones when the microphone opens
/// and a falling pair when it closes. Made once and shared; nothing changes their samples afterwards.
/// </summary>
internal static class VoiceRecSounds
{
    public const int RATE = 44100;

    private const float LOUDNESS = 0.35f;

    private static readonly Lazy<AudioClip> s_start = new(() => TwoTones("VoiceRecStart", 660, 990));
    private static readonly Lazy<AudioClip> s_end = new(() => TwoTones("VoiceRecEnd", 990, 660));

    /// <summary>Played when the learner may start speaking.</summary>
    public static AudioClip Start => s_start.Value;

    /// <summary>Played when the recording is over.</summary>
    public static AudioClip End => s_end.Value;

    private static AudioClip TwoTones(string name, double first, double second)
    {
        const double TONE_SECONDS = 0.11, GAP_SECONDS = 0.03;
        int tone = (int)(TONE_SECONDS * RATE), gap = (int)(GAP_SECONDS * RATE);
        var samples = new float[tone * 2 + gap];
        Tone(samples, 0, tone, first);
        Tone(samples, tone + gap, tone, second);
        var clip = AudioClip.Create(name, samples.Length, 1, RATE);
        clip.SetData(samples, 0);
        return clip;
    }

    /// <summary>A sine with a little of its octave, faded in and out over a few milliseconds so it never clicks.</summary>
    private static void Tone(float[] samples, int start, int length, double hertz)
    {
        int fade = RATE / 200;
        for (int i = 0; i < length; i++)
        {
            double t = (double)i / RATE;
            double envelope = Math.Min(1.0, Math.Min(i, length - 1 - i) / (double)fade);
            double wave = Math.Sin(2 * Math.PI * hertz * t) + 0.25 * Math.Sin(4 * Math.PI * hertz * t);
            samples[start + i] = (float)(LOUDNESS * envelope * wave / 1.25);
        }
    }
}
