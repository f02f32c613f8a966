/*
 * Checks the PNG decoder by a round trip: a known pixel pattern is written with a chosen channel
 * count and row filter, decoded, and compared with the RGBA worked out separately. Damaged or
 * unsupported files must make TryDecode return false. The last test goes through
 * Texture2D.LoadImage, to show that a failed decode leaves the texture as it was.
 */
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Engine.Rendering;

public class PngDecoderTests
{
    /// <summary>
    /// Unequal sides, so a decoder that mixes up width and height fails.
    /// </summary>
    private const int W = 5, H = 4;

    /// <summary>Pixels that differ from their neighbours, so every filter has real work.</summary>
    private static byte[] Pattern(int channels)
    {
        var p = new byte[W * H * channels];
        // With three channels, byte 7 belongs to pixel 2 and becomes (259 + 22) % 256 = 25.
        for (int i = 0; i < p.Length; i++) p[i] = (byte)((i * 37 + (i / channels) * 11) % 256);
        return p;
    }

    private static byte[] ExpectedRgba(byte[] src, int channels)
    {
        var rgba = new byte[W * H * 4];
        for (int px = 0; px < W * H; px++)
        {
            // One and two channels are grey, copied to red, green and blue; alpha comes from the
            // file with two or four channels and is otherwise 255.
            var s = src.AsSpan(px * channels, channels);
            (byte r, byte g, byte b, byte a) = channels switch
            {
                1 => (s[0], s[0], s[0], (byte)255),
                2 => (s[0], s[0], s[0], s[1]),
                3 => (s[0], s[1], s[2], (byte)255),
                _ => (s[0], s[1], s[2], s[3]),
            };
            rgba[px * 4] = r; rgba[px * 4 + 1] = g; rgba[px * 4 + 2] = b; rgba[px * 4 + 3] = a;
        }
        return rgba;
    }

    /// <summary>
    /// Pairs of channel count and filter. Together the first five rows use each channel count and
    /// each of the filters 0 to 4 at least once.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(4, 4)]
    [InlineData(3, -1)]
    public void DecodesEveryColourTypeAndRowFilter(int channels, int filter)
    {
        var pixels = Pattern(channels);
        // Filter -1 cycles through all five filters row by row, as real encoders do.
        var png = PngWriter.Write(W, H, channels, pixels, y => filter >= 0 ? filter : y % 5);

        Assert.True(new PngDecoder().TryDecode(png, out int w, out int h, out var rgba));
        Assert.Equal((W, H), (w, h));
        Assert.Equal(ExpectedRgba(pixels, channels), rgba);
    }

    public static TheoryData<string, byte[]> Broken()
    {
        var good = PngWriter.Write(W, H, 4, Pattern(4), _ => 0);
        // Cloned because the truncated case below is still cut from the good file.
        var sixteenBit = (byte[])good.Clone();
        // Skips the 8-byte signature, the chunk's 8 bytes of length and type, and 8 bytes of width
        // and height, landing on the bit depth at offset 24.
        sixteenBit[8 + 8 + 8] = 16;
        // PNG defines row filters 0 to 4, so 5 is the first unknown one.
        var badFilter = PngWriter.Write(W, H, 4, Pattern(4), _ => 5);
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "not a PNG", "GIF89a and more bytes"u8.ToArray() },
            { "truncated", good[..(good.Length / 2)] },
            { "16-bit", sixteenBit },
            { "unknown row filter", badFilter },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void RefusesWhatItCannotDecode(string what, byte[] data)
    {
        Assert.False(new PngDecoder().TryDecode(data, out _, out _, out _), what);
    }

    [Fact]
    public void TextureLoadImageUsesTheWorldDecoderAndKeepsThePictureOnFailure()
    {
        // Has to exist before LoadImage is called: the texture is given no world, and the decoder
        // comes from this host's.
        using var host = new Ondavia.Engine.Hosting.HeadlessHost();
        var texture = new Texture2D(2, 2);
        long before = texture.Version;

        Assert.False(texture.LoadImage("junk"u8.ToArray()));
        Assert.Equal((2, 2, before), (texture.Width, texture.Height, texture.Version));

        // Success replaces the 2 by 2 size with the picture's 5 by 4.
        Assert.True(texture.LoadImage(PngWriter.Write(W, H, 3, Pattern(3), _ => 4)));
        Assert.Equal((W, H), (texture.Width, texture.Height));
        Assert.NotEqual(before, texture.Version);
    }
}
