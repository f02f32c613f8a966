using System.Numerics;
using Ondavia.Engine.Core;

namespace Ondavia.Engine.Physics;

/// <summary>
/// A shape that physics rays can hit. A disabled collider, or one on an inactive object, is never hit.
/// Shapes are given in the object's own space and follow its transform.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger volume: rays hit it too unless a query leaves triggers out.</summary>
    public bool IsTrigger { get; set; }

    // The world's trigger tracker exists as soon as any collider does.
    protected override void Awake() => TriggerTracker.Of(World);

    /// <summary>The shape's box in world space (for quick rejection and for drawing).</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Where a world-space ray first meets the shape, within <paramref name="maxDistance"/>.</summary>
    public abstract bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit);

    protected RaycastHit MakeHit(Vector3 origin, Vector3 direction, float distance, Vector3 normal) =>
        new(origin + direction * distance, Vector3.Normalize(normal), distance, this);

    /// <summary>The world box of a local box under the object's transform.</summary>
    protected Bounds ToWorld(Bounds local)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var lo = local.Min;
        var hi = local.Max;
        for (int i = 0; i < 8; i++)
        {
            var p = Transform.TransformPoint(new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z));
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Bounds((min + max) / 2, max - min);
    }

    /// <summary>Casts against a local box: the ray is taken into the object's space, so rotation and scale count.</summary>
    protected bool RaycastLocalBox(Bounds local, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var lo = Transform.InverseTransformPoint(origin);
        var ld = Transform.InverseTransformPoint(origin + direction) - lo;
        if (ld.LengthSquared() < 1e-20f) return false;
        if (!local.IntersectRay(lo, ld, out float t, out var localNormal)) return false;
        // t is in units of the transformed direction, which maps back to one world unit along the ray.
        float distance = t;
        if (distance > maxDistance) return false;
        var n = localNormal == -ld ? -direction : Transform.TransformDirection(InverseScaleNormal(localNormal));
        hit = MakeHit(origin, direction, distance, n);
        return true;
    }

    private Vector3 InverseScaleNormal(Vector3 n)
    {
        var s = Transform.LossyScale;
        return new Vector3(s.X == 0 ? n.X : n.X / s.X, s.Y == 0 ? n.Y : n.Y / s.Y, s.Z == 0 ? n.Z : n.Z / s.Z);
    }
}
