/*
 * Drives the controllers, head pose, input focus, display and permissions of a headless world and
 * checks what HeadsetRuntime reports. Most tests set input through the InputDriver and then step
 * the host, because the runtime takes up input once a frame and not when the driver is called.
 * ButtonWatcher reads buttons from inside a component's update, and OneFrameBackend takes the
 * place of the input source to show that nothing carries over between frames. The constructor
 * makes a host and its runtime for each test, and Dispose ends the host.
 */
using System.Numerics;
using Ondavia.Engine.Hosting;
using Ondavia.Engine.Input;
using Ondavia.Engine.XR;

namespace Ondavia.Tests.Engine.XR;

public sealed class HeadsetRuntimeTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly InputDriver _input;
    private readonly HeadsetRuntime _rt;

    public HeadsetRuntimeTests()
    {
        _input = _host.Input;
        _rt = HeadsetRuntime.Of(_host.World);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Records what a component sees of one button in each frame's update.</summary>
    private sealed class ButtonWatcher : Behaviour
    {
        public ControllerButton Button;
        public Controller Controller = Controller.Active;
        public readonly List<string> Frames = new();

        protected override void Update()
        {
            var rt = HeadsetRuntime.Of(World);
            // Adds one string per frame, with the letters in the order down, held, up: "DH" is the
            // frame of the press, "H" a later held frame, "U" the release, and an empty string
            // means nothing was seen.
            Frames.Add($"{(rt.GetDown(Button, Controller) ? "D" : "")}{(rt.Get(Button, Controller) ? "H" : "")}{(rt.GetUp(Button, Controller) ? "U" : "")}");
        }
    }

    [Fact]
    public void Down_and_up_are_true_for_exactly_one_frame_and_held_in_between()
    {
        var watcher = new GameObject(_host.World, "W").AddComponent<ButtonWatcher>(w => w.Button = ControllerButton.Two);
        // This idle frame gives the first empty entry; three held frames and two after the release
        // make up the six.
        _host.Step();
        _input.Press(ControllerButton.Two);
        _host.Step(3);
        _input.Release(ControllerButton.Two);
        _host.Step(2);
        Assert.Equal(["", "DH", "H", "H", "U", ""], watcher.Frames);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_not_seen_but_a_one_frame_press_is()
    {
        var watcher = new GameObject(_host.World, "W").AddComponent<ButtonWatcher>(w => w.Button = ControllerButton.One);
        _host.Step();
        // Both calls fall before the same step, which sees only the final, released state, so
        // there is neither a down nor an up.
        _input.Press(ControllerButton.One).Release(ControllerButton.One);
        _host.Step();
        _input.Press(ControllerButton.One);
        _host.Step();
        _input.Release(ControllerButton.One);
        _host.Step();
        Assert.Equal(["", "", "DH", "U"], watcher.Frames);
    }

    public static TheoryData<Controller, Controller, bool> Masks => new()
    {
        // pressed on, asked of, seen
        { Controller.LTouch, Controller.LTouch, true },
        { Controller.LTouch, Controller.RTouch, false },
        { Controller.LTouch, Controller.Touch, true },
        { Controller.LTouch, Controller.Active, true },       // the Touch pair is active
        { Controller.RTrackedRemote, Controller.Active, false },
        { Controller.RTouch, Controller.All, true },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void Buttons_are_read_per_device_or_over_a_mask(Controller pressedOn, Controller askedOf, bool seen)
    {
        // The remote is connected but not made active, so the row that presses it and asks for
        // Active fails to see it for that reason and not because the device is absent.
        _input.Connect(Controller.RTrackedRemote);
        _input.Press(ControllerButton.PrimaryIndexTrigger, pressedOn);
        _host.Step();
        Assert.Equal(seen, _rt.Get(ControllerButton.PrimaryIndexTrigger, askedOf));
        // Pressing the trigger as a button also moves its analogue axis to 1, and the axis follows
        // the same mask.
        Assert.Equal(seen ? 1f : 0f, _rt.Get(Axis1D.PrimaryIndexTrigger, askedOf));
    }

    [Fact]
    public void A_disconnected_controller_reports_nothing()
    {
        // Button and stick are set before the controller is disconnected, so there is leftover
        // state that the runtime must hide.
        _input.Press(ControllerButton.One, Controller.LTouch).MoveThumbstick(new Vector2(1, 0), Controller.LTouch);
        _input.Connect(Controller.LTouch, false);
        _host.Step();
        Assert.False(_rt.Get(ControllerButton.One, Controller.LTouch));
        Assert.Equal(Vector2.Zero, _rt.Get(Axis2D.PrimaryThumbstick, Controller.LTouch));
        Assert.False(_rt.IsControllerConnected(Controller.LTouch));
        // One connected hand is enough for the pair: the left is gone, but the right still answers
        // for Touch.
        Assert.True(_rt.IsControllerConnected(Controller.Touch));
    }

    [Fact]
    public void Sticks_pads_touch_and_near_touch_come_through_for_the_active_controller()
    {
        _input.SetActiveController(Controller.RTrackedRemote).Connect(Controller.RTrackedRemote)
            .SetAxis(Axis2D.PrimaryTouchpad, new Vector2(0.3f, -0.6f), Controller.RTrackedRemote)
            .SetTouch(ControllerTouch.PrimaryTouchpad, true, Controller.RTrackedRemote)
            .SetNearTouch(ControllerNearTouch.PrimaryIndexTrigger, true, Controller.RTrackedRemote)
            .SetDominantHand(Handedness.LeftHanded);
        _host.Step();
        Assert.Equal(Controller.RTrackedRemote, _rt.ActiveController);
        // The reads below name no controller, so they depend on the remote having been made the
        // active one above.
        Assert.Equal(new Vector2(0.3f, -0.6f), _rt.Get(Axis2D.PrimaryTouchpad));
        Assert.True(_rt.Get(ControllerTouch.PrimaryTouchpad));
        Assert.True(_rt.Get(ControllerNearTouch.PrimaryIndexTrigger));
        // Near touch is kept per part of the controller: a finger near the trigger says nothing
        // about the thumb.
        Assert.False(_rt.Get(ControllerNearTouch.PrimaryThumbButtons));
        Assert.Equal(Handedness.LeftHanded, _rt.DominantHand);
    }

    [Fact]
    public void Focus_notifications_reach_subscribers_in_order_and_only_on_a_change()
    {
        var calls = new List<string>();
        _rt.InputFocusLost += () => calls.Add("lost 1");
        _rt.InputFocusLost += () => calls.Add("lost 2");
        _rt.InputFocusAcquired += () => calls.Add("acquired 1");
        _rt.InputFocusAcquired += () => calls.Add("acquired 2");

        // Focus is held from the start, so this sets the value it already has and raises nothing.
        _rt.SetInputFocus(true);
        _rt.SetInputFocus(false);
        Assert.False(_rt.HasInputFocus);
        _rt.SetInputFocus(false);
        _rt.SetInputFocus(true);
        // Four calls make only two changes, one loss and one gain, and each reaches its two
        // subscribers in the order they were added.
        Assert.Equal(["lost 1", "lost 2", "acquired 1", "acquired 2"], calls);
    }

    [Fact]
    public void The_display_takes_only_offered_rates_and_foveation_needs_support()
    {
        // The first number is the current rate and the rest are those on offer. 120 is not among
        // them, so setting it leaves 72 without an exception.
        _rt.Display.Configure(72, 60, 72, 90);
        _rt.Display.DisplayFrequency = 120;
        Assert.Equal(72, _rt.Display.DisplayFrequency);
        _rt.Display.DisplayFrequency = 90;
        Assert.Equal(90, _rt.Display.DisplayFrequency);
        // With no rates listed there is nothing to check against, and 75 is taken as it is.
        _rt.Display.Configure(60);
        _rt.Display.DisplayFrequency = 75;
        Assert.Equal(75, _rt.Display.DisplayFrequency);

        _rt.FixedFoveatedRenderingSupported = false;
        _rt.FixedFoveatedRenderingLevel = FixedFoveatedRenderingLevel.HighTop;
        // Without support a requested level is not kept, and the property goes on reading Off.
        Assert.Equal(FixedFoveatedRenderingLevel.Off, _rt.FixedFoveatedRenderingLevel);
        // Pins the number behind the name: a level inserted before HighTop would shift it and fail
        // here.
        Assert.Equal(4, (int)FixedFoveatedRenderingLevel.HighTop);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_recording_permission_is_answered_a_frame_later_and_granted_with_a_microphone(bool microphone, bool granted)
    {
        _rt.MicrophoneAvailable = microphone;
        var answers = new List<(string, bool)>();
        _rt.PermissionAnswered += (p, g) => answers.Add((p, g));
        Permission.RequestUserPermission(Permission.MICROPHONE);
        // The request alone grants nothing, even with a microphone; the answer comes with the next
        // step. The name is written out here, so the constant used for the request is checked
        // against it too.
        Assert.False(_rt.HasUserAuthorizedPermission("android.permission.RECORD_AUDIO"));
        _host.Step();
        Assert.Equal(granted, Permission.HasUserAuthorizedPermission("android.permission.RECORD_AUDIO"));
        // The event is raised once, and for a refusal as well, so a caller that waits for an
        // answer gets one either way.
        Assert.Equal([("android.permission.RECORD_AUDIO", granted)], answers);
    }

    [Fact]
    public void Each_world_has_its_own_runtime()
    {
        using var other = new HeadlessHost();
        var second = HeadsetRuntime.Of(other.World);
        second.HeadsetType = HeadsetType.Oculus_Go;
        Assert.NotSame(_rt, second);
        // The type was set on the second runtime only; the first must keep the Quest it started
        // with.
        Assert.Equal(HeadsetType.Oculus_Quest, _rt.HeadsetType);
        Assert.True(second.IsThreeDegreesOfFreedom);
        // Makes the first world current again before the second host is disposed at the end of the
        // method.
        _host.World.MakeCurrent();
    }

    [Fact]
    public void The_rig_moves_its_anchors_to_the_tracked_poses_before_raising_its_notification()
    {
        var rig = new GameObject(_host.World, "Rig").AddComponent<CameraRig>();
        _input.State[Controller.LTouch].LocalPosition = new Vector3(-0.2f, 1.1f, 0.3f);
        _input.State.HeadPosition = new Vector3(0, 1.6f, 0);
        // Stays null if the notification never comes, so the comparison below fails in that case
        // too.
        Vector3? seen = null;
        // The position is read inside the handler: a rig that raised the event before moving its
        // anchors would give the old pose here.
        rig.UpdatedAnchors += r => seen = r.LeftHandAnchor!.Position;
        _host.Step();
        Assert.Equal(new Vector3(-0.2f, 1.1f, 0.3f), seen);
        Assert.Equal(new Vector3(0, 1.6f, 0), rig.CenterEyeAnchor!.LocalPosition);
        Assert.Same(rig.TrackingSpace, rig.LeftHandAnchor!.Parent);
    }

    /// <summary>Reports everything a device can on its first two frames, then nothing (it writes nothing at all), or
    /// throws half-way through its third frame.</summary>
    private sealed class OneFrameBackend(bool throwAfterwards) : IInputBackend
    {
        /// <summary>
        /// Counts the calls to Sample, one for each frame; calls 1 and 2 report in full.
        /// </summary>
        private int _frames;

        public void Sample(InputSnapshot into)
        {
            // From the third call on, the quiet variant leaves before it touches the snapshot. The
            // throwing one goes on to fill it in and fails only at the end, so the snapshot
            // already holds values when the exception comes.
            if (++_frames > 2 && !throwAfterwards) return;
            foreach (var d in InputSnapshot.Devices)
            {
                var s = into[d];
                s.Connected = true;
                s.Buttons = ControllerButton.One | ControllerButton.PrimaryIndexTrigger;
                s.Touches = ControllerTouch.One;
                s.NearTouches = ControllerNearTouch.PrimaryIndexTrigger;
                s.Axes1D[(int)Axis1D.PrimaryIndexTrigger] = 0.8f;
                s.Axes2D[(int)Axis2D.PrimaryThumbstick] = new Vector2(0.5f, -0.5f);
                s.LocalPosition = new Vector3(1, 2, 3);
                s.LocalRotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
            }
            into.ActiveController = Controller.RTouch;
            into.DominantHand = Handedness.LeftHanded;
            into.HeadPosition = Vector3.One;
            into.Pointer = new PointerState(true, Vector3.One, Vector3.UnitX, true);
            into.TypedText = "hola";
            into.ArrowKeysHeld = ArrowKeys.Left;
            if (_frames > 2) throw new InvalidOperationException("device gone");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_frame_sees_only_what_the_backend_reports_that_frame_nothing_left_over_from_the_one_before(bool throwing)
    {
        _host.World.Services.Set<IInputBackend>(new OneFrameBackend(throwing));
        // Two full frames leave the button held, so that the third can show both leftover state
        // and the release.
        _host.Step(2);
        Assert.True(_rt.Get(ControllerButton.One, Controller.RTouch));
        _host.Step();

        var seen = (_rt.ConnectedControllers, _rt.ActiveController, _rt.DominantHand, _rt.HeadPosition, _rt.Pointer, _rt.TypedText,
            _rt.GetArrowKeys(ArrowKeys.Left), _rt.Get(ControllerButton.One, Controller.All), _rt.Get(ControllerTouch.One, Controller.All),
            _rt.Get(ControllerNearTouch.PrimaryIndexTrigger, Controller.All), _rt.Get(Axis1D.PrimaryIndexTrigger, Controller.All),
            _rt.Get(Axis2D.PrimaryThumbstick, Controller.All), _rt.GetLocalControllerPosition(Controller.RTouch),
            _rt.GetLocalControllerRotation(Controller.RTouch));
        // These are the blank values of a frame without a report: no devices, the right hand as
        // dominant, zero vectors, the identity rotation and an empty string. They are the same
        // whether the backend wrote nothing or threw after writing.
        Assert.Equal((Controller.None, Controller.None, Handedness.RightHanded, Vector3.Zero, PointerState.None, "", false, false, false,
            false, 0f, Vector2.Zero, Vector3.Zero, Quaternion.Identity), seen);
        // The blank frame still counts as a change from the held one before it, so the release is
        // seen and no button stays stuck.
        Assert.True(_rt.GetUp(ControllerButton.One, Controller.RTouch));
        // The exception doesn't come out of Step: it ends up in the log, and only in the throwing
        // case.
        Assert.Equal(throwing, _host.Log.Errors.Any(m => m.Contains("device gone")));
    }
}
