using System.Buffers.Binary;

namespace Ondavia.Engine.Audio;

/// <summary>The channels, rate and length of an Ogg Vorbis file, read from its headers and last page.</summary>
public readonly record struct OggVorbisInfo(int Channels, int Frequency, long Samples)
{
    /// <summary>Reads the facts of the file at <paramref name="path"/>.</summary>
    /// <exception cref="AudioLoadException">The file is missing or not Ogg Vorbis.</exception>
    public static OggVorbisInfo Read(string path)
    {
        byte[] head, tail;
        try
        {
            using var f = File.OpenRead(path);
            head = new byte[(int)Math.Min(f.Length, 4096)];
            f.ReadExactly(head);
            int tailLength = (int)Math.Min(f.Length, 65536);
            tail = new byte[tailLength];
            f.Seek(-tailLength, SeekOrigin.End);
            f.ReadExactly(tail);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AudioLoadException($"Cannot read \"{path}\": {e.Message}");
        }
        return Parse(head, tail) ?? throw new AudioLoadException($"\"{path}\" is not an Ogg Vorbis file.");
    }

    private static OggVorbisInfo? Parse(byte[] head, byte[] tail)
    {
        // First page: "OggS", 27-byte header, segment table, then the identification packet.
        if (head.Length < 58 || !IsCapture(head, 0)) return null;
        int segments = head[26];
        int packet = 27 + segments;
        if (packet + 16 > head.Length || head[packet] != 1 || System.Text.Encoding.ASCII.GetString(head, packet + 1, 6) != "vorbis") return null;
        int channels = head[packet + 11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(packet + 12));
        if (channels <= 0 || rate <= 0) return null;
        for (int i = tail.Length - 27; i >= 0; i--)
        {
            if (!IsCapture(tail, i)) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            if (granule >= 0) return new OggVorbisInfo(channels, rate, granule);
        }
        return null;
    }

    private static bool IsCapture(byte[] b, int i) => b[i] == 'O' && b[i + 1] == 'g' && b[i + 2] == 'g' && b[i + 3] == 'S';
}
