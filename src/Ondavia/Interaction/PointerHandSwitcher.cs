using Ondavia.Engine.Input;
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;

namespace Ondavia.Interaction;

/// <summary>
/// Keeps the pointer in the hand the curved-canvas kit points with: attaches <see cref="LaserBeam"/> to that
/// hand's controller, follows a single tracked remote to the hand that holds it, and, with
/// <see cref="autoSwitchHands"/>, moves the pointer to the other Touch controller when its UI button is pressed.
/// Works only while focused and while the kit is driven by the headset's controllers.
/// </summary>
public sealed class PointerHandSwitcher : Behaviour
{
    /// <summary>How far in front of the controller's origin the pointer sits, in metres.</summary>
    public const float POINTER_FORWARD_OFFSET = 0.115f;

    /// <summary>The object that carries the pointer (the beam component and its beam).</summary>
    public GameObject? LaserBeam;

    /// <summary>A press of the UI button on the other Touch controller moves the pointer to it.</summary>
    public bool autoSwitchHands;

    /// <summary>The runtime's active controller, read every frame.</summary>
    public Controller activeCont;

    /// <summary>The pointer has been attached to the starting hand.</summary>
    public bool initialized;

    protected override void Update()
    {
        var module = CurvedCanvasInputModule.Of(World);
        if (!FocusGate.IsFocused || module is null || module.ControlMethod != CurvedCanvasControlMethod.HeadsetControllers) return;
        var runtime = HeadsetRuntime.Of(World);
        activeCont = runtime.ActiveController;

        if (!initialized && module.ControllerTransform is not null)
        {
            SwitchHandTo(module, module.UsedHand);
            initialized = true;
        }

        if (activeCont == Controller.LTrackedRemote && module.UsedHand != CurvedCanvasHand.Left) SwitchHandTo(module, CurvedCanvasHand.Left);
        else if (activeCont == Controller.RTrackedRemote && module.UsedHand != CurvedCanvasHand.Right) SwitchHandTo(module, CurvedCanvasHand.Right);

        if (!autoSwitchHands) return;
        if (runtime.GetDown(module.InteractionButton, Controller.LTouch) && module.UsedHand != CurvedCanvasHand.Left)
            SwitchHandTo(module, CurvedCanvasHand.Left);
        else if (runtime.GetDown(module.InteractionButton, Controller.RTouch) && module.UsedHand != CurvedCanvasHand.Right)
            SwitchHandTo(module, CurvedCanvasHand.Right);
    }

    private void SwitchHandTo(CurvedCanvasInputModule module, CurvedCanvasHand hand)
    {
        module.UsedHand = hand;
        if (LaserBeam == null)
        {
            Log.Error("PointerHandSwitcher has no LaserBeam object to move.");
            return;
        }
        var controller = module.GetControllerTransform(hand);
        if (controller is null)
        {
            Log.Error("No active controller can be used as the parent of the pointer. Is the controller object present in the scene and active?");
            return;
        }
        var t = LaserBeam!.Transform;
        t.SetParent(controller, false);
        t.LocalPosition = System.Numerics.Vector3.Zero;
        t.LocalRotation = System.Numerics.Quaternion.Identity;
        t.LocalScale = System.Numerics.Vector3.One;
        t.Position += t.Forward * POINTER_FORWARD_OFFSET;
    }
}
