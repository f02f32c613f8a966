/*
 * Checks which hand carries the canvas pointer as controllers change. Each test builds a RigScene,
 * steps two frames to settle the rig, sets device or runtime state, steps again and then asserts.
 * The outcome shows in the input module's UsedHand and in the anchor that the pointer hangs from.
 * Device state persists between steps, so a button stays held until a test overwrites it.
 */
using System.Numerics;
using Ondavia.Engine.Input;
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;
using Ondavia.Interaction;

namespace Ondavia.Tests.Interaction;

public class PointerHandSwitcherTests
{
    /// <summary>
    /// The pose is compared in the anchor's local space, so a pointer that changed parent but kept
    /// its old world pose would fail here.
    /// </summary>
    private static void AssertInFrontOf(Ondavia.Engine.Core.Transform anchor, RigScene scene)
    {
        var pointer = scene.Rig.Pointer.Transform;
        Assert.Same(anchor, pointer.Parent);
        Assert.Equal(new Vector3(0, 0, PointerHandSwitcher.POINTER_FORWARD_OFFSET), pointer.LocalPosition);
        Assert.Equal(Quaternion.Identity, pointer.LocalRotation);
    }

    [Fact]
    public void TheOtherTouchControllersUiButtonMovesThePointerInTheSameFrame()
    {
        using var scene = new RigScene();
        scene.Host.Step(2);
        Assert.Equal(CurvedCanvasHand.Right, scene.Rig.InputModule.UsedHand);
        AssertInFrontOf(scene.Rig.Rig.RightHandAnchor!, scene);

        scene.Device(Controller.LTouch).Buttons = ControllerButton.PrimaryIndexTrigger;
        scene.Host.Step();
        Assert.Equal(CurvedCanvasHand.Left, scene.Rig.InputModule.UsedHand);
        AssertInFrontOf(scene.Rig.Rig.LeftHandAnchor!, scene);

        // Holding the button is not a new press; the right one's press brings the pointer back.
        scene.Host.Step();
        Assert.Equal(CurvedCanvasHand.Left, scene.Rig.InputModule.UsedHand);
        // The left trigger is still down at this point, so the pointer returns because the right
        // press is the newer one.
        scene.Device(Controller.RTouch).Buttons = ControllerButton.PrimaryIndexTrigger;
        scene.Host.Step();
        AssertInFrontOf(scene.Rig.Rig.RightHandAnchor!, scene);
    }

    [Fact]
    public void AfterSwitchingTheBeamAimsFromTheNewHand()
    {
        using var scene = new RigScene();
        scene.Host.Step(2);
        // The right hand points almost straight up, past the canvas, so the final check can only
        // hold if the beam starts from the left hand.
        scene.Aim(Controller.RTouch, new Vector3(0, 10, 0.1f));
        scene.Aim(Controller.LTouch, RigScene.ButtonPoint);
        scene.Device(Controller.LTouch).Buttons = ControllerButton.PrimaryIndexTrigger;
        scene.Host.Step(2);
        Assert.True(scene.Rig.Pointer.AimingAtCanvas);
    }

    [Fact]
    public void WithoutAutomaticSwitchingTheOtherButtonDoesNothing()
    {
        using var scene = new RigScene();
        // Only switching is turned off: the pointer must still be placed on the right hand at the
        // start.
        scene.Rig.HandSwitcher.autoSwitchHands = false;
        scene.Host.Step(2);
        scene.Device(Controller.LTouch).Buttons = ControllerButton.PrimaryIndexTrigger;
        scene.Host.Step();
        AssertInFrontOf(scene.Rig.Rig.RightHandAnchor!, scene);
    }

    [Fact]
    public void ASingleTrackedRemoteTakesThePointerToTheHandThatHoldsIt()
    {
        using var scene = new RigScene(HeadsetType.Oculus_Go, Controller.LTrackedRemote, Handedness.LeftHanded);
        scene.Input.State.ActiveController = Controller.LTrackedRemote;
        scene.Host.Step(2);
        Assert.Equal(CurvedCanvasHand.Left, scene.Rig.InputModule.UsedHand);
        AssertInFrontOf(scene.Rig.Rig.LeftHandAnchor!, scene);

        // Connect rewrites the Connected flag of every device, so this also disconnects the left
        // remote. No button is pressed in this test.
        scene.Connect(Controller.RTrackedRemote);
        scene.Input.State.ActiveController = Controller.RTrackedRemote;
        scene.Host.Step();
        AssertInFrontOf(scene.Rig.Rig.RightHandAnchor!, scene);
    }

    [Fact]
    public void NothingSwitchesWhileFocusIsLostOrTheMouseDrivesTheCanvas()
    {
        using var scene = new RigScene();
        scene.Host.Step(2);
        scene.Runtime.SetInputFocus(false);
        scene.Device(Controller.LTouch).Buttons = ControllerButton.PrimaryIndexTrigger;
        scene.Host.Step();
        Assert.Equal(CurvedCanvasHand.Right, scene.Rig.InputModule.UsedHand);

        // Touch controllers are connected here too, by RigScene's default, so the press does reach
        // the backend; without a headset the mouse stays in control.
        using var desktop = new RigScene(HeadsetType.None);
        desktop.Host.Step(2);
        desktop.Device(Controller.LTouch).Buttons = ControllerButton.PrimaryIndexTrigger;
        desktop.Host.Step();
        Assert.Equal(CurvedCanvasControlMethod.Mouse, desktop.Rig.InputModule.ControlMethod);
        Assert.False(desktop.Rig.HandSwitcher.initialized);
        Assert.Equal(CurvedCanvasHand.Right, desktop.Rig.InputModule.UsedHand);
    }

    [Fact]
    public void AMissingControllerAnchorIsReportedAndThePointerStays()
    {
        using var scene = new RigScene();
        scene.Host.Step(2);
        // The anchor still exists but is inactive, which must be enough to rule it out as a
        // parent.
        scene.Rig.Rig.LeftHandAnchor!.GameObject.SetActive(false);
        scene.Device(Controller.LTouch).Buttons = ControllerButton.PrimaryIndexTrigger;
        scene.Host.Step();
        AssertInFrontOf(scene.Rig.Rig.RightHandAnchor!, scene);
        Assert.Contains(scene.Host.Log.Entries, e => e.Message.StartsWith("No active controller can be used as the parent of the pointer."));
    }
}
