using System.Numerics;

namespace Ondavia.Engine;

/// <summary>
/// A view into the world from its object's transform: forward is the transform's +Z, up its +Y.
/// The camera tagged "MainCamera" is the one the window shows (<see cref="Main"/>).
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MAIN_CAMERA_TAG = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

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
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        var local = new Vector3((viewport.X * 2f - 1f) * tanHalf * aspect, (viewport.Y * 2f - 1f) * tanHalf, 1f);
        return Vector3.Normalize(Transform.TransformDirection(local));
    }
}
