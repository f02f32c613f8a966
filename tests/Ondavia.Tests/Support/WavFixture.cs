using System.Buffers.Binary;

namespace Ondavia.Tests.Support;

/// <summary>Writes small WAV files of any encoding, written out by hand so that the reader under test is
/// checked against bytes it did not make itself.</summary>
internal static class WavFixture
{
    /// <summary>A file of interleaved <paramref name="samples"/> (−1 to 1) in the given encoding
    /// (tag 1 integer PCM, 3 float, or anything else to write an unsupported one).</summary>
    public static byte[] Bytes(float[] samples, int channels = 1, int rate = 44100, int bits = 16, int tag = 1, uint? announcedData = null)
    {
        int width = (bits + 7) / 8;
        var data = new byte[samples.Length * width];
        for (int i = 0; i < samples.Length; i++)
        {
            var at = data.AsSpan(i * width);
            double s = samples[i];
            if (tag == 3 && bits == 32) BinaryPrimitives.WriteSingleLittleEndian(at, (float)s);
            else if (tag == 3) BinaryPrimitives.WriteDoubleLittleEndian(at, s);
            else if (bits == 8) at[0] = (byte)(s * 127 + 128);
            else if (bits == 16 || bits == 12) BinaryPrimitives.WriteInt16LittleEndian(at, (short)(s * 32767));
            else if (bits == 24)
            {
                int v = (int)(s * 8388607);
                at[0] = (byte)v; at[1] = (byte)(v >> 8); at[2] = (byte)(v >> 16);
            }
            else BinaryPrimitives.WriteInt32LittleEndian(at, (int)(s * 2147483647));
        }
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        w.Write("RIFF"u8); w.Write(36 + data.Length); w.Write("WAVE"u8);
        // A chunk the reader must step over.
        w.Write("LIST"u8); w.Write(3); w.Write("abc\0"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)tag); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * width); w.Write((short)(channels * width)); w.Write((short)bits);
        w.Write("data"u8); w.Write(announcedData ?? (uint)data.Length);
        w.Write(data);
        w.Flush();
        return m.ToArray();
    }

    public static string Write(string folder, string name, byte[] bytes)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>One second of a 440 Hz tone at <paramref name="amplitude"/>, one channel.</summary>
    public static float[] Tone(float seconds, float amplitude = 0.5f, int rate = 44100)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(2 * MathF.PI * 440 * i / rate);
        return s;
    }
}
