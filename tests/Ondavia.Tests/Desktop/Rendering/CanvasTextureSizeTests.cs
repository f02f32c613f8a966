/*
 * Checks the pixel size chosen for a canvas's texture: its size times its render scale, held
 * between one pixel and the largest texture.
 */
using System.Numerics;
using Ondavia.Desktop.Rendering;
using Ondavia.Engine.Hosting;
using Ondavia.Engine.UI;

namespace Ondavia.Tests.Desktop.Rendering;

public class CanvasTextureSizeTests
{
    /// <summary>
    /// For 8000 × 2000 the wide side sets the factor, 4096 / 8000 = 0.512, and the height follows
    /// as 2000 × 0.512 = 1024. A zero side or scale is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(400f, 300f, 2f, 800, 600)]
    [InlineData(400f, 400f, 0.25f, 100, 100)]
    // Too big: shrunk to the largest texture, keeping the shape.
    [InlineData(8000f, 2000f, 1f, 4096, 1024)]
    [InlineData(3000f, 3000f, 2f, 4096, 4096)]
    // Degenerate sizes still get a texture.
    [InlineData(0f, 50f, 1f, 1, 50)]
    [InlineData(100f, 100f, 0f, 1, 1)]
    public void ACanvasTextureHasItsSizeTimesItsRenderScaleWithinTheLimit(float width, float height, float scale, int pixelsWide, int pixelsHigh)
    {
        using var host = new HeadlessHost();
        var go = GameObject.CreateUI("Canvas");
        var canvas = go.AddComponent<Canvas>(c => c.RenderScale = scale);
        go.RectTransform!.SizeDelta = new Vector2(width, height);

        Assert.Equal((pixelsWide, pixelsHigh), CanvasDrawer.TextureSize(canvas));
    }
}
