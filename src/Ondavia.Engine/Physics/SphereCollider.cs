/*
 * Tests rays against a sphere whose world centre and radius are worked out from the transform on
 * each query, so nothing is cached when the object moves.
 */
using System.Numerics;
using Ondavia.Engine.Core;

namespace Ondavia.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; its world radius uses the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    private float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public override Bounds WorldBounds => new(Transform.TransformPoint(Center), new Vector3(WorldRadius * 2));

    public override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var c = Transform.TransformPoint(Center);
        float r = WorldRadius;
        var oc = origin - c;
        float b = Vector3.Dot(oc, direction);
        float cc = oc.LengthSquared() - r * r;
        // Outside and heading away; without this exit a sphere behind the ray would give a
        // negative t, which the clamp below turns into a hit.
        if (cc > 0 && b > 0) return false;
        // Solves t² + 2bt + cc = 0, so direction must have unit length: 5 units before a sphere of
        // radius 1, b = -5 and cc = 24 give t = 4.
        float disc = b * b - cc;
        if (disc < 0) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0) t = 0; // starts inside
        if (t > maxDistance) return false;
        var point = origin + direction * t;
        var n = t == 0 ? -direction : point - c;
        hit = MakeHit(origin, direction, t, n);
        return true;
    }
}
