using System.Numerics;

namespace Ondavia.Engine.Physics;

/// <summary>
/// The collider of a mesh, taken as the mesh's bounding box in the object's space. A flat mesh (a quad:
/// <see cref="Quad"/> gives a one-by-one square on the X/Y plane) is hit on its face.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>The mesh's bounds in the object's space.</summary>
    public Bounds LocalBounds { get; set; } = Quad;

    /// <summary>A unit quad on the X/Y plane, centred on the origin.</summary>
    public static readonly Bounds Quad = new(Vector3.Zero, new Vector3(1, 1, 0));

    public override Bounds WorldBounds => ToWorld(LocalBounds);

    public override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        RaycastLocalBox(LocalBounds, origin, direction, maxDistance, out hit);
}
