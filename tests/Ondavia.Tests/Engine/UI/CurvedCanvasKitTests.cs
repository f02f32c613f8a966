/*
 * Tests a canvas with curved-canvas settings that is pointed at by hand controllers, or by the
 * mouse when the control method says so. The constructor builds the scene the tests share in
 * shape: a camera rig, the input module, a canvas three metres ahead and one button left of its
 * centre that counts its clicks. A test places a hand or aims the mouse, steps so that the module
 * updates its pointer, and then reads the objects under it or works a trigger.
 */
using System.Numerics;
using Ondavia.Engine.Input;
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;

namespace Ondavia.Tests.Engine.UI;

/// <summary>The curved-canvas kit: the canvas collider, the objects under the pointer, and hand controllers as the pointer.</summary>
public sealed class CurvedCanvasKitTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly CurvedCanvasSettings _settings;
    private readonly CurvedCanvasInputModule _module;
    private int _clicks;

    public CurvedCanvasKitTests()
    {
        new GameObject("Rig").AddComponent<CameraRig>();
        // The control method is set in the callback given to AddComponent, so the hand controllers
        // are chosen as part of adding the module.
        _module = new GameObject("Kit").AddComponent<CurvedCanvasInputModule>(m => m.ControlMethod = CurvedCanvasControlMethod.HeadsetControllers);
        var canvas = _ui.MakeCanvas("Menu", z: 3);
        // The physics rays in the tests are masked to the UI layer, so a canvas on another layer
        // would not be found.
        canvas.GameObject.Layer = LayerMask.UI;
        _settings = canvas.GameObject.AddComponent<CurvedCanvasSettings>();
        // At 0.01 m per canvas unit the button is centred at x = -1 m and spans -1.4 m to -0.6 m.
        var button = _ui.Control<Button>("Play", canvas, new Vector2(-100, 0), new Vector2(80, 80));
        button.OnClick.AddListener(() => _clicks++);
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// With no rotation the hand points straight along +Z, so x alone decides what it meets: -1 is
    /// the button and 1 is bare canvas. The pose takes effect at the next step.
    /// </summary>
    private void PointRightHandAt(float x)
    {
        _ui.Input.State[Controller.RTouch].LocalPosition = new Vector3(x, 0, 0);
        _ui.Input.State[Controller.RTouch].LocalRotation = Quaternion.Identity;
    }

    [Fact]
    public void Physics_rays_find_the_canvas_and_the_list_holds_only_what_is_drawn_under_the_pointer()
    {
        PointRightHandAt(-1);
        _ui.Step();
        var hand = _module.GetControllerTransform(CurvedCanvasHand.Right)!;
        Assert.True(Ondavia.Engine.Physics.Physics.Raycast(_ui.World, hand.Position, hand.Forward, out var hit, 10000, LayerMask.Of(LayerMask.UI)));
        Assert.Same(_settings, hit.GameObject.GetComponentInParent<CurvedCanvasSettings>());
        // The hand is at z = 0 and the canvas at z = 3, so the collider is met at 3 m.
        Assert.Equal(3, hit.Distance, 3);
        var under = _settings.GetObjectsUnderPointer();
        Assert.Equal(["Play"], under.Select(o => o.Name));
        // A graphic that is not being drawn has depth -1, so listed objects must have another
        // value.
        Assert.NotEqual(-1, under[0].GetComponent<Graphic>()!.Depth);

        PointRightHandAt(1); // a transparent part of the canvas
        _ui.Step();
        // The collider covers the whole canvas, so the physics ray still hits where nothing is
        // drawn, while the list of objects is empty.
        Assert.True(Ondavia.Engine.Physics.Physics.Raycast(_ui.World, hand.Position, hand.Forward, out _, 10000, LayerMask.Of(LayerMask.UI)));
        Assert.Empty(_settings.GetObjectsUnderPointer());
    }

    [Fact]
    public void The_pointing_hands_trigger_clicks_and_the_other_hands_does_not()
    {
        PointRightHandAt(-1);
        _ui.Step();
        // Press and release fall in separate steps, so the module sees both edges. The left hand
        // is not the one in use yet, so its full press cycle leaves the count at 0.
        _ui.Input.PressTrigger(Controller.LTouch);
        _ui.Step();
        _ui.Input.ReleaseTrigger(Controller.LTouch);
        _ui.Step();
        Assert.Equal(0, _clicks);

        _ui.Input.PressTrigger(Controller.RTouch);
        _ui.Step();
        _ui.Input.ReleaseTrigger(Controller.RTouch);
        _ui.Step();
        Assert.Equal(1, _clicks);

        _module.UsedHand = CurvedCanvasHand.Left;
        // Each hand has its own pose, so the left one must be aimed at the button as well. The
        // step that follows moves the pointer there before the trigger is pulled.
        _ui.Input.State[Controller.LTouch].LocalPosition = new Vector3(-1, 0, 0);
        _ui.Step();
        _ui.Input.PressTrigger(Controller.LTouch);
        _ui.Step();
        _ui.Input.ReleaseTrigger(Controller.LTouch);
        _ui.Step();
        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void An_inert_canvas_lists_nothing_and_takes_no_click()
    {
        PointRightHandAt(-1);
        // The hand still points at the button, so the canvas setting is the only thing that keeps
        // the list empty and the count at 0.
        _settings.Interactable = false;
        _ui.Step();
        Assert.Empty(_settings.GetObjectsUnderPointer());
        _ui.Input.PressTrigger();
        _ui.Step();
        _ui.Input.ReleaseTrigger();
        _ui.Step();
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void The_control_method_is_shared_through_the_input_module()
    {
        // Written on the canvas settings and read from the module: both work on one value, so
        // changing it on a canvas changes it for the module too.
        _settings.ControlMethod = CurvedCanvasControlMethod.Mouse;
        Assert.Equal(CurvedCanvasControlMethod.Mouse, _module.ControlMethod);
        // Pins the number behind the member, so inserting or reordering members ahead of it fails
        // here.
        Assert.Equal(5, (int)CurvedCanvasControlMethod.HeadsetControllers);
        // With the mouse, the input backend's pointer ray is the pointer.
        _ui.Input.AimAt("Play");
        _ui.Step();
        Assert.Equal(["Play"], _settings.GetObjectsUnderPointer().Select(o => o.Name));
    }
}
