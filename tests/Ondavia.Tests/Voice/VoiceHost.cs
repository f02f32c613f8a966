using Ondavia.Common;
using Ondavia.Engine.Hosting;

namespace Ondavia.Tests.Voice;

/// <summary>A headless world for the voice tests: frames of 1/32 s (a whole number of them makes any
/// half second exactly), a scene to record in (empty, or built by the test), and a microphone that says
/// what the test chooses.</summary>
internal sealed class VoiceHost : IDisposable
{
    public const int RATE = 44100;

    public VoiceHost(InstallationSettings? settings = null, Action<World>? scene = null)
    {
        Host = new HeadlessHost(frameTime: 1f / 32f);
        Host.World.Scenes.Register("Voice", scene ?? (_ => { }));
        Host.World.Scenes.Register("Elsewhere", _ => { });
        Host.LoadScene("Voice");
        if (settings is not null) Host.World.Services.Set(settings);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public string TempAudioPath => Path.Combine(Host.DataFolder, "Temp_Audio", "temp-voice.wav");

    /// <summary>What the microphone plays from each capture start.</summary>
    public void Say(float[] samples) => Host.Microphone.Samples = samples;

    /// <summary>Silence, with a burst of <paramref name="level"/> from <paramref name="from"/> to <paramref name="to"/> seconds.</summary>
    public static float[] Burst(float seconds, float from, float to, float level = 0.5f)
    {
        var s = new float[(int)(seconds * RATE)];
        for (int i = (int)(from * RATE); i < (int)(to * RATE); i++) s[i] = i % 2 == 0 ? level : -level;
        return s;
    }

    public static AudioClip Clip(float[] samples)
    {
        var clip = AudioClip.Create("test", samples.Length, 1, RATE);
        clip.SetData(samples, 0);
        return clip;
    }

    public static float[] SamplesOf(AudioClip clip)
    {
        var s = new float[clip.Samples];
        clip.GetData(s, 0);
        return s;
    }

    public void Dispose() => Host.Dispose();
}
