/*
 * Loads small scenes on a headless host and checks what DrawList collects from them and in which
 * order. The viewer is placed at the origin and the shapes lie along +Z, so a shape's z is also
 * its distance. Results are compared by object name or overlay order, as whole sequences, so an
 * extra or missing entry fails too.
 */
using System.Numerics;
using Ondavia.Desktop.Rendering;
using Ondavia.Engine.Hosting;

namespace Ondavia.Tests.Desktop.Rendering;

public class DrawListTests
{
    /// <summary>
    /// Makes a quad in the current world, z metres from the viewer.
    /// </summary>
    private static GameObject Shape(string name, float z, Material material)
    {
        var go = Primitives.Create(PrimitiveType.Quad, name, material);
        go.Transform.Position = new Vector3(0, 0, z);
        return go;
    }

    [Fact]
    public void OrdersByQueueThenOpaqueNearFirstAndTransparentFarFirst()
    {
        using var host = new HeadlessHost();
        // Shapes are created out of drawing order, so creation order cannot pass for sorting.
        host.World.Scenes.Register("S", _ =>
        {
            Shape("glass near", 2, new Material { Transparent = true });
            Shape("wall far", 9, new Material());
            Shape("glass far", 8, new Material { Transparent = true });
            Shape("wall near", 3, new Material());
            // As near as the background shape and yet drawn last: the queue is compared before the
            // distance.
            Shape("late", 1, new Material { RenderQueue = 4000 });
            Shape("background", 1, new Material { RenderQueue = Material.QUEUE_BACKGROUND });
        });
        host.LoadScene("S");

        var names = DrawList.Collect(host.World, Vector3.Zero).Meshes.Select(m => m.Renderer.GameObject.Name);

        // Opaque walls go from 3 to 9 m, glass from 8 to 2 m, so that nearer glass blends over
        // what is behind it.
        Assert.Equal(["background", "wall near", "wall far", "glass far", "glass near", "late"], names);
    }

    [Fact]
    public void LeavesOutWhatCannotBeSeen()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register("S", _ =>
        {
            // The control case. Each shape after it differs from this one in a single respect, so
            // a name that turns up in the result points to the condition that failed.
            Shape("shown", 1, new Material());
            Shape("disabled", 1, new Material()).GetComponent<MeshRenderer>()!.Enabled = false;
            Shape("invisible", 1, new Material()).GetComponent<MeshRenderer>()!.Visible = false;
            Shape("inactive", 1, new Material()).SetActive(false);
            Shape("no material", 1, new Material()).GetComponent<MeshRenderer>()!.Material = null;
            Shape("no mesh", 1, new Material()).GetComponent<MeshFilter>()!.Mesh = null;
        });
        host.LoadScene("S");

        Assert.Equal(["shown"], DrawList.Collect(host.World, Vector3.Zero).Meshes.Select(m => m.Renderer.GameObject.Name));
    }

    [Fact]
    public void OverlaysDrawInRisingOrderAndOnlyWhenTheyCoverSomething()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register("S", _ =>
        {
            var go = new GameObject("Camera");
            // Added from the highest order to the lowest, so the list has to sort them. The clear
            // one has the lowest order and would come first if it were not left out.
            go.AddComponent<FullViewOverlay>(o => { o.Color = Color.Black; o.Order = 5000; });
            go.AddComponent<FullViewOverlay>(o => { o.Color = Color.Red.WithAlpha(0.5f); o.Order = 10; });
            go.AddComponent<FullViewOverlay>(o => { o.Color = Color.Clear; o.Order = 1; });
        });
        host.LoadScene("S");

        Assert.Equal([10, 5000], DrawList.Collect(host.World, Vector3.Zero).Overlays.Select(o => o.Order));
    }
}
