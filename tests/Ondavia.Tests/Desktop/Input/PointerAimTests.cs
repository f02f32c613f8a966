/*
 * Turns a cursor position into a pointing ray and checks that both the engine's pointer and the
 * controller in use follow it. Scene builds a small world with a camera, a canvas and a wall, and
 * Cursor makes the input for a 1280 × 720 window. Each step feeds that input to the backend before
 * the engine frame runs, so a test steps first and then reads the runtime's pointer, the hand
 * anchor or the button state. Expected points are found by raycasting or by plane arithmetic,
 * independently of the hand's own aim.
 */
using System.Numerics;
using Ondavia.Desktop;
using Ondavia.Desktop.Input;
using Ondavia.Engine.Input;
using Ondavia.Engine.XR;
using Ondavia.Interaction;

namespace Ondavia.Tests.Desktop.Input;

public class PointerAimTests
{
    /// <summary>
    /// The eye position when there is no rig. The pointer's origin is compared with it exactly.
    /// </summary>
    private static readonly Vector3 Eye = new(0, 1.6f, 0);
    /// <summary>
    /// Depth of the wall's centre plane in metres. The collider is 0.01 thick, so its near face is
    /// at 3.995.
    /// </summary>
    private const float WALL_Z = 4f;

    /// <summary>A camera at eye height looking along +Z (under the interaction rig when asked), and a wall 4 m ahead.</summary>
    private static DesktopControls Scene(HeadsetChoice headset = HeadsetChoice.Quest, bool rig = true, bool emptyCanvasAhead = false)
    {
        var c = new DesktopControls(headset);
        c.Host.World.Scenes.Register("Aim", world =>
        {
            // With the rig, the right hand anchor exists and can be compared with the cursor.
            // Without it a bare head is enough, and its position is known exactly.
            if (rig)
            {
                var parts = InteractionRig.AddTo(world);
                var eye = parts.Rig.CenterEyeAnchor!.GameObject;
                eye.Tag = Camera.MAIN_CAMERA_TAG;
                eye.AddComponent<Camera>();
            }
            else
            {
                var head = new GameObject(world, "Head") { Tag = Camera.MAIN_CAMERA_TAG };
                head.Transform.Position = Eye;
                head.AddComponent<Camera>();
            }
            new GameObject(world, "DashSupporter").AddComponent<Ondavia.Shell.DashSupporter>();
            // A curved canvas lets its device setter choose the controllers to point with.
            var canvas = GameObject.CreateUI("Canvas");
            InteractionRig.MakeCurvedCanvas(canvas.AddComponent<Ondavia.Engine.UI.Canvas>());
            // The canvas is 1000 units at a scale of 0.01, so 10 m across. At z = 2 it stands
            // between the eye and the wall; at y = -50 it is out of the way of the rays under
            // test.
            canvas.Transform.Position = emptyCanvasAhead ? new Vector3(0, 1.6f, 2f) : new Vector3(0, -50, 0);
            canvas.RectTransform!.SizeDelta = new Vector2(1000, 1000);
            canvas.Transform.LocalScale = new Vector3(0.01f);
            var wall = new GameObject(world, "Wall");
            wall.Transform.Position = new Vector3(0, 0, WALL_Z);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(100, 100, 0.01f));
        });
        c.Host.LoadScene("Aim");
        return c;
    }

    /// <summary>
    /// Window y grows downward, so y = 0 is the top edge. A pressed left button is given as both
    /// held and newly pressed in that frame.
    /// </summary>
    private static DesktopInputSnapshot Cursor(float x, float y, bool left = false) =>
        new() { MousePosition = new Vector2(x, y), WindowSize = new Vector2(1280, 720), Left = new ButtonState(left, left, false) };

    public static TheoryData<float, float, Vector3> CursorCases
    {
        get
        {
            // Half of a 60° vertical field of view, about 0.577. The horizontal half is that times
            // the aspect ratio, 0.577 × 16 / 9 ≈ 1.026, which is the x of a ray through the right
            // edge one unit ahead.
            float tan = MathF.Tan(30f * MathX.DEG_TO_RAD);
            return new()
            {
                { 640, 360, Vector3.UnitZ },
                { 1280, 360, Vector3.Normalize(new Vector3(tan * 16f / 9f, 0, 1)) },
                { 640, 0, Vector3.Normalize(new Vector3(0, tan, 1)) },
                { 0, 720, Vector3.Normalize(new Vector3(-tan * 16f / 9f, -tan, 1)) },
            };
        }
    }

    [Theory]
    [MemberData(nameof(CursorCases))]
    public void ThePointerRayLeavesTheCameraThroughTheCursor(float x, float y, Vector3 expected)
    {
        using var c = Scene(rig: false);
        c.Step(Cursor(x, y));
        var pointer = c.Runtime.Pointer;
        Assert.True(pointer.Valid);
        Assert.Equal(Eye, pointer.Origin);
        Assert.True(Vector3.Distance(expected, pointer.Direction) < 1e-4f, $"expected {expected}, got {pointer.Direction}");
        Assert.False(pointer.Pressed);

        c.Step(Cursor(x, y, left: true));
        Assert.True(c.Runtime.Pointer.Pressed);
    }

    [Theory]
    [InlineData(HeadsetChoice.Quest, 640, 360)]
    [InlineData(HeadsetChoice.Quest, 200, 600)]
    [InlineData(HeadsetChoice.Go, 1100, 100)]
    public void ThePointingControllersRayMeetsWhatTheCursorIsOver(HeadsetChoice headset, float x, float y)
    {
        using var c = Scene(headset);
        c.Step(Cursor(x, y), null);
        // The cursor given to the step before stays as the input, so these two frames see the same
        // position.
        c.Step(2);
        var pointer = c.Runtime.Pointer;
        Assert.True(Physics.Raycast(c.World, pointer.Origin, pointer.Direction, out var cursorHit, 100f));

        var hand = c.World.FindObjectOfType<CameraRig>()!.RightHandAnchor!;
        Assert.True(Physics.Raycast(c.World, hand.Position, hand.Forward, out var handHit, 100f, InteractionRig.PointerLayers));
        // Hit points are compared and not directions: the hand and the eye start from different
        // places, so their rays meet only at the target.
        Assert.True(Vector3.Distance(cursorHit.Point, handHit.Point) < 0.01f, $"cursor over {cursorHit.Point}, hand aims at {handHit.Point}");
        // Keeps the check above from passing trivially, as it would if the hand sat at the eye and
        // shared its ray.
        Assert.True(Vector3.Distance(hand.Position, pointer.Origin) > 0.2f, "the beam leaves the hand, not the eye");
    }

    [Fact]
    public void TheHandAimsThroughTheEmptyPartsOfACanvasAtWhatIsBehind()
    {
        using var c = Scene(emptyCanvasAhead: true);
        // If the hand took the canvas as its target, its beam would cross the cursor's ray at
        // about z = 2 and reach the wall at another point.
        c.Step(Cursor(900, 200));
        c.Step(2);
        var pointer = c.Runtime.Pointer;
        // Follows the ray to the plane z = 4 by dividing the remaining depth by the direction's z.
        // From z = 0 with a direction z of 0.8, that is 4 / 0.8 = 5 m along the ray. The direction
        // must not be parallel to the wall.
        var onWall = pointer.Origin + pointer.Direction * ((WALL_Z - pointer.Origin.Z) / pointer.Direction.Z);
        var hand = c.World.FindObjectOfType<CameraRig>()!.RightHandAnchor!;
        var handOnWall = hand.Position + hand.Forward * ((WALL_Z - hand.Position.Z) / hand.Forward.Z);
        Assert.True(Vector3.Distance(onWall, handOnWall) < 0.01f, $"cursor over {onWall}, hand aims at {handOnWall}");
    }

    [Fact]
    public void TouchControllersTurnWithTheViewWhileARemoteKeepsItsPlace()
    {
        using var quest = Scene(HeadsetChoice.Quest);
        using var go = Scene(HeadsetChoice.Go);
        // Both hosts run frames first, so the positions recorded next are ones the backend has
        // already supplied.
        foreach (var c in new[] { quest, go }) c.Step(2);
        var questBefore = quest.Runtime.GetLocalControllerPosition(Controller.RTouch);
        var goBefore = go.Runtime.GetLocalControllerPosition(Controller.RTrackedRemote);

        foreach (var c in new[] { quest, go })
        {
            c.Look.Set(c.World.FindObjectOfType<CameraRig>()!.CenterEyeAnchor!, 90f, 0f);
            c.Step(2);
        }
        var turned = quest.Runtime.GetLocalControllerPosition(Controller.RTouch);
        // A quarter turn about Y takes (x, y, z) to (z, y, -x), so a hand at (0.2, 1, 0.3) would
        // move to (0.3, 1, -0.2). Height is unchanged.
        Assert.True(Vector3.Distance(Vector3.Transform(questBefore, MathX.FromEuler(0, 90, 0)), turned) < 1e-4f, $"the right hand should move to the new right, got {turned}");
        Assert.Equal(goBefore, go.Runtime.GetLocalControllerPosition(Controller.RTrackedRemote));
        // The head itself turns: the eye now looks along +X.
        var eye = quest.World.FindObjectOfType<CameraRig>()!.CenterEyeAnchor!;
        Assert.True(Vector3.Distance(Vector3.UnitX, eye.Forward) < 1e-4f, $"the eye looks along {eye.Forward}");
    }

    [Fact]
    public void AfterTheHandSwitchTheMouseDrivesTheLeftController()
    {
        using var c = Scene(HeadsetChoice.Quest);
        c.Step(2);
        Assert.Equal(Controller.RTouch, c.Backend.PointingController);
        // The left trigger (the gamepad's) moves the pointer to the left hand.
        c.Step(new DesktopInputSnapshot { GamepadConnected = true, GamepadAxes = new Dictionary<Raylib_cs.GamepadAxis, float> { [Raylib_cs.GamepadAxis.LeftTrigger] = 1f } });
        // Empty input releases the gamepad's trigger, so the trigger press seen on the left
        // controller below comes from the mouse.
        c.Step(new DesktopInputSnapshot());
        Assert.Equal(Controller.LTouch, c.Backend.PointingController);
        c.Step(Cursor(640, 360, left: true));
        Assert.True(c.Runtime.Get(ControllerButton.PrimaryIndexTrigger, Controller.LTouch));
        // The click must reach one hand only; pressing both would satisfy the check above.
        Assert.False(c.Runtime.Get(ControllerButton.PrimaryIndexTrigger, Controller.RTouch));
    }
}
