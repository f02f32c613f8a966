/*
 * Applies the view's comfort controls, the recentre key and the wheel zoom, directly to a camera
 * on a headless host. No frames are run: each test hands one input snapshot to ViewComfort and
 * reads the result from the camera and the look.
 */
using Ondavia.Desktop.Input;
using Ondavia.Engine.Hosting;
using Ondavia.Engine.XR;
using Raylib_cs;
using Camera = Ondavia.Engine.Rendering.Camera;

namespace Ondavia.Tests.Desktop.Input;

public sealed class ViewComfortTests
{
    [Fact]
    public void TheRecentreKeyUndoesTheLookAndTheRigsTurning()
    {
        using var host = new HeadlessHost();
        var rig = new GameObject("Rig").AddComponent<CameraRig>();
        var camera = new GameObject("Eye").AddComponent<Camera>();
        camera.Transform.SetParent(rig.Transform, false);
        var look = new ViewLook();
        look.Set(camera.Transform, 120, 30);
        // Turning the parent after the look leaves the eye heading 120 + 45 = 165°. Resetting the
        // look alone would still leave 45°, so the rig's turn has to be cancelled as well.
        rig.Transform.Rotation = MathX.FromEuler(0, 45, 0);

        ViewComfort.Apply(new DesktopInputSnapshot { KeysPressed = new HashSet<KeyboardKey> { ViewComfort.RECENTRE_KEY } }, camera, look, host.World);

        Assert.True(System.Numerics.Vector3.Dot(camera.Transform.Forward, System.Numerics.Vector3.UnitZ) > 0.9999f);
        Assert.Equal(0, look.Yaw, 3);
    }

    /// <summary>
    /// A notch forward narrows the view by 5°: 60 - 2 × 5 = 50 and 60 + 3 × 5 = 75. Forty notches
    /// would give -140 or 260, so those cases end at the limits.
    /// </summary>
    [Theory]
    [InlineData(2f, 50f)]
    [InlineData(-3f, 75f)]
    [InlineData(40f, ViewComfort.MIN_FIELD_OF_VIEW)]
    [InlineData(-40f, ViewComfort.MAX_FIELD_OF_VIEW)]
    public void TheWheelZoomsWithinLimits(float notches, float fieldOfView)
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("Eye").AddComponent<Camera>(c => c.FieldOfView = 60);
        ViewComfort.Apply(new DesktopInputSnapshot { Wheel = notches }, camera, new ViewLook(), host.World);
        Assert.Equal(fieldOfView, camera.FieldOfView, 3);
    }
}
