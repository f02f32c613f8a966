/*
 * Decoding runs in a fixed order: walk the chunks to gather the header and the compressed data,
 * inflate that data, undo the row filters, then widen each pixel to four bytes. TryDecode is the
 * entry; it turns the exceptions that malformed input raises into a false result. Unfilter must
 * run before the widening, because its predictions use neighbouring bytes in the file's own
 * channel layout. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ondavia.Engine.Rendering;

/// <summary>
/// Decodes PNG files of 8-bit grey, grey with alpha, RGB or RGBA pixels, without interlacing, into RGBA.
/// The engine's own decoder, so that pictures load with no native library; a host may register a
/// fuller one (JPEG, palettes, 16-bit) as the world's <see cref="IImageDecoder"/>.
/// </summary>
internal sealed class PngDecoder : IImageDecoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Pictures larger than this many pixels are refused rather than allocated.</summary>
    public const long MAX_PIXELS = 16384L * 16384L;

    public bool TryDecode(byte[] encoded, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = [];
        try
        {
            // Decode reports bad input in two ways, by returning false or by throwing, for
            // instance when the compressed data ends early. The filter below lists what counts as
            // bad input; other exceptions reach the caller.
            return Decode(encoded, ref width, ref height, ref rgba);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or OverflowException or IndexOutOfRangeException)
        {
            width = height = 0;
            rgba = [];
            return false;
        }
    }

    private static bool Decode(byte[] data, ref int width, ref int height, ref byte[] rgba)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) return false;
        int pos = 8, channels = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            int body = pos + 8;
            if (length < 0 || body + length > data.Length) return false;
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(body));
                    height = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(body + 4));
                    int depth = data[body + 8];
                    int colourType = data[body + 9];
                    int interlace = data[body + 12];
                    // Bytes per pixel for each colour type, such as 4 for type 6. Zero marks an
                    // unsupported type, refused on the next line.
                    channels = colourType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
                    if (depth != 8 || channels == 0 || interlace != 0 || width <= 0 || height <= 0 || (long)width * height > MAX_PIXELS)
                        return false;
                    break;
                case "IDAT":
                    // One compressed stream may be split over several IDAT chunks at any byte, so
                    // the bodies are joined before inflating.
                    idat.Write(data, body, length);
                    break;
                case "IEND":
                    pos = data.Length;
                    continue;
            }
            // The extra 4 steps over the checksum after the body. Chunk types without a case are
            // skipped this way too.
            pos = body + length + 4;
        }
        // Still zero when no IHDR chunk was met.
        if (channels == 0) return false;

        int stride = width * channels;
        var raw = new byte[(long)(stride + 1) * height];
        // Writing left the position at the end; without the rewind there would be nothing to
        // inflate.
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
            z.ReadExactly(raw);
        Unfilter(raw, stride, height, channels);

        rgba = new byte[(long)width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // The + 1 skips the row's filter byte. For RGB 2 pixels wide, stride is 6, so row 1
            // starts at src 8 and dst 8.
            int src = y * (stride + 1) + 1, dst = y * width * 4;
            for (int x = 0; x < width; x++, src += channels, dst += 4)
            {
                switch (channels)
                {
                    case 1: rgba[dst] = rgba[dst + 1] = rgba[dst + 2] = raw[src]; rgba[dst + 3] = 255; break;
                    case 2: rgba[dst] = rgba[dst + 1] = rgba[dst + 2] = raw[src]; rgba[dst + 3] = raw[src + 1]; break;
                    case 3: rgba[dst] = raw[src]; rgba[dst + 1] = raw[src + 1]; rgba[dst + 2] = raw[src + 2]; rgba[dst + 3] = 255; break;
                    default: Buffer.BlockCopy(raw, src, rgba, dst, 4); break;
                }
            }
        }
        return true;
    }

    /// <summary>Undoes the per-row filters in place (each row starts with its filter byte).</summary>
    private static void Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            int filter = raw[row];
            // With stride 6, row 1 has its filter byte at 7, cur at 8 and prev at 1. On row 0 prev
            // is negative, so it is only used when y > 0.
            int cur = row + 1, prev = row - stride;
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left bytes; neighbours outside the picture count as 0.
                // Left and above-left are already restored, which is why rows and bytes go in
                // ascending order.
                int a = i >= bpp ? raw[cur + i - bpp] : 0;
                int b = y > 0 ? raw[prev + i] : 0;
                int c = y > 0 && i >= bpp ? raw[prev + i - bpp] : 0;
                int add = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG row filter {filter}."),
                };
                // The sum wraps modulo 256: 120 + 150 gives 14.
                raw[cur + i] = (byte)(raw[cur + i] + add);
            }
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20, 10 the
        // estimate is 20, so b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
