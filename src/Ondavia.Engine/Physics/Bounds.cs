using System.Numerics;

namespace Ondavia.Engine.Physics;

/// <summary>An axis-aligned box: its centre and full size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size / 2;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>Where a ray first meets the box (its entry, or its start when it starts inside): the distance
    /// along the unit <paramref name="direction"/> and the face's outward normal. A box flat on one axis
    /// (a quad) is hit on that face.</summary>
    public bool IntersectRay(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = Vector3.Zero;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0;
        var min = Min;
        var max = Max;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            float sign = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1; }
            if (t1 > tMin) { tMin = t1; enterAxis = axis; enterSign = sign; }
            tMax = Math.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        if (tMax < 0) return false;
        if (tMin >= 0 && enterAxis >= 0)
        {
            distance = tMin;
            var n = Vector3.Zero;
            n[enterAxis] = enterSign;
            normal = n;
        }
        else
        {
            distance = 0;
            normal = -direction;
        }
        return true;
    }
}
