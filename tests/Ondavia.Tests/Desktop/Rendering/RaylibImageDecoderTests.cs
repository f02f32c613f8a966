/*
 * Decodes a generated two-colour picture with RaylibImageDecoder and samples the result. Picture
 * builds the bytes, going through ffmpeg for JPEG, and the tests then check scaling into a
 * caller's buffer, refusal of bad bytes and decoding on several threads at once.
 */
using System.Diagnostics;
using Ondavia.Desktop.Rendering;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Desktop.Rendering;

public class RaylibImageDecoderTests
{
    /// <summary>A 32 × 16 picture, red on the left half and blue on the right, as PNG or as JPEG (made by ffmpeg).</summary>
    private static byte[] Picture(string kind)
    {
        // Three bytes a pixel, red, green, blue; green is never set and stays 0.
        var pixels = new byte[32 * 16 * 3];
        for (int i = 0; i < 32 * 16; i++)
        {
            bool left = i % 32 < 16;
            pixels[i * 3] = (byte)(left ? 255 : 0);
            pixels[i * 3 + 2] = (byte)(left ? 0 : 255);
        }
        var png = PngWriter.Write(32, 16, 3, pixels, _ => 0);
        // PNG cases return here, so ffmpeg has to be installed only for the JPEG ones.
        if (kind == "png") return png;
        // The random suffix keeps calls from overwriting each other's files.
        var folder = TestWork.Folder("decoder-" + Guid.NewGuid().ToString("N")[..8]);
        File.WriteAllBytes(Path.Combine(folder, "in.png"), png);
        var jpeg = Path.Combine(folder, "out.jpg");
        using var p = Process.Start(new ProcessStartInfo("ffmpeg", ["-y", "-loglevel", "error", "-i", Path.Combine(folder, "in.png"), "-q:v", "2", jpeg]))!;
        // The wait comes first because ExitCode throws while the process is still running.
        Assert.True(p.WaitForExit(30000) && p.ExitCode == 0, "ffmpeg should make the JPEG");
        return File.ReadAllBytes(jpeg);
    }

    [Theory]
    [InlineData("png", 32, 16)]
    [InlineData("png", 96, 48)]
    [InlineData("jpeg", 96, 48)]
    [InlineData("jpeg", 16, 8)]
    public void PicturesAreDecodedIntoTheBufferAtItsSize(string kind, int width, int height)
    {
        var rgba = new byte[width * height * 4];
        Assert.True(new RaylibImageDecoder().TryDecodeInto(Picture(kind), width, height, rgba));
        // Samples the middle row at one eighth and seven eighths of the width, away from the
        // colour edge where scaling and JPEG blend. At 32 × 16 the left index is (8 × 32 + 4) × 4
        // = 1040.
        int left = (height / 2 * width + width / 8) * 4, right = (height / 2 * width + width * 7 / 8) * 4;
        // The margins allow for JPEG loss, which keeps colours from being exact.
        Assert.True(rgba[left] > 200 && rgba[left + 2] < 60, $"left is red: {rgba[left]},{rgba[left + 2]}");
        Assert.True(rgba[right] < 60 && rgba[right + 2] > 200, $"right is blue: {rgba[right]},{rgba[right + 2]}");
        Assert.Equal(255, rgba[left + 3]);
    }

    [Fact]
    public void BytesThatAreNotAPictureAreRefused()
    {
        var decoder = new RaylibImageDecoder();
        var png = Picture("png");
        Assert.False(decoder.TryDecodeInto("not a picture"u8.ToArray(), 8, 8, new byte[256]));
        // The first third still starts with a valid PNG signature, so this is refused for being
        // cut short. The 256 bytes fit 8 × 8 × 4.
        Assert.False(decoder.TryDecodeInto(png[..(png.Length / 3)], 8, 8, new byte[256]));
        Assert.False(decoder.TryDecode([], out _, out _, out _));
    }

    [Fact]
    public void DecodingOnWorkerThreadsAtOnceGivesEachTheWholePicture()
    {
        IImageDecoder decoder = new RaylibImageDecoder();
        var png = Picture("png");
        var results = Enumerable.Range(0, 8).AsParallel().WithDegreeOfParallelism(8).Select(_ =>
        {
            // Each task decodes into its own buffer; the decoder and the source bytes are shared.
            var rgba = new byte[64 * 32 * 4];
            return decoder.TryDecodeInto(png, 64, 32, rgba) ? rgba : null;
        }).ToList();
        // Needed before the comparison: if every decode failed, all the nulls would equal each
        // other.
        Assert.NotNull(results[0]);
        Assert.All(results, r => Assert.Equal(results[0], r));
    }
}
