using System.Numerics;

namespace Ondavia.Desktop.Rendering;

/// <summary>
/// What one frame draws, in order: meshes by rising render queue, and within a queue opaque ones
/// nearest first (fewer hidden pixels shaded) and transparent ones farthest first (so blending
/// composes correctly); then the full-view overlays by rising order.
/// </summary>
internal sealed class DrawList
{
    public List<DrawItem> Meshes { get; } = new();

    public List<FullViewOverlay> Overlays { get; } = new();

    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<FullViewOverlay> _overlays = new();

    /// <summary>Collects the drawn renderers and visible overlays of <paramref name="world"/> as seen from
    /// <paramref name="viewer"/>.</summary>
    public static DrawList Collect(World world, Vector3 viewer)
    {
        var list = new DrawList();
        list.Fill(world, viewer);
        return list;
    }

    /// <summary>As <see cref="Collect(World, Vector3)"/>, into this list, replacing what it held: the renderer keeps
    /// one list for every frame.</summary>
    public void Fill(World world, Vector3 viewer)
    {
        var list = this;
        Meshes.Clear();
        Overlays.Clear();
        world.FindObjectsOfType(_renderers);
        foreach (var r in _renderers)
        {
            if (!r.IsDrawn) continue;
            var m = r.Transform.LocalToWorldMatrix;
            float distance = Vector3.Distance(viewer, m.Translation);
            list.Meshes.Add(new DrawItem(r, r.GetComponent<MeshFilter>()!.Mesh!, r.Material!, m, distance));
        }
        list.Meshes.Sort(static (a, b) =>
        {
            int byQueue = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
            if (byQueue != 0) return byQueue;
            int byBlend = a.Material.Transparent.CompareTo(b.Material.Transparent);
            if (byBlend != 0) return byBlend;
            return a.Material.Transparent ? b.Distance.CompareTo(a.Distance) : a.Distance.CompareTo(b.Distance);
        });
        world.FindObjectsOfType(_overlays);
        foreach (var o in _overlays)
            if (o.Color.A > 0) list.Overlays.Add(o);
        list.Overlays.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        _renderers.Clear();
        _overlays.Clear();
    }
}
