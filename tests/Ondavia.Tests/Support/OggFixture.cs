/*
 * Produces Ogg Vorbis files by writing a 16-bit PCM sine tone to a temporary WAV and running the
 * external oggenc program on it. A missing or failing encoder raises an exception, so a test never
 * continues without its file.
 */
using System.Diagnostics;

namespace Ondavia.Tests.Support;

/// <summary>Makes real Ogg Vorbis files for tests: a tone written as WAV, encoded by oggenc (vorbis-tools).</summary>
internal static class OggFixture
{
    public static string Create(string folder, string name, float seconds, int frequency = 22050, int channels = 1)
    {
        Directory.CreateDirectory(folder);
        var wav = Path.Combine(folder, name + ".wav");
        var ogg = Path.Combine(folder, name + ".ogg");
        WriteTone(wav, (int)(seconds * frequency), frequency, channels);
        var psi = new ProcessStartInfo("oggenc", ["-Q", "-o", ogg, wav]) { RedirectStandardError = true };
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("oggenc could not be started (install vorbis-tools: scripts/setup).");
        // Drained before waiting, because a full error pipe would block the encoder.
        string err = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(30000) || p.ExitCode != 0) throw new InvalidOperationException("oggenc failed: " + err);
        // Reached only after success; a failed run leaves the WAV in the folder.
        File.Delete(wav);
        return ogg;
    }

    private static void WriteTone(string path, int frames, int rate, int channels)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = frames * channels * 2;
        // The RIFF size leaves out its own 8-byte header: 36 bytes of remaining headers plus the
        // samples. One second of mono at 22050 Hz has 44100 sample bytes, giving 44136.
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        // Every channel of a frame gets the same 440 Hz sample.
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++)
                w.Write((short)(MathF.Sin(i * 440f * 2 * MathF.PI / rate) * 8000));
    }
}
