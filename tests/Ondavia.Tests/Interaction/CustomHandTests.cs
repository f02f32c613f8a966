/*
 * Checks the hand's animation values, its colliders and the grab bookkeeping by feeding controller
 * state into a simulated scene. RightHand supplies a started RigScene with the right hand, its
 * model and the controller state; a test changes that state, steps the host and reads the result,
 * so values depend on the number of frames run. The grabber test needs no rig and builds its own
 * host, hand and trigger volume.
 */
using System.Numerics;
using Ondavia.Engine.Hosting;
using Ondavia.Engine.Input;
using Ondavia.Interaction;

namespace Ondavia.Tests.Interaction;

public class CustomHandTests
{
    /// <summary>
    /// The scene is stepped once so that its components have started before a test touches them.
    /// The caller takes ownership of the scene and has to dispose it.
    /// </summary>
    private static (RigScene Scene, CustomHand Hand, HandModel Model, ControllerState Pad) RightHand()
    {
        var scene = new RigScene();
        scene.Host.Step();
        var hand = scene.Rig.RightHand;
        return (scene, hand, hand.GetComponentInChildren<HandModel>()!, scene.Device(Controller.RTouch));
    }

    [Fact]
    public void GesturesBlendInAndOutWithinAFewFramesFromTheSensors()
    {
        var (scene, hand, model, pad) = RightHand();
        using var _ = scene;
        // Fingers resting on the controls: no pointing, no thumbs-up.
        pad.NearTouches = ControllerNearTouch.PrimaryIndexTrigger | ControllerNearTouch.PrimaryThumbButtons;
        // Long enough for any blend left over from the start to run out, so the exact zeros below
        // are settled values.
        scene.Host.StepSeconds(0.1f);
        Assert.Equal(0f, model.Point);
        Assert.Equal(0f, model.ThumbsUp);

        // The index finger leaves the trigger: one frame of 1/60 s gives a third, 0.05 s gives all of it.
        pad.NearTouches = ControllerNearTouch.PrimaryThumbButtons;
        scene.Host.Step();
        // The blend runs at 20 per second, so one frame adds 20/60, about 0.333. Two more frames
        // bring the sum to 1.
        Assert.Equal(20f / 60f, model.Point, 4);
        scene.Host.Step(2);
        Assert.Equal(1f, model.Point);
        Assert.Equal(0f, model.ThumbsUp);

        // The thumb leaves the buttons: thumbs-up; resting on the touchpad: none.
        pad.NearTouches = ControllerNearTouch.None;
        scene.Host.Step(3);
        Assert.Equal(1f, model.ThumbsUp);
        pad.Touches = ControllerTouch.PrimaryTouchpad;
        // NearTouches is still None, so the thumb counts as lifted from the buttons. The touch on
        // the touchpad alone must cancel the thumbs-up, and pointing must stay at 1.
        scene.Host.Step(3);
        Assert.Equal(0f, model.ThumbsUp);
        Assert.Equal(1f, model.Point);
    }

    [Fact]
    public void GripAndTriggerDriveFlexAndPinch()
    {
        var (scene, _, model, pad) = RightHand();
        using var __ = scene;
        pad.Axes1D[(int)Axis1D.PrimaryHandTrigger] = 0.7f;
        pad.Axes1D[(int)Axis1D.PrimaryIndexTrigger] = 0.4f;
        scene.Host.Step();
        // Exact equality after a single frame: grip and pinch take the axis value directly,
        // without the gradual blend used for pointing and thumbs-up.
        Assert.Equal(0.7f, model.Grip);
        Assert.Equal(0.4f, model.Pinch);
        Assert.Equal(0, model.PoseId);
    }

    [Fact]
    public void CollidersSwitchOnOnlyFromTheGripThresholdAndGrowToFullSize()
    {
        var (scene, hand, _, pad) = RightHand();
        using var _ = scene;
        var collider = Assert.Single(hand.Colliders);
        Assert.False(collider.Enabled);

        // Just below the threshold. Five frames show that holding the grip there does not add up
        // to switching the colliders on.
        pad.Axes1D[(int)Axis1D.PrimaryHandTrigger] = 0.89f;
        scene.Host.Step(5);
        Assert.False(hand.CollisionEnabled);
        Assert.False(collider.Enabled);
        Assert.Equal(new Vector3(CustomHand.COLLIDER_SCALE_MIN), collider.Transform.LocalScale);

        // The threshold itself counts as gripped. The collider is enabled in this frame and has
        // already grown by one frame's worth, 1/60, so growth is 1 per second.
        pad.Axes1D[(int)Axis1D.PrimaryHandTrigger] = 0.9f;
        scene.Host.Step();
        Assert.True(collider.Enabled);
        Assert.Equal(CustomHand.COLLIDER_SCALE_MIN + 1f / 60f, collider.Transform.LocalScale.X, 4);
        scene.Host.StepSeconds(0.5f);
        Assert.InRange(collider.Transform.LocalScale.X, 0.4f, 0.6f);
        // About 1.12 s of growth in total, more than is needed, so exact equality with One also
        // shows that the scale is capped.
        scene.Host.StepSeconds(0.6f);
        Assert.Equal(Vector3.One, collider.Transform.LocalScale);

        // Releasing takes effect within one frame and puts the scale back to its minimum, so the
        // next grip grows from the start again.
        pad.Axes1D[(int)Axis1D.PrimaryHandTrigger] = 0.5f;
        scene.Host.Step();
        Assert.False(collider.Enabled);
        Assert.Equal(new Vector3(CustomHand.COLLIDER_SCALE_MIN), collider.Transform.LocalScale);
    }

