using System.Buffers.Binary;
using System.IO.Compression;

namespace Ondavia.Tests.Support;

/// <summary>Writes small PNG fixtures with a chosen colour type and row filter.</summary>
internal static class PngWriter
{
    /// <summary>A PNG of <paramref name="channels"/> 8-bit channels (1 grey, 2 grey+alpha, 3 RGB, 4 RGBA);
    /// row y uses filter <paramref name="filterOf"/>(y).</summary>
    public static byte[] Write(int width, int height, int channels, byte[] pixels, Func<int, int> filterOf)
    {
        int stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        for (int y = 0; y < height; y++)
        {
            int f = filterOf(y);
            raw[y * (stride + 1)] = (byte)f;
            for (int i = 0; i < stride; i++)
            {
                int x = pixels[y * stride + i];
                int a = i >= channels ? pixels[y * stride + i - channels] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                int c = y > 0 && i >= channels ? pixels[(y - 1) * stride + i - channels] : 0;
                int predicted = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => Paeth(a, b, c) };
                raw[y * (stride + 1) + 1 + i] = (byte)(x - predicted);
            }
        }
        using var ms = Start(width, height, channels);
        using var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
        var compressed = z.ToArray();
        // Split the data over two chunks: decoders must join them.
        Chunk(ms, "IDAT", compressed[..(compressed.Length / 2)]);
        Chunk(ms, "IDAT", compressed[(compressed.Length / 2)..]);
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>A PNG that declares <paramref name="width"/> × <paramref name="height"/> RGB pixels in its header
    /// and holds none: what a loader must judge by its header alone.</summary>
    public static byte[] HeaderOnly(int width, int height)
    {
        using var ms = Start(width, height, 3);
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>The signature and the header chunk of a PNG of 8-bit channels.</summary>
    private static MemoryStream Start(int width, int height, int channels)
    {
        var ms = new MemoryStream();
        ms.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;
        ihdr[9] = channels switch { 1 => 0, 2 => 4, 3 => 2, _ => 6 };
        Chunk(ms, "IHDR", ihdr);
        return ms;
    }

    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 10 the estimate is 20, so b is chosen.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        // The checksum covers type and body but not the length, so those two are joined first.
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        s.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typed));
        s.Write(crc);
    }
}
