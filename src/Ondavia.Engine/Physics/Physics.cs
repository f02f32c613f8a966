using System.Numerics;
using Ondavia.Engine.Core;

namespace Ondavia.Engine.Physics;

/// <summary>Ray casts against the colliders of the running world.</summary>
public static class Physics
{
    /// <summary>The nearest enabled collider on <paramref name="layerMask"/> that the ray meets within
    /// <paramref name="maxDistance"/>. Triggers count unless <paramref name="includeTriggers"/> is false.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~(1 << LayerMask.IGNORE_RAYCAST), bool includeTriggers = true) =>
        Raycast(World.Current, origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>As <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, bool)"/>, in <paramref name="world"/>.</summary>
    public static bool Raycast(World world, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~(1 << LayerMask.IGNORE_RAYCAST), bool includeTriggers = true)
    {
        var all = s_hits ??= new List<RaycastHit>();
        RaycastAll(world, all, origin, direction, maxDistance, layerMask, includeTriggers);
        hit = all.Count > 0 ? all[0] : default;
        bool any = all.Count > 0;
        all.Clear();
        return any;
    }

    /// <summary>Every collider the ray meets, nearest first.</summary>
    public static List<RaycastHit> RaycastAll(World world, Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = ~(1 << LayerMask.IGNORE_RAYCAST), bool includeTriggers = true)
    {
        var hits = new List<RaycastHit>();
        RaycastAll(world, hits, origin, direction, maxDistance, layerMask, includeTriggers);
        return hits;
    }

    /// <summary>As <see cref="RaycastAll(World, Vector3, Vector3, float, int, bool)"/>, into <paramref name="hits"/>
    /// (cleared first): for rays cast every frame.</summary>
    public static void RaycastAll(World world, List<RaycastHit> hits, Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = ~(1 << LayerMask.IGNORE_RAYCAST), bool includeTriggers = true)
    {
        hits.Clear();
        if (direction.LengthSquared() < 1e-12f || maxDistance < 0) return;
        direction = Vector3.Normalize(direction);
        var colliders = s_colliders ??= new List<Collider>();
        world.FindObjectsOfType(colliders);
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled || (!includeTriggers && c.IsTrigger)) continue;
            if ((layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            if (c.Raycast(origin, direction, maxDistance, out var h)) hits.Add(h);
        }
        colliders.Clear();
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    // Each thread drives its own worlds (tests run several at once), and a ray cast calls out to nothing.
    [ThreadStatic] private static List<Collider>? s_colliders;
    [ThreadStatic] private static List<RaycastHit>? s_hits;
}
