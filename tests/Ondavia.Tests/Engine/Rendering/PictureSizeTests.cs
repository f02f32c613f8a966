/*
 * Checks that a picture's width and height can be read from the first bytes of a PNG or JPEG, and
 * that sizes over a limit are refused. The JPEG inputs are assembled by hand, segment by segment,
 * so the reader has to walk past other segments to reach the frame header. Inputs with no readable
 * size give neither a size nor a refusal.
 */
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Engine.Rendering;

/// <summary>The size a picture file declares, read from its header before anything is decoded.</summary>
public sealed class PictureSizeTests
{
    // A JPEG's segments up to its frame header: JFIF, a quantisation table and a Huffman table (whose marker,
    // C4, lies among the frame markers but is none), then the frame of the given kind.
    private static byte[] Jpeg(byte frameMarker, int width, int height, bool padded = false)
    {
        var bytes = new List<byte> { 0xFF, 0xD8 };
        bytes.AddRange([0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0]);
        // A segment's length counts its own two bytes: 0x43 is 67, which is those two plus the 65
        // that follow.
        bytes.AddRange([0xFF, 0xDB, 0x00, 0x43]);
        bytes.AddRange(new byte[65]);
        bytes.AddRange([0xFF, 0xC4, 0x00, 0x05, 0, 0, 0]);
        // JPEG allows extra FF bytes before a marker, so the reader must skip them.
        if (padded) bytes.AddRange([0xFF, 0xFF]);
        // Height comes before width, each with its high byte first: 3040 is written as 0B E0. The
        // length 0x11 is 17: two for itself, six up to the component count, and nine for three
        // components.
        bytes.AddRange([0xFF, frameMarker, 0x00, 0x11, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3]);
        bytes.AddRange(new byte[9]);
        return bytes.ToArray();
    }

    public static TheoryData<string, byte[], int, int> Declared => new()
    {
        { "PNG", PngWriter.HeaderOnly(20000, 10000), 20000, 10000 },
        { "small PNG", PngWriter.Write(2, 1, 3, new byte[6], _ => 0), 2, 1 },
        { "baseline JPEG", Jpeg(0xC0, 6080, 3040), 6080, 3040 },
        { "progressive JPEG with fill bytes", Jpeg(0xC2, 16000, 8000, padded: true), 16000, 8000 },
    };

    [Theory]
    [MemberData(nameof(Declared))]
    public void TheHeaderGivesTheSize(string kind, byte[] file, int width, int height)
    {
        Assert.True(PictureSize.TryRead(file, out int w, out int h), kind);
        Assert.Equal((width, height), (w, h));
    }

    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "HTML", "<html>not found</html>"u8.ToArray() },
        { "PNG cut in its header", PngWriter.HeaderOnly(100, 50)[..20] },
        { "JPEG cut before its frame", Jpeg(0xC0, 100, 50)[..30] },
        { "GIF", "GIF89a\u0001\u0000\u0001\u0000"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AFileWithoutAReadableHeaderGivesNoSize(string kind, byte[] file)
    {
        Assert.False(PictureSize.TryRead(file, out _, out _), kind);
        // An unknown size is not a reason to refuse, so null here does not mean that the file is a
        // picture.
        Assert.Null(PictureSize.RefusalOf(file));
    }

    /// <summary>
    /// The limit applies to each side and not to the pixel total: 4096 by 4097 is refused although
    /// it has about half the pixels of the accepted 8192 by 4096.
    /// </summary>
    [Theory]
    [InlineData(8192, 4096, false)]
    [InlineData(8193, 4096, true)]
    [InlineData(4096, 4097, true)]
    [InlineData(20000, 10000, true)]
    public void PicturesOverTheLimitAreRefused(int width, int height, bool refused) =>
        Assert.Equal(refused, PictureSize.Refusal(width, height) is not null);
}
