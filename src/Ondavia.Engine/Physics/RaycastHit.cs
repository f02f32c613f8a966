using System.Numerics;
using Ondavia.Engine.Core;

namespace Ondavia.Engine.Physics;

/// <summary>Where a physics ray met a collider: the point, the surface's normal, the distance from the ray's start.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Transform Transform => Collider.Transform;

    public GameObject GameObject => Collider.GameObject;
}
