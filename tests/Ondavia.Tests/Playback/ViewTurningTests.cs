/*
 * Checks the two ways the view is turned: CameraRotator, which turns a transform by stick,
 * touchpad or arrow keys, and LayingDownRotator, which tilts it behind a fade to black. Input and
 * settings are changed through the scene host, frames are stepped for a known time, and the
 * resulting angle is compared with speed × time.
 */
using System.Numerics;
using Ondavia.Engine.Input;
using Ondavia.Playback;
using Ondavia.Shell;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Playback;

public sealed class ViewTurningTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so the host is not shared, and Dispose
    /// closes it afterwards.
    /// </summary>
    private readonly SceneHost _s = new();

    /// <summary>
    /// Gives a signed angle up to 180, so a left turn compares as negative: 315 becomes -45. Whole
    /// turns are lost, which is why the tests stay within 90 degrees.
    /// </summary>
    private float Yaw(Transform t) => MathX.Wrap360(t.EulerAngles.Y) is var y && y > 180 ? y - 360 : MathX.Wrap360(t.EulerAngles.Y);

    /// <summary>
    /// The turned object is separate from the one carrying the component, so the angle read belongs
    /// to RotationTransform alone.
    /// </summary>
    private (CameraRotator Rotator, Transform Turned) Rotator(bool keys = false)
    {
        var turned = new GameObject(_s.Host.World, "Turned").Transform;
        var rotator = new GameObject(_s.Host.World, "Rotator").AddComponent<CameraRotator>(r =>
        {
            r.RotationTransform = turned;
            r.RotationSpeed = 90;
            r.DeadZone = 0.2f;
            r.MaxInput = 1;
            r.AllowKeyboardInput = keys;
            r.KeyboardInputValue = 1;
        });
        return (rotator, turned);
    }

    /// <summary>
    /// Between dead zone and maximum the speed is scaled: (0.6 - 0.2) / (1 - 0.2) = 0.5, and half
    /// of 90 is 45. Input above 1 is capped, and the vertical axis has no effect.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f, 0f)]
    [InlineData(0.6f, 0f, 45f)]
    [InlineData(1.0f, 0f, 90f)]
    [InlineData(1.4f, 0f, 90f)]
    [InlineData(-0.6f, 0f, -45f)]
    [InlineData(0f, 1f, 0f)]
    public void TheStickTurnsLinearlyBetweenTheDeadZoneAndTheMaximum(float x, float y, float degreesPerSecond)
    {
        var (_, turned) = Rotator();
        _s.Host.Step();
        _s.Input.MoveThumbstick(new Vector2(x, y));
        _s.Host.StepSeconds(1f);
        Assert.Equal(degreesPerSecond, Yaw(turned), 0.5);
    }

    [Fact]
    public void ATouchpadDragTurnsButTheTouchsFirstFrameNever()
    {
        var (_, turned) = Rotator();
        _s.Host.Step();
        _s.Input.SetTouch(ControllerTouch.One, true).SetAxis(Axis2D.PrimaryTouchpad, new Vector2(-0.5f, 0));
        _s.Host.Step();
        // The finger lands at -0.5, beyond the dead zone, but that only marks where the drag
        // begins.
        Assert.Equal(0, Yaw(turned), 3);
        _s.Input.SetAxis(Axis2D.PrimaryTouchpad, new Vector2(0.5f, 0));
        _s.Host.StepSeconds(1f);
        // The drag is measured from the landing point: 0.5 - (-0.5) = 1, full speed. The bare
        // position 0.5 would give only about 34 degrees.
        Assert.Equal(90, Yaw(turned), 1);
    }

    [Fact]
    public void ArrowKeysTurnWhenAllowedAndNothingTurnsWithoutFocus()
    {
        var (_, turned) = Rotator(keys: true);
        _s.Host.Step();
        _s.Input.HoldArrowKeys(ArrowKeys.Left);
        _s.Host.StepSeconds(0.5f);
        Assert.Equal(-45, Yaw(turned), 1);
        // The key is still held, so only the lost focus can stop the turning.
        _s.Runtime.SetInputFocus(false);
        _s.Host.StepSeconds(0.5f);
        Assert.Equal(-45, Yaw(turned), 1);
    }

    [Fact]
    public void LayingDownTiltsBehindAFadeAndASecondChangeAbandonsTheFirst()
    {
        var tilted = new GameObject(_s.Host.World, "Tilted").AddComponent<LayingDownRotator>();
        _s.Host.StepSeconds(4f);
        var fader = ScreenFader.Reference!.BigFader!.MyCanvasGroup!;
        Assert.Equal(0f, fader.Alpha);

        UserSettings.Reference!.SetLayingDown(true);
        _s.Host.StepSeconds(1f);
        Assert.Equal(Vector3.Zero, tilted.Transform.LocalEulerAngles);
        UserSettings.Reference!.SetLayingDown(false);
        // The first change began 2.6 s ago and would have tilted the view by now, as the last step
        // below does within 2 s. The screen is black, yet the angle is still zero, so the first
        // change was dropped.
        _s.Host.StepSeconds(1.6f);
        Assert.Equal(Vector3.Zero, tilted.Transform.LocalEulerAngles);
        Assert.Equal(1f, fader.Alpha);
        _s.Host.StepSeconds(0.3f);
        Assert.Equal(Vector3.Zero, tilted.Transform.LocalEulerAngles);
        _s.Host.StepSeconds(3.5f);
        Assert.Equal(0f, fader.Alpha);

        UserSettings.Reference!.SetLayingDown(true);
        _s.Host.StepSeconds(2f);
        Assert.Equal(60f, tilted.Transform.LocalEulerAngles.X, 2);
    }

    public void Dispose() => _s.Dispose();
}
