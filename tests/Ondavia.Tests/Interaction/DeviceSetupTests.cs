/*
 * Checks how the rig adapts to the headset: which controller a hand uses, whether it is shown, how
 * the curved canvas is operated and how high the camera container sits. Tests set the simulated
 * runtime's state, such as headset type, connected controllers, focus or floor tracking, and then
 * compare the rig with it. Some changes are picked up in the next frame, so the test steps the
 * host first; the device-loaded and focus notifications must take effect without a step.
 */
using Ondavia.Engine.Hosting;
using Ondavia.Engine.Input;
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;
using Ondavia.Interaction;

namespace Ondavia.Tests.Interaction;

public class DeviceSetupTests
{
    /// <summary>
    /// Go and Gear VR rows use tracked remotes, the others Touch controllers. With Touch a hand is
    /// shown if its controller is among the connected ones, so Touch shows both and RTouch just the
    /// right. With remotes the dominant hand decides, and Unsupported shows both although one
    /// remote is connected. No headset means Mouse, even with controllers connected; a Quest
    /// without Touch controllers falls back to Gaze.
    /// </summary>
    public static TheoryData<HeadsetType, Controller, Handedness, Controller, Controller, bool, bool, CurvedCanvasControlMethod> Headsets => new()
    {
        // headset, connected, dominant hand → left device, right device, left shown, right shown, canvas control
        { HeadsetType.Oculus_Quest, Controller.Touch, Handedness.RightHanded, Controller.LTouch, Controller.RTouch, true, true, CurvedCanvasControlMethod.HeadsetControllers },
        { HeadsetType.Oculus_Quest, Controller.RTouch, Handedness.RightHanded, Controller.LTouch, Controller.RTouch, false, true, CurvedCanvasControlMethod.HeadsetControllers },
        { HeadsetType.Oculus_Quest, Controller.None, Handedness.RightHanded, Controller.LTouch, Controller.RTouch, false, false, CurvedCanvasControlMethod.Gaze },
        { HeadsetType.Oculus_Quest, Controller.Gamepad, Handedness.RightHanded, Controller.LTouch, Controller.RTouch, false, false, CurvedCanvasControlMethod.Gaze },
        { HeadsetType.None, Controller.Touch, Handedness.RightHanded, Controller.LTouch, Controller.RTouch, true, true, CurvedCanvasControlMethod.Mouse },
        { HeadsetType.None, Controller.None, Handedness.RightHanded, Controller.LTouch, Controller.RTouch, false, false, CurvedCanvasControlMethod.Mouse },
        { HeadsetType.Oculus_Go, Controller.RTrackedRemote, Handedness.RightHanded, Controller.LTrackedRemote, Controller.RTrackedRemote, false, true, CurvedCanvasControlMethod.HeadsetControllers },
        { HeadsetType.GearVR_R322, Controller.LTrackedRemote, Handedness.LeftHanded, Controller.LTrackedRemote, Controller.RTrackedRemote, true, false, CurvedCanvasControlMethod.HeadsetControllers },
        { HeadsetType.Oculus_Go, Controller.RTrackedRemote, Handedness.Unsupported, Controller.LTrackedRemote, Controller.RTrackedRemote, true, true, CurvedCanvasControlMethod.HeadsetControllers },
    };

    [Theory]
    [MemberData(nameof(Headsets))]
    public void EachHeadsetGetsItsControllersHandsAndCanvasControl(HeadsetType headset, Controller connected, Handedness dominant,
        Controller left, Controller right, bool leftShown, bool rightShown, CurvedCanvasControlMethod control)
    {
        using var scene = new RigScene(headset, connected, dominant);
        scene.Host.Step();

        AssertHand(scene.Rig.LeftHand, left, leftShown);
        AssertHand(scene.Rig.RightHand, right, rightShown);
        // The input module and the canvas settings each hold a control method, and the two have to
        // agree.
        Assert.Equal(control, scene.Rig.InputModule.ControlMethod);
        Assert.Equal(control, scene.Canvas.GetComponent<CurvedCanvasSettings>()!.ControlMethod);
    }

    /// <summary>
    /// Hiding works on the hand's children while its own object stays active, so the component
    /// there keeps running and can show the hand again later. The model is looked up with
    /// includeInactive because a hidden one would otherwise not be found.
    /// </summary>
    private static void AssertHand(CustomHand hand, Controller device, bool shown)
    {
        Assert.Equal(device, hand.m_controller);
        Assert.Equal(device, hand.GetComponent<CustomOVRGrabber>()!.m_controller);
        Assert.True(hand.GameObject.ActiveSelf, "the setter's own object stays active");
        Assert.All(hand.Transform.Children, c => Assert.Equal(shown, c.GameObject.ActiveSelf));
        Assert.Equal(shown, hand.GetComponentInChildren<HandModel>(includeInactive: true)!.IsVisible);
    }

