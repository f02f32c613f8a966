/*
 * Checks the path from a picture file to a texture of fixed size. A loader is made for one width
 * and height; Load returns a handle, the tests step the host until it is done, and ApplyTo then
 * copies the result into a texture. Disposing a handle gives its pixel buffer back to the loader
 * for later loads. The helpers write PNG files from a colour function and read single pixels back.
 */
using Ondavia.Engine.Hosting;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Engine.Rendering;

public sealed class PictureLoaderTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    private string Png(string name, int width, int height, Func<int, int, (byte R, byte G, byte B)> colour)
    {
        var pixels = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var (r, g, b) = colour(x, y);
                // Rows are stored one after another with three bytes a pixel: in a picture 4 wide,
                // pixel (1, 2) starts at (2 × 4 + 1) × 3 = 27.
                pixels[(y * width + x) * 3] = r;
                pixels[(y * width + x) * 3 + 1] = g;
                pixels[(y * width + x) * 3 + 2] = b;
            }
        var path = Path.Combine(_host.DataFolder, name);
        File.WriteAllBytes(path, PngWriter.Write(width, height, 3, pixels, _ => 0));
        return path;
    }

    private PictureLoad Wait(PictureLoad load)
    {
        // The limit of 6000 steps turns a load that never ends into a failed assertion instead of
        // a hang.
        Assert.True(_host.StepUntil(() => load.IsDone, 6000, backgroundPauseMs: 2));
        return load;
    }

    private static (byte, byte, byte) At(Texture2D t, int x, int y)
    {
        // Textures hold four bytes a pixel, unlike the three written to the file; the fourth is
        // left out of the comparison.
        int i = (y * t.Width + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(16, 8)]
    [InlineData(40, 20)]
    public void APictureOfAnySizeFillsTheTextureScaledToIt(int width, int height)
    {
        // Left half red, right half blue, bottom quarter green.
        var path = Png("p.png", width, height, (x, y) => y >= height * 3 / 4 ? ((byte)0, (byte)255, (byte)0) : x < width / 2 ? ((byte)255, (byte)0, (byte)0) : ((byte)0, (byte)0, (byte)255));
        // The texture is 16 by 8 whatever the file's size, so the three cases cover enlarging,
        // equal size and shrinking. In the 2 by 2 file the green starts at row 2 × 3 / 4 = 1,
        // which makes its whole lower row green.
        var loader = new PictureLoader(_host.World, 16, 8);
        var texture = new Texture2D(16, 8);
        long version = texture.Version;
        var load = Wait(loader.Load(path, Color.Gray));
        Assert.Null(load.Error);
        // Finishing a load must leave the texture alone; its version changes when ApplyTo writes
        // to it.
        Assert.Equal(version, texture.Version);
        load.ApplyTo(texture);
        Assert.NotEqual(version, texture.Version);
        // The sampled points lie well inside their colour areas, away from edges where scaling
        // could blend neighbours.
        Assert.Equal(((byte)255, (byte)0, (byte)0), At(texture, 1, 1));
        Assert.Equal(((byte)0, (byte)0, (byte)255), At(texture, 14, 1));
        Assert.Equal(((byte)0, (byte)255, (byte)0), At(texture, 8, 7));
    }

    [Fact]
    public void AFileThatIsNotAPictureGivesTheFallbackColourAndTheReason()
    {
        var path = Path.Combine(_host.DataFolder, "page.png");
        File.WriteAllText(path, "<html>");
        var loader = new PictureLoader(_host.World, 8, 4);
        var texture = new Texture2D(8, 4);
        var load = Wait(loader.Load(path, Color.Red));
        Assert.Equal($"The picture file {path} is not an image that can be decoded.", load.Error);
        // A failed load can still be applied, and it fills the texture with the colour passed to
        // Load.
        load.ApplyTo(texture);
        Assert.Equal(((byte)255, (byte)0, (byte)0), At(texture, 7, 3));
    }

    [Fact]
    public void PixelBuffersAreReusedSoManyLoadsNeedNoMoreMemory()
    {
        var a = Png("a.png", 4, 2, (_, _) => (10, 20, 30));
        var b = Png("b.png", 4, 2, (_, _) => (40, 50, 60));
        var loader = new PictureLoader(_host.World, 64, 32);
        var texture = new Texture2D(64, 32);
        for (int i = 0; i < 20; i++)
        {
            var load = Wait(loader.Load(i % 2 == 0 ? a : b, Color.Gray));
            load.ApplyTo(texture);
            // Returning the buffer here lets the next round take it again, which keeps BuffersMade
            // at 1 after 20 loads.
            load.Dispose();
        }
        // The last round is i = 19, an odd number, so the texture ends with the colour of file b.
        Assert.Equal(((byte)40, (byte)50, (byte)60), At(texture, 3, 3));
        Assert.Equal(1, loader.BuffersMade);

        // A load given up before it ends returns its buffer too, once it ends.
        var abandoned = loader.Load(a, Color.Gray);
        abandoned.Dispose();
        // A disposed load still reaches IsDone. Waiting for that matters, since its buffer is not
        // free for the next load until then.
        Wait(abandoned);
        Wait(loader.Load(b, Color.Gray)).ApplyTo(texture);
        Assert.Equal(1, loader.BuffersMade);
        Assert.Throws<InvalidOperationException>(() => abandoned.ApplyTo(texture));
    }

    [Fact]
    public void APictureOnlyGoesIntoATextureOfTheLoadersSize()
    {
        var loader = new PictureLoader(_host.World, 8, 4);
        var load = Wait(loader.Load(Png("a.png", 2, 2, (_, _) => (1, 2, 3)), Color.Gray));
        // The file's own 2 by 2 size plays no part; the texture is refused because 4 by 4 differs
        // from the loader's 8 by 4.
        Assert.Throws<ArgumentException>(() => load.ApplyTo(new Texture2D(4, 4)));
    }

    public void Dispose() => _host.Dispose();
}
