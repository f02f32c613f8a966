/*
 * Checks that the sky material is tied to the scene that set it, and that a copied material can
 * change without touching its source. Scene builders set the sky through the static
 * RenderSettings.Skybox, and the test reads it back per world. Each change of scene needs a frame
 * step before its result can be read.
 */
using Ondavia.Engine.Hosting;

namespace Ondavia.Tests.Engine.Rendering;

public class RenderSettingsTests
{
    [Fact]
    public void TheSkyBelongsToTheSceneThatSetIt()
    {
        using var host = new HeadlessHost();
        var photo = new Material("Photo sky");
        host.World.Scenes.Register("Gallery", _ => RenderSettings.Skybox = photo);
        host.World.Scenes.Register("Menu", _ => { });
        host.World.Scenes.Register("Video", _ => RenderSettings.Skybox = new Material("Video sky"));

        host.LoadScene("Gallery");
        Assert.Same(photo, RenderSettings.For(host.World).SkyMaterial);

        // A scene that sets no sky must not show the last scene's photo.
        host.World.Scenes.LoadScene("Menu");
        host.Step();
        Assert.Null(RenderSettings.For(host.World).SkyMaterial);

        host.World.Scenes.LoadScene("Video");
        host.Step();
        Assert.Equal("Video sky", RenderSettings.For(host.World).SkyMaterial?.Name);
    }

    [Fact]
    public void AMaterialCopyIsIndependentOfItsSource()
    {
        var texture = new Texture2D(2, 2);
        var shared = new Material("Sky") { Color = Color.Red, Transparent = true, RenderQueue = 1000 };
        // The initializer runs after the copying, so the texture lands on the copy alone.
        var copy = new Material(shared) { MainTexture = texture };

        Assert.Null(shared.MainTexture);
        Assert.Same(texture, copy.GetTexture(Material.MAIN_TEX));
        Assert.Equal((Color.Red, true, 1000), (copy.Color, copy.Transparent, copy.RenderQueue));
        // Transparent alone moves a material to the transparent queue, whereas the explicit 1000
        // above is kept.
        Assert.Equal(Material.QUEUE_TRANSPARENT, new Material { Transparent = true }.RenderQueue);
    }
}
