using System.Buffers.Binary;

namespace Ondavia.Engine.Audio;

/// <summary>
/// Writes a clip as a RIFF/WAVE file of 16-bit PCM: a 44-byte header, then every sample as a signed
/// 16-bit integer (the float sample times 32767, truncated toward zero). The samples are written in one
/// pass through a small buffer; the header goes over a placeholder once their length is known.
/// </summary>
public static class WavWriter
{
    public const int HEADER_SIZE = 44;

    private const int CHUNK_FRAMES = 4096;

    /// <summary>Writes <paramref name="clip"/> to <paramref name="path"/> with its extension set to ".wav",
    /// creating the folder and replacing an existing file. Returns the path written.</summary>
    /// <exception cref="ArgumentException">The clip's samples cannot be read (a clip streamed from a file).</exception>
    /// <exception cref="IOException">The file cannot be written.</exception>
    public static string Save(string path, AudioClip clip)
    {
        if (!clip.HasSampleAccess) throw new ArgumentException($"The samples of \"{clip.Name}\" cannot be read, so it cannot be saved.", nameof(clip));
        path = Path.ChangeExtension(path, ".wav");
        if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder) Directory.CreateDirectory(folder);
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1);
        file.Write(new byte[HEADER_SIZE]);

        int channels = clip.Channels;
        var samples = new float[CHUNK_FRAMES * channels];
        var bytes = new byte[samples.Length * 2];
        for (int frame = 0; frame < clip.Samples; frame += CHUNK_FRAMES)
        {
            int frames = Math.Min(CHUNK_FRAMES, clip.Samples - frame);
            var piece = frames == CHUNK_FRAMES ? samples : new float[frames * channels];
            clip.GetData(piece, frame);
            for (int i = 0; i < piece.Length; i++)
                BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), ToPcm16(piece[i]));
            file.Write(bytes, 0, piece.Length * 2);
        }

        file.Position = 0;
        file.Write(Header(clip.Samples, channels, clip.Frequency));
        return path;
    }

    /// <summary>One sample as 16-bit PCM. A sample beyond ±1 (a loud float source) is held at full scale
    /// instead of wrapping round to the opposite sign.</summary>
    public static short ToPcm16(float sample) => (short)(Math.Clamp(float.IsNaN(sample) ? 0f : sample, -1f, 1f) * 32767f);

    /// <summary>The 44-byte header of a 16-bit PCM file of <paramref name="frames"/> sample frames.</summary>
    public static byte[] Header(int frames, int channels, int frequency)
    {
        uint data = (uint)((long)frames * channels * 2);
        var h = new byte[HEADER_SIZE];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(4), data + HEADER_SIZE - 8);
        "WAVE"u8.CopyTo(h.AsSpan(8));
        "fmt "u8.CopyTo(h.AsSpan(12));
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(24), frequency);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(28), frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(34), 16);
        "data"u8.CopyTo(h.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(40), data);
        return h;
    }
}
