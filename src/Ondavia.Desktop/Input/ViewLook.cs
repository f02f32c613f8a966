namespace Ondavia.Desktop.Input;

/// <summary>
/// Turns the head with the mouse: while the right button is held, moving right looks right and moving
/// down looks down. Yaw turns freely, pitch stops short of straight up and down, there is never roll.
/// The turn is the main camera's local rotation, so the rig around it stays where the scene put it; the
/// emulated headset reports the same turn as the head's pose, so a camera rig keeps it.
/// </summary>
public sealed class ViewLook
{
    public const float MAX_PITCH = 85f;

    /// <summary>Degrees of turn per pixel of mouse movement.</summary>
    public float DegreesPerPixel { get; set; } = 0.25f;

    public float Yaw { get; private set; }

    public float Pitch { get; private set; }

    /// <summary>Applies this frame's mouse to <paramref name="camera"/>. True when it turned the view.</summary>
    public bool Apply(DesktopInputSnapshot input, Transform camera)
    {
        if (input.Right.Pressed || !input.Right.Down) ReadFrom(camera);
        if (!input.Right.Down || input.MouseDelta == System.Numerics.Vector2.Zero) return false;
        Set(camera, Yaw + input.MouseDelta.X * DegreesPerPixel, Pitch + input.MouseDelta.Y * DegreesPerPixel);
        return true;
    }

    /// <summary>Looks at <paramref name="yaw"/> degrees to the right of +Z and <paramref name="pitch"/>
    /// degrees down (negative looks up), clamped to <see cref="MAX_PITCH"/>.</summary>
    public void Set(Transform camera, float yaw, float pitch)
    {
        Yaw = MathX.Wrap360(yaw);
        Pitch = Math.Clamp(pitch, -MAX_PITCH, MAX_PITCH);
        camera.LocalRotation = MathX.FromEuler(Pitch, Yaw, 0f);
    }

    private void ReadFrom(Transform camera)
    {
        var e = camera.LocalEulerAngles;
        Yaw = e.Y;
        Pitch = e.X > 180f ? e.X - 360f : e.X;
    }
}
