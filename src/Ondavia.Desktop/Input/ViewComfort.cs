using Ondavia.Engine.XR;
using Raylib_cs;
using Camera = Ondavia.Engine.Rendering.Camera;

namespace Ondavia.Desktop.Input;

/// <summary>
/// Desktop comforts beyond a headset: a key that turns the view back to the front of the scene (the video's
/// front), undoing the mouse look and any thumbstick turning, and the mouse wheel zooming the field of view
/// within limits that keep the picture natural.
/// </summary>
internal sealed class ViewComfort
{
    public const KeyboardKey RECENTRE_KEY = KeyboardKey.R;
    public const float MIN_FIELD_OF_VIEW = 30f;
    public const float MAX_FIELD_OF_VIEW = 100f;

    /// <summary>Degrees of field of view per notch of the wheel.</summary>
    public const float DEGREES_PER_NOTCH = 5f;

    /// <summary>Applies this frame's recentre key and wheel to <paramref name="camera"/> and its rig.</summary>
    public static void Apply(DesktopInputSnapshot input, Camera camera, ViewLook look, World world)
    {
        if (input.IsKeyPressed(RECENTRE_KEY))
        {
            look.Set(camera.Transform, 0, 0);
            if (world.FindObjectOfType<CameraRig>() is { } rig) rig.Transform.Rotation = System.Numerics.Quaternion.Identity;
        }
        if (input.Wheel != 0)
            camera.FieldOfView = Math.Clamp(camera.FieldOfView - input.Wheel * DEGREES_PER_NOTCH, MIN_FIELD_OF_VIEW, MAX_FIELD_OF_VIEW);
    }
}
