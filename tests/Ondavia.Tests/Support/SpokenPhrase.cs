using Ondavia.Desktop.Content;

namespace Ondavia.Tests.Support;

/// <summary>A Spanish phrase said by espeak-ng into a WAV file, after a stretch of silence, and where in
/// the file the speech is (the first and last samples louder than the voice exercises' threshold).</summary>
internal sealed record SpokenPhrase(string Path, double SpeechStart, double SpeechEnd)
{
    public const float THRESHOLD = 0.01f;

    public double SpeechSeconds => SpeechEnd - SpeechStart;

    /// <summary>Says <paramref name="text"/> into <paramref name="folder"/>/<paramref name="name"/>, after
    /// <paramref name="leadSeconds"/> of silence.</summary>
    public static SpokenPhrase Make(string folder, string name, string text, float leadSeconds = 1f)
    {
        Directory.CreateDirectory(folder);
        var said = System.IO.Path.Combine(folder, name + ".said.wav");
        new MediaTools().Run("espeak-ng", ["-v", "es", "-w", said, text]);
        var samples = WavReader.ReadMono(said, 44100, out _);
        File.Delete(said);
        int lead = (int)(leadSeconds * 44100);
        var clip = AudioClip.Create(name, lead + samples.Length, 1, 44100);
        clip.SetData(samples, lead);
        var path = WavWriter.Save(System.IO.Path.Combine(folder, name + ".wav"), clip);
        return Measure(path);
    }

    /// <summary>A file of silence only.</summary>
    public static string Silence(string folder, string name, float seconds)
    {
        Directory.CreateDirectory(folder);
        return WavWriter.Save(System.IO.Path.Combine(folder, name + ".wav"), AudioClip.Create(name, (int)(seconds * 44100), 1, 44100));
    }

    /// <summary>Where the speech lies in the WAV file at <paramref name="path"/>.</summary>
    public static SpokenPhrase Measure(string path)
    {
        var samples = WavReader.ReadMono(path, 44100, out _);
        int first = Array.FindIndex(samples, s => Math.Abs(s) > THRESHOLD);
        int last = Array.FindLastIndex(samples, s => Math.Abs(s) > THRESHOLD);
        if (first < 0) return new SpokenPhrase(path, 0, 0);
        return new SpokenPhrase(path, first / 44100.0, (last + 1) / 44100.0);
    }
}
