using System.Numerics;

namespace Ondavia.Engine;

/// <summary>Ray casts against the colliders of the running world.</summary>
public static class Physics
{
    /// <summary>The nearest enabled collider on <paramref name="layerMask"/> that the ray meets within
    /// <paramref name="maxDistance"/>. Triggers count unless <paramref name="includeTriggers"/> is false.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~(1 << LayerMask.IgnoreRaycast), bool includeTriggers = true) =>
        Raycast(World.Current, origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>As <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, bool)"/>, in <paramref name="world"/>.</summary>
    public static bool Raycast(World world, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~(1 << LayerMask.IgnoreRaycast), bool includeTriggers = true)
    {
        var all = RaycastAll(world, origin, direction, maxDistance, layerMask, includeTriggers);
        hit = all.Count > 0 ? all[0] : default;
        return all.Count > 0;
    }

    /// <summary>Every collider the ray meets, nearest first.</summary>
    public static List<RaycastHit> RaycastAll(World world, Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = ~(1 << LayerMask.IgnoreRaycast), bool includeTriggers = true)
    {
        var hits = new List<RaycastHit>();
        if (direction.LengthSquared() < 1e-12f || maxDistance < 0) return hits;
        direction = Vector3.Normalize(direction);
        foreach (var c in world.FindObjectsOfType<Collider>())
        {
            if (!c.IsActiveAndEnabled || (!includeTriggers && c.IsTrigger)) continue;
            if ((layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            if (c.Raycast(origin, direction, maxDistance, out var h)) hits.Add(h);
        }
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }
}