    [Fact]
    public void TheHandHidesWhileFocusIsLostAndComesBack()
    {
        var (scene, hand, model, _) = RightHand();
        using var _ = scene;
        // No frame is stepped between the focus change and the assertions, so the hand must react
        // to the notification itself and not in its next update.
        scene.Runtime.SetInputFocus(false);
        Assert.False(hand.GameObject.ActiveSelf);
        Assert.False(model.IsVisible);
        scene.Runtime.SetInputFocus(true);
        Assert.True(hand.GameObject.ActiveSelf);
        Assert.True(model.IsVisible);
    }

    [Fact]
    public void AnAnimatorWithoutTheNamedLayersIsLeftAlone()
    {
        using var scene = new RigScene(extra: world =>
        {
            var go = new GameObject(world, "BareHand");
            var animator = go.AddComponent<Animator>();
            go.AddComponent<CustomHand>(h => { h.m_animator = animator; h.m_controller = Controller.RTouch; });
        });
        scene.Host.Step(3);
        var animator = scene.Host.World.Find("BareHand")!.GetComponent<Animator>()!;
        // The animator has just its base layer. Its weight must remain 1, so a failed layer lookup
        // must not end in a write to layer 0.
        Assert.Equal(1, animator.LayerCount);
        Assert.Equal(1f, animator.GetLayerWeight(0));
        // The missing parameters are reported once each, not every frame.
        Assert.Equal(3, scene.Host.Log.Warnings.Count(w => w.StartsWith("Parameter '")));
    }

    [Fact]
    public void AGrabbableNeedsAGrabPointOrACollider()
    {
        using var scene = new RigScene(extra: world =>
        {
            // The first object has neither grab points nor a collider and must log the error. The
            // second has a collider, which becomes its one grab point. The failure of the first
            // must not keep the second from being set up.
            new GameObject(world, "Nothing").AddComponent<CustomOVRGrabbable>();
            var box = new GameObject(world, "Box");
            box.AddComponent<BoxCollider>();
            box.AddComponent<CustomOVRGrabbable>();
        });
        Assert.Contains(CustomOVRGrabbable.NO_GRAB_POINTS_ERROR, scene.Host.Log.Errors);
        var box = scene.Host.World.Find("Box")!.GetComponent<CustomOVRGrabbable>()!;
        Assert.Same(box.GetComponent<Collider>(), Assert.Single(box.grabPoints));
        Assert.False(box.isGrabbed);
        Assert.Null(scene.Rig.RightHand.GetComponent<CustomOVRGrabber>()!.grabbedObject);
    }
    [Fact]
    public void TheGrabberCountsGrabbableCollidersInItsVolumesButNeverHoldsOne()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var hand = new GameObject(host.World, "Hand");
        var grabber = hand.AddComponent<CustomOVRGrabber>();
        var volume = new GameObject(host.World, "GrabVolume");
        volume.Transform.SetParent(hand.Transform);
        var sphere = volume.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 0.3f; });
        grabber.m_grabVolumes = [sphere];

        // A cup whose two colliders sit on children: both count for the grabbable on their parent.
        var cup = new GameObject(host.World, "Cup");
        cup.Transform.Position = new Vector3(5, 0, 0);
        var parts = new List<BoxCollider>();
        foreach (var name in new[] { "Handle", "Body" })
        {
            var part = new GameObject(host.World, name);
            // Passing false keeps the local position, so both parts sit at the cup's own position
            // and move with it.
            part.Transform.SetParent(cup.Transform, false);
            parts.Add(part.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.1f)));
        }
        var grabbable = cup.AddComponent<CustomOVRGrabbable>(g => g.m_grabPoints = [.. parts]);
        host.Step(2);
        Assert.Empty(grabber.GrabCandidates);

        // 0.1 from the hand, well inside the volume's radius of 0.3, so both 0.1-wide boxes
        // overlap it.
        cup.Transform.Position = new Vector3(0.1f, 0, 0);
        host.Step(3);
        Assert.Equal(2, grabber.GrabCandidates[grabbable]);

        // Disabling a collider inside the volume must lower the count from 2 to 1 although nothing
        // has moved out.
        parts[0].Enabled = false;
        host.Step(3);
        Assert.Equal(1, grabber.GrabCandidates[grabbable]);

        cup.Transform.Position = new Vector3(5, 0, 0);
        host.Step(3);
        // Once the last collider is out, the entry itself has to go; a leftover count of 0 would
        // fail here.
        Assert.Empty(grabber.GrabCandidates);
        Assert.Null(grabber.grabbedObject);

        // A disabled grabber does not count.
        grabber.Enabled = false;
        cup.Transform.Position = new Vector3(0.1f, 0, 0);
        host.Step(3);
        Assert.Empty(grabber.GrabCandidates);
    }
}
