using System.Numerics;
using Ondavia.Engine.Core;
using Ondavia.Engine.Physics;

namespace Ondavia.Engine.UI;

/// <summary>
/// A collider that covers the rectangle of the canvas element on its object, following its size, so that
/// physics rays (a pointer beam) meet the canvas where it is drawn. It is hit on its face, from either side.
/// </summary>
internal sealed class CanvasSurfaceCollider : Collider
{
    private Bounds LocalBounds
    {
        get
        {
            var rect = GameObject.RectTransform?.Rect ?? new Rect(-0.5f, -0.5f, 1, 1);
            return new Bounds(new Vector3(rect.X + rect.Width / 2, rect.Y + rect.Height / 2, 0), new Vector3(rect.Width, rect.Height, 0));
        }
    }

    public override Bounds WorldBounds => ToWorld(LocalBounds);

    public override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        RaycastLocalBox(LocalBounds, origin, direction, maxDistance, out hit);
}
