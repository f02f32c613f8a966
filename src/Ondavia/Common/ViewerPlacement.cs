using System.Numerics;

namespace Ondavia.Common;

/// <summary>Puts an object in front of the viewer, level with the horizon.</summary>
internal static class ViewerPlacement
{
    /// <summary>Places <paramref name="target"/> at the camera position + the camera's horizontal forward ×
    /// <paramref name="distance"/> + world up × <paramref name="verticalOffset"/>, facing along that forward.
    /// A camera looking straight up or down keeps its yaw's forward.</summary>
    public static void PlaceInFront(Transform target, Transform camera, float distance, float verticalOffset)
    {
        var forward = camera.Forward;
        forward.Y = 0;
        if (forward.LengthSquared() < 1e-8f)
        {
            // Looking straight up or down: the camera's up (or down) vector carries the heading.
            var up = camera.Up;
            forward = new Vector3(up.X, 0, up.Z) * (camera.Forward.Y > 0 ? -1 : 1);
            if (forward.LengthSquared() < 1e-8f) forward = Vector3.UnitZ;
        }
        forward = Vector3.Normalize(forward);
        target.Position = camera.Position + forward * distance + Vector3.UnitY * verticalOffset;
        target.Rotation = MathX.LookRotation(forward, Vector3.UnitY);
    }
}
