/*
 * Turns the main menu by touchpad swipe, thumbstick and arrow buttons, and measures where it faces
 * afterwards. Input is set on the fake controllers and takes effect when the host steps a frame,
 * so each test alternates between setting input and stepping. A turn lasts about three seconds,
 * which is why the tests step slightly longer than that before reading the angle.
 */
using System.Numerics;
using Ondavia.Engine.Input;
using Ondavia.Engine.XR;
using Ondavia.Tests.Support;
using Ondavia.UI;

namespace Ondavia.Tests.UI;

/// <summary>The menu shell turning the four sides of the main menu.</summary>
public sealed class MainMenuShellTests : IDisposable
{
    private readonly SceneHost _s = new();

    public MainMenuShellTests() => _s.Host.Step();

    public void Dispose() => _s.Dispose();

    private MainMenuUI Shell => _s.Host.World.Find("MainMenu")!.GetComponent<MainMenuUI>()!;

    /// <summary>Where the menu's front faces now, in degrees to the right of ahead.</summary>
    private float Yaw
    {
        get
        {
            // Turns the forward axis by the menu's rotation and takes its angle in the horizontal
            // plane: (0, 0, 1) gives 0 and (1, 0, 0) gives 90. Rounding to three decimals lets
            // tests compare exact quarter turns.
            var forward = Vector3.Transform(Vector3.UnitZ, Shell.Transform.Rotation);
            return MathF.Round(MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI, 3);
        }
    }

    private void Swipe(float fromX, float toX)
    {
        // The finger rests for one frame each at the start, the midpoint and the end, then lifts
        // in a fourth frame. From -0.5 to 0.5 the pad reads -0.5, 0 and 0.5.
        _s.Input.SetTouch(ControllerTouch.One, true);
        foreach (var x in new[] { fromX, (fromX + toX) / 2, toX })
        {
            _s.Input.SetAxis(Axis2D.PrimaryTouchpad, new Vector2(x, 0));
            _s.Host.Step();
        }
        _s.Input.SetTouch(ControllerTouch.One, false).SetAxis(Axis2D.PrimaryTouchpad, Vector2.Zero);
        _s.Host.Step();
    }

    /// <summary>
    /// Length alone does not count. From -0.3 to 0.9 the finger travels 1.2, further than the 1.0
    /// of the first row, yet nothing turns because it starts too near the middle; the last row ends
    /// too near it.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0.5f, 90f)]
    [InlineData(0.5f, -0.5f, -90f)]
    [InlineData(-0.3f, 0.9f, 0f)]
    [InlineData(-0.9f, 0.3f, 0f)]
    public void ASwipeThatCrossesBothThresholdsTurnsTheMenuAQuarterTurn(float fromX, float toX, float yaw)
    {
        Swipe(fromX, toX);
        _s.Host.StepSeconds(3.2f);
        Assert.Equal(yaw, Yaw);
    }

    [Fact]
    public void AStickHeldOverTheThresholdTurnsTheMenuEveryThreeSecondsToExactQuarterTurns()
    {
        _s.Input.MoveThumbstick(new Vector2(1, 0));
        var rests = new List<(int Frame, float Yaw)>();
        // At 60 frames a second, 400 frames hold two turns of at most 183 frames each but not a
        // third.
        for (int frame = 1; frame <= 400; frame++)
        {
            _s.Host.Step();
            // The sign is dropped because a half turn can come out as 180 or as -180.
            if (!Shell.Rotating) rests.Add((frame, MathF.Abs(Yaw)));
        }
        // Between two turns the menu rests for a frame, at exactly a quarter and then a half turn.
        Assert.Equal([90f, 180f], rests.Select(r => r.Yaw));
        Assert.InRange(rests[1].Frame - rests[0].Frame, 180, 183);
        Assert.InRange(rests[0].Frame, 180, 183);
    }

    [Fact]
    public void TheOtherHandsStickTurnsTheMenuToo()
    {
        _s.Input.Connect(Controller.LTouch).MoveThumbstick(new Vector2(-0.9f, 0), Controller.LTouch);
        _s.Host.Step();
        // The stick is held for a single frame; the turn it started must still run to its end.
        _s.Input.MoveThumbstick(Vector2.Zero, Controller.LTouch);
        _s.Host.StepSeconds(3.2f);
        Assert.Equal(90f, Yaw);
    }

    [Fact]
    public void ArrowsTurnTheMenuAndAreOffWhileATurnRunsAndASecondRequestIsIgnored()
    {
        var shell = Shell;
        shell.LeftArrowMoveButtons![0]!.Press();
        _s.Host.Step();
        Assert.All(shell.LeftArrowMoveButtons.Concat(shell.RightArrowMoveButtons!), b => Assert.False(b!.Interactable));
        // Two more requests arrive during the turn, one by direct call and one through a disabled
        // arrow. Ending at exactly 90 shows that neither was carried out or queued.
        shell.RotateMenuLeft();
        shell.RightArrowMoveButtons![0]!.Press();
        _s.Host.StepSeconds(3.1f);
        Assert.Equal(90f, Yaw);
        Assert.All(shell.LeftArrowMoveButtons.Concat(shell.RightArrowMoveButtons), b => Assert.True(b!.Interactable));
        shell.RightArrowMoveButtons[0]!.Press();
        _s.Host.StepSeconds(3.1f);
        Assert.Equal(0f, Yaw);
    }

    [Fact]
    public void WithoutInputFocusTheSticksAreIgnored()
    {
        HeadsetRuntime.Of(_s.Host.World).SetInputFocus(false);
        _s.Input.MoveThumbstick(new Vector2(1, 0));
        _s.Host.StepSeconds(3.2f);
        Assert.Equal(0f, Yaw);
        Assert.False(Shell.Rotating);
    }
}
