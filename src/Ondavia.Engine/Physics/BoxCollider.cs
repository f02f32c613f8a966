using System.Numerics;

namespace Ondavia.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds WorldBounds => ToWorld(new Bounds(Center, Size));

    public override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        RaycastLocalBox(new Bounds(Center, Size), origin, direction, maxDistance, out hit);
}
