using System.Numerics;
using Ondavia.Engine;

namespace Ondavia.Desktop.Rendering;

/// <summary>
/// What one frame draws, in order: meshes by rising render queue, and within a queue opaque ones
/// nearest first (fewer hidden pixels shaded) and transparent ones farthest first (so blending
/// composes correctly); then the full-view overlays by rising order.
/// </summary>
public sealed class DrawList
{
    public List<DrawItem> Meshes { get; } = new();

    public List<FullViewOverlay> Overlays { get; } = new();

    /// <summary>Collects the drawn renderers and visible overlays of <paramref name="world"/> as seen from
    /// <paramref name="viewer"/>.</summary>
    public static DrawList Collect(World world, Vector3 viewer)
    {
        var list = new DrawList();
        foreach (var r in world.FindObjectsOfType<MeshRenderer>())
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
        foreach (var o in world.FindObjectsOfType<FullViewOverlay>())
            if (o.Color.A > 0) list.Overlays.Add(o);
        list.Overlays.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return list;
    }
}
