using System.Numerics;
using Ondavia.Engine.Core;

namespace Ondavia.Engine.Rendering;

/// <summary>
/// A view into the world from its object's transform: forward is the transform's +Z, up its +Y.
/// The camera tagged "MainCamera" is the one the window shows (<see cref="Main"/>).
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MAIN_CAMERA_TAG = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The view's width over its height: the window's, set by the host that draws the view (a headless
    /// host keeps the default).</summary>
    public float Aspect { get; set; } = 16f / 9f;

    public float NearClipPlane { get; set; } = 0.05f;

    public float FarClipPlane { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>The enabled camera tagged "MainCamera" in the running world, else null.</summary>
    public static Camera? Main => World.CurrentOrNull is { } w ? MainOf(w) : null;

    /// <summary>The enabled camera tagged "MainCamera" in <paramref name="world"/>, else null.</summary>
    public static Camera? MainOf(World world) => world.FindObjectOfType<Camera>(static c => c.GameObject.CompareTag(MAIN_CAMERA_TAG));

    /// <summary>The world direction through a point of the view, given in viewport coordinates (0,0 the
    /// lower-left corner, 1,1 the upper-right), for a view of <paramref name="aspect"/> width over height.</summary>
    public Vector3 ViewportPointToDirection(Vector2 viewport, float aspect)
    {
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathX.DEG_TO_RAD);
        var local = new Vector3((viewport.X * 2f - 1f) * tanHalf * aspect, (viewport.Y * 2f - 1f) * tanHalf, 1f);
        return Vector3.Normalize(Transform.TransformDirection(local));
    }

    /// <summary>Where <paramref name="world"/> appears in the view, in viewport coordinates (0,0 the lower-left
    /// corner, 1,1 the upper-right) for a view of <paramref name="aspect"/> width over height, with its distance
    /// in front of the camera as Z (zero or less: beside or behind the camera, and X and Y mean nothing).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var local = Transform.InverseTransformPoint(world);
        if (local.Z <= 1e-6f) return new Vector3(0.5f, 0.5f, local.Z);
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathX.DEG_TO_RAD);
        return new Vector3(0.5f + local.X / (local.Z * tanHalf * aspect) * 0.5f, 0.5f + local.Y / (local.Z * tanHalf) * 0.5f, local.Z);
    }
}
