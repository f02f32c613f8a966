/*
 * Drives the mouse look with made-up drags and reads back the head's rotation, then checks the ray
 * from a camera through the cursor. ViewLook keeps its own yaw and pitch between calls to Apply,
 * so the order of the calls matters: a drag begins with a frame whose button is newly pressed, and
 * later frames add their movement.
 */
using System.Numerics;
using Ondavia.Desktop.Input;
using Ondavia.Engine.Hosting;

namespace Ondavia.Tests.Desktop.Input;

public class ViewLookTests
{
    /// <summary>
    /// The right button is held in every frame made here; pressed marks the frame that starts the
    /// drag.
    /// </summary>
    private static DesktopInputSnapshot Drag(float dx, float dy, bool pressed = false) => new()
    {
        Right = new ButtonState(Down: true, Pressed: pressed, Released: false),
        MouseDelta = new Vector2(dx, dy),
    };

    [Fact]
    public void DraggingRightAndDownLooksRightAndDownWithoutRoll()
    {
        using var host = new HeadlessHost();
        var head = new GameObject("Head").Transform;
        // At half a degree per pixel, the 60 and 20 pixels dragged below become 30° of yaw and 10°
        // of pitch.
        var look = new ViewLook { DegreesPerPixel = 0.5f };

        look.Apply(Drag(0, 0, pressed: true), head);
        Assert.True(look.Apply(Drag(60, 20), head));

        var e = head.LocalEulerAngles;
        Assert.Equal(30f, e.Y, 3);
        // Positive pitch looks down, the same sense as the mouse's downward movement.
        Assert.Equal(10f, e.X, 3);
        Assert.Equal(0f, e.Z, 3);
        Assert.True(head.Forward.X > 0 && head.Forward.Y < 0, "the view should turn right and down");
    }

    [Fact]
    public void PitchStopsShortOfStraightUpAndDown()
    {
        using var host = new HeadlessHost();
        var head = new GameObject("Head").Transform;
        var look = new ViewLook();

        // Far more movement than the pitch range holds, in one frame, so the result is the limit
        // itself. The drag back down then has to cross to the opposite limit.
        look.Apply(Drag(0, -100000, pressed: true), head);
        Assert.Equal(-ViewLook.MAX_PITCH, look.Pitch);
        look.Apply(Drag(0, 100000), head);
        Assert.Equal(ViewLook.MAX_PITCH, look.Pitch);
    }

    [Fact]
    public void MovingWithoutTheRightButtonLeavesTheViewAndPicksUpTurnsMadeElsewhere()
    {
        using var host = new HeadlessHost();
        var head = new GameObject("Head").Transform;
        var look = new ViewLook { DegreesPerPixel = 1f };

        // Apply reports whether it turned the view. Without the right button it returns false and
        // leaves the rotation untouched.
        Assert.False(look.Apply(new DesktopInputSnapshot { MouseDelta = new Vector2(50, 50) }, head));
        Assert.Equal(Quaternion.Identity, head.LocalRotation);

        // Something else turned the head (a recentre); the next drag continues from there.
        head.LocalRotation = MathX.FromEuler(0, 120, 0);
        look.Apply(new DesktopInputSnapshot(), head);
        look.Apply(Drag(10, 0, pressed: true), head);
        // The outside turn of 120° plus 10 pixels at 1° each. A drag that went on from the look's
        // own earlier yaw of 0 would end at 10°.
        Assert.Equal(130f, head.LocalEulerAngles.Y, 3);
    }

    /// <summary>
    /// The last two values are the cursor's offset from the window's centre in half widths and half
    /// heights: (1280 - 640) / 640 = 1 to the right, and (360 - 0) / 360 = 1 up, since window y
    /// grows downward.
    /// </summary>
    [Theory]
    [InlineData(640f, 360f, 0f, 0f)]
    [InlineData(1280f, 360f, 1f, 0f)]
    [InlineData(640f, 0f, 0f, 1f)]
    public void CursorRayGoesFromTheCameraThroughTheCursor(float mx, float my, float right, float up)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Head");
        go.Transform.Position = new Vector3(0, 1.6f, 0);
        // A turned camera makes the rotation count: a ray built in world axes would leave along
        // +Z.
        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        var camera = go.AddComponent<Camera>(c => c.FieldOfView = 90f);
        var input = new DesktopInputSnapshot { MousePosition = new Vector2(mx, my), WindowSize = new Vector2(1280, 720) };

        var ray = DesktopInputReader.WithRay(input, camera);

        Assert.Equal(go.Transform.Position, ray.RayOrigin);
        // Facing +X; 90° vertical field of view: the window's top edge is 45° up, its right edge
        // tan⁻¹(16/9) to the right.
        var expected = Vector3.Normalize(go.Transform.Forward + go.Transform.Right * right * (16f / 9f) + go.Transform.Up * up);
        Assert.True(Vector3.Distance(expected, ray.RayDirection) < 1e-4f, $"expected {expected}, got {ray.RayDirection}");
    }
}
