using System.Buffers.Binary;

namespace Ondavia.Desktop.Content;

/// <summary>Reads the length of a RIFF/WAVE file from its header.</summary>
internal static class WavFile
{
    /// <summary>Seconds of sound in the file: the data chunk's size over the byte rate.</summary>
    public static double Seconds(string path)
    {
        using var file = File.OpenRead(path);
        Span<byte> header = stackalloc byte[12];
        if (file.Read(header) != 12 || !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
            throw new MediaToolException($"Not a WAV file: {path}");
        int byteRate = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (file.Read(chunk) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                file.ReadExactly(fmt);
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(fmt[8..]);
                file.Seek(size - 16, SeekOrigin.Current);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                // A writer that streamed to a pipe may leave the size open; the rest of the file is the data.
                long data = Math.Min(size, file.Length - file.Position);
                return byteRate > 0 ? data / (double)byteRate : 0;
            }
            else
            {
                file.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        throw new MediaToolException($"The WAV file has no sound data: {path}");
    }
}