    [Fact]
    public void AHandAppearsOnceItsControllerConnectsAndGoesWhenItDisconnects()
    {
        using var scene = new RigScene(connected: Controller.RTouch);
        scene.Host.Step();
        Assert.False(scene.Rig.LeftHand.GetComponentInChildren<HandModel>(includeInactive: true)!.IsVisible);

        // The connection is changed after the rig has started, so this passes only if it is
        // checked again in a later frame.
        scene.Connect(Controller.Touch);
        scene.Host.Step();
        // Looked up without includeInactive, so the model must also be active in the hierarchy to
        // be found.
        Assert.True(scene.Rig.LeftHand.GetComponentInChildren<HandModel>()!.IsVisible);

        // Touch stands for both controllers; going to LTouch therefore drops the right one.
        scene.Connect(Controller.LTouch);
        scene.Host.Step();
        Assert.False(scene.Rig.RightHand.GetComponentInChildren<HandModel>(includeInactive: true)!.IsVisible);
    }

    [Fact]
    public void TheDeviceLoadedNotificationAppliesAtOnce()
    {
        using var scene = new RigScene(HeadsetType.Oculus_Quest, Controller.Touch);
        scene.Host.Step();
        // The type is set before the notification is raised, as the notification passes no headset
        // along. Without a step in between, the handler alone must switch the hand to the tracked
        // remote.
        scene.Runtime.HeadsetType = HeadsetType.Oculus_Go;
        scene.Runtime.RaiseDeviceLoaded();
        Assert.Equal(Controller.RTrackedRemote, scene.Rig.RightHand.m_controller);
    }

    [Fact]
    public void TheCanvasIgnoresThePointerWhileFocusIsLost()
    {
        using var scene = new RigScene();
        var settings = scene.Canvas.GetComponent<CurvedCanvasSettings>()!;
        scene.Host.Step();
        scene.AimAndStep(Controller.RTouch, RigScene.ButtonPoint);
        // Confirms that the pointer is valid beforehand; otherwise its being invalid after the
        // focus loss would prove nothing.
        Assert.True(scene.Rig.InputModule.CurrentPointer().Valid);

        scene.Runtime.SetInputFocus(false);
        Assert.False(settings.Interactable);
        Assert.False(scene.Rig.InputModule.CurrentPointer().Valid);
        Assert.Empty(settings.GetObjectsUnderPointer());

        scene.Runtime.SetInputFocus(true);
        Assert.True(settings.Interactable);
        // The controller has not moved and no frame has run, so the button must be found again as
        // soon as focus returns.
        Assert.Contains(scene.Button, settings.GetObjectsUnderPointer());
    }

    [Fact]
    public void ATriggerClickWithTheControllerClicksTheButtonItAimsAt()
    {
        using var scene = new RigScene();
        int clicks = 0;
        scene.Button.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        scene.Host.Step(2);
        // The aim and the press are applied in the same step below. The release needs a frame of
        // its own, since a click takes a press and a release seen in different frames.
        scene.Aim(Controller.RTouch, RigScene.ButtonPoint);
        scene.Device(Controller.RTouch).Buttons = ControllerButton.PrimaryIndexTrigger;
        scene.Host.Step();
        scene.Device(Controller.RTouch).Buttons = ControllerButton.None;
        scene.Host.Step();
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The container is raised to 1.36144 whenever the origin is at eye level, and put at 0 when
    /// the floor is the origin. Room scale without floor tracking falls back to the first case.
    /// </summary>
    public static TheoryData<TrackingSpace, bool, float, TrackingOrigin> Heights => new()
    {
        // tracking space, floor tracking available → height, origin
        { TrackingSpace.Stationary, true, 1.36144f, TrackingOrigin.EyeLevel },
        { TrackingSpace.RoomScale, true, 0f, TrackingOrigin.FloorLevel },
        { TrackingSpace.RoomScale, false, 1.36144f, TrackingOrigin.EyeLevel },
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void TheCameraContainerGoesToTheHeightTheTrackingSpaceNeeds(TrackingSpace space, bool roomScale, float height, TrackingOrigin origin)
    {
        using var host = new HeadlessHost();
        var runtime = HeadsetRuntime.Of(host.World);
        runtime.RoomScaleSupported = roomScale;
        InteractionRig rig = null!;
        // The builder runs when the scene is loaded, so rig is null until LoadScene has returned.
        host.World.Scenes.Register("Rig", world => rig = InteractionRig.AddTo(world, trackingSpace: space));
        host.LoadScene("Rig");
        // A position that is wrong in height only: 5 must be replaced on the first frame, while
        // 0.3 and -0.2 have to survive, so the component may write Y alone.
        rig.Rig.TrackingSpace!.LocalPosition = new System.Numerics.Vector3(0.3f, 5f, -0.2f);
        host.Step();

        Assert.Equal(new System.Numerics.Vector3(0.3f, height, -0.2f), rig.Rig.TrackingSpace.LocalPosition);
        Assert.Equal(origin, runtime.TrackingOrigin);
        // Recentring belongs to the stationary space, not to the eye-level origin: the third row
        // ends at eye level too, but expects no recentre.
        Assert.Equal(space == TrackingSpace.Stationary ? 1 : 0, runtime.RecenterCount);
    }

    [Fact]
    public void WithoutACameraContainerTheComponentsOwnObjectIsMovedWithAWarning()
    {
        using var host = new HeadlessHost();
        var go = new GameObject(host.World, "Rig");
        // No container is assigned, so the height must go to the object that carries the
        // component, along with the warning.
        go.AddComponent<SetCorrectCameraHeight>();
        host.Step();
        Assert.Equal(1.36144f, go.Transform.LocalPosition.Y);
        Assert.Contains(SetCorrectCameraHeight.NO_CONTAINER_WARNING, host.Log.Warnings);
    }
}
