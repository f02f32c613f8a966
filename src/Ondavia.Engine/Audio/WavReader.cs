using System.Buffers.Binary;

namespace Ondavia.Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE files of integer PCM (8, 16, 24 or 32 bits) or IEEE float (32 or 64 bits), any number
/// of channels and any rate. A file that is not RIFF/WAVE, announces more sample data than it holds, or
/// uses another encoding is refused with a <see cref="WavFormatException"/> that says so.
/// </summary>
public static class WavReader
{
    private const ushort PCM = 1, IEEE_FLOAT = 3, EXTENSIBLE = 0xFFFE;

    // Streaming writers that cannot seek back leave the data size open like this.
    private const uint SIZE_UNKNOWN = 0xFFFFFFFF;

    /// <summary>The format of the file at <paramref name="path"/>.</summary>
    /// <exception cref="WavFormatException">The file is missing, unreadable or not a readable WAV file.</exception>
    public static WavFormat ReadFormat(string path)
    {
        using var file = Open(path);
        return ReadFormat(file);
    }

    /// <summary>The format of the WAV file that <paramref name="stream"/> (seekable) holds from its start.</summary>
    /// <exception cref="WavFormatException">It is not a readable WAV file.</exception>
    public static WavFormat ReadFormat(Stream stream)
    {
        Span<byte> head = stackalloc byte[12];
        if (stream.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..].SequenceEqual("WAVE"u8))
            throw new WavFormatException("it is not a WAV file (no RIFF/WAVE header)");
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[40];
        (ushort Tag, int Channels, int Rate, int Block, int Bits)? format = null;
        while (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            long rest = stream.Length - stream.Position;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > rest) throw new WavFormatException("its format chunk is cut short");
                var f = fmt[..(int)Math.Min(size, 40)];
                stream.ReadExactly(f);
                ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(f);
                if (tag == EXTENSIBLE && f.Length >= 26) tag = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                format = (tag, BinaryPrimitives.ReadUInt16LittleEndian(f[2..]), BinaryPrimitives.ReadInt32LittleEndian(f[4..]),
                    BinaryPrimitives.ReadUInt16LittleEndian(f[12..]), BinaryPrimitives.ReadUInt16LittleEndian(f[14..]));
                Skip(stream, size + (size & 1) - f.Length);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (format is not { } ff) throw new WavFormatException("its sound data comes before its format chunk");
                var checkedFormat = Check(ff.Tag, ff.Channels, ff.Rate, ff.Block, ff.Bits);
                long bytes = size == SIZE_UNKNOWN ? rest - rest % checkedFormat.Block : size;
                if (bytes > rest) throw new WavFormatException($"it is truncated: its data chunk announces {bytes} bytes but only {rest} follow");
                return new WavFormat(ff.Channels, ff.Rate, ff.Bits, ff.Tag == IEEE_FLOAT, bytes / ff.Block, stream.Position);
            }
            else
            {
                if (size > rest) throw new WavFormatException("it is truncated inside a chunk");
                Skip(stream, size + (size & 1));
            }
        }
        throw new WavFormatException(format is null ? "it has no format chunk" : "it has no sound data (no data chunk)");
    }

    /// <summary>Decodes the file at <paramref name="path"/> into one channel (the channels' mean) at
    /// <paramref name="frequency"/> samples per second, resampling linearly when its rate differs.</summary>
    /// <exception cref="WavFormatException">The file is missing, unreadable or not a readable WAV file.</exception>
    public static float[] ReadMono(string path, int frequency, out WavFormat format)
    {
        using var file = Open(path);
        format = ReadFormat(file);
        var mono = new float[format.Frames];
        var block = new byte[format.BlockAlign * 4096];
        long frame = 0;
        try
        {
            while (frame < format.Frames)
            {
                int frames = (int)Math.Min(4096, format.Frames - frame);
                var span = block.AsSpan(0, frames * format.BlockAlign);
                file.ReadExactly(span);
                for (int i = 0; i < frames; i++) mono[frame + i] = MeanOfFrame(span.Slice(i * format.BlockAlign, format.BlockAlign), format);
                frame += frames;
            }
        }
        catch (Exception e) when (e is IOException)
        {
            throw new WavFormatException($"{path} cannot be read: {e.Message}");
        }
        return Resample(mono, format.Frequency, frequency);
    }

    /// <summary>The samples of one channel at another rate, by linear interpolation.</summary>
    public static float[] Resample(float[] samples, int from, int to)
    {
        if (from == to || samples.Length == 0) return samples;
        long count = Math.Max(1, (long)Math.Round(samples.Length * (double)to / from));
        var result = new float[count];
        double step = from / (double)to;
        for (long i = 0; i < count; i++)
        {
            double at = i * step;
            long j = (long)at;
            if (j >= samples.Length - 1)
            {
                result[i] = samples[^1];
                continue;
            }
            float t = (float)(at - j);
            result[i] = samples[j] + (samples[j + 1] - samples[j]) * t;
        }
        return result;
    }

    private static FileStream Open(string path)
    {
        try
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new WavFormatException(e is FileNotFoundException or DirectoryNotFoundException ? $"{path} does not exist" : $"{path} cannot be read: {e.Message}");
        }
    }

    private static (ushort Tag, int Block) Check(ushort tag, int channels, int rate, int block, int bits)
    {
        bool known = tag switch
        {
            PCM => bits is 8 or 16 or 24 or 32,
            IEEE_FLOAT => bits is 32 or 64,
            _ => false,
        };
        if (!known) throw new WavFormatException(tag is PCM or IEEE_FLOAT
            ? $"its samples have {bits} bits, which is not supported (8, 16, 24 or 32-bit integers, 32 or 64-bit floats are)"
            : $"its samples are encoded with format {tag}, not PCM or float");
        if (channels < 1) throw new WavFormatException("it announces no channels");
        if (rate < 1) throw new WavFormatException("it announces no sample rate");
        if (block != channels * bits / 8) throw new WavFormatException($"its block size {block} does not fit {channels} channels of {bits} bits");
        return (tag, block);
    }

    private static float MeanOfFrame(ReadOnlySpan<byte> frame, WavFormat format)
    {
        int bytes = format.BitsPerSample / 8;
        float sum = 0;
        for (int c = 0; c < format.Channels; c++) sum += Sample(frame.Slice(c * bytes, bytes), format.BitsPerSample, format.IsFloat);
        return sum / format.Channels;
    }

    private static float Sample(ReadOnlySpan<byte> b, int bits, bool isFloat)
    {
        if (isFloat)
            return bits == 32 ? Finite(BinaryPrimitives.ReadSingleLittleEndian(b)) : Finite((float)BinaryPrimitives.ReadDoubleLittleEndian(b));
        return bits switch
        {
            8 => (b[0] - 128) / 128f,
            16 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
            24 => ((b[2] << 24 | b[1] << 16 | b[0] << 8) >> 8) / 8388608f,
            _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
        };
    }

    private static float Finite(float f) => float.IsFinite(f) ? f : 0f;

    private static void Skip(Stream stream, long bytes)
    {
        if (bytes > 0) stream.Seek(bytes, SeekOrigin.Current);
    }
}
