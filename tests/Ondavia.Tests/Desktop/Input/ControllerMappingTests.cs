/*
 * Checks how desktop keys, mouse and gamepad reach the emulated headset controllers. The helpers
 * build input snapshots, DesktopControls feeds them frame by frame to a host for the chosen
 * headset, and the tests then query the runtime as an app would. A snapshot is the whole input of
 * its frame, so whatever the next one leaves out is released. Touch controllers split the gamepad
 * between left and right hand, while the Go and Gear VR choices bring its inputs to a single
 * tracked remote.
 */
using System.Numerics;
using Ondavia.Desktop;
using Ondavia.Desktop.Input;
using Ondavia.Engine.Input;
using Ondavia.Engine.XR;
using Raylib_cs;

namespace Ondavia.Tests.Desktop.Input;

public class ControllerMappingTests
{
    /// <summary>
    /// Sets only the held keys; text and newly pressed keys are separate parts of the snapshot,
    /// which the text field test adds itself.
    /// </summary>
    internal static DesktopInputSnapshot Keys(params KeyboardKey[] keys) => new() { KeysDown = keys.ToHashSet() };

    private static DesktopInputSnapshot Pad(params GamepadButton[] buttons) => new() { GamepadConnected = true, GamepadButtonsDown = buttons.ToHashSet() };

    /// <summary>
    /// Only the given axis is in the dictionary, so the mapping must also cope with axes that have
    /// no entry.
    /// </summary>
    private static DesktopInputSnapshot PadAxis(GamepadAxis axis, float value) =>
        new() { GamepadConnected = true, GamepadAxes = new Dictionary<GamepadAxis, float> { [axis] = value } };

    /// <summary>
    /// The same unchanged value is fed in for several frames, so a button that goes down for one
    /// frame only must come from the runtime comparing frames, not from the snapshot.
    /// </summary>
    private static readonly DesktopInputSnapshot LeftMouse = new() { Left = new ButtonState(true, true, false) };

    /// <summary>
    /// Case name to headset, input, the controller asked and the button expected on it. With Quest,
    /// pad A and B belong to the right controller and X and Y to the left; with a remote, even the
    /// left pad trigger acts on the one device.
    /// </summary>
    private static readonly Dictionary<string, (HeadsetChoice Headset, DesktopInputSnapshot Input, Controller Device, ControllerButton Button)> s_buttons = new()
    {
        ["space is One"] = (HeadsetChoice.Quest, Keys(KeyboardKey.Space), Controller.RTouch, ControllerButton.One),
        ["escape is Two"] = (HeadsetChoice.Quest, Keys(KeyboardKey.Escape), Controller.RTouch, ControllerButton.Two),
        ["left mouse is the index trigger"] = (HeadsetChoice.Quest, LeftMouse, Controller.RTouch, ControllerButton.PrimaryIndexTrigger),
        ["middle mouse is the grip"] = (HeadsetChoice.Quest, new DesktopInputSnapshot { Middle = new ButtonState(true, true, false) }, Controller.RTouch, ControllerButton.PrimaryHandTrigger),
        ["3 is Three"] = (HeadsetChoice.Quest, Keys(KeyboardKey.Three), Controller.RTouch, ControllerButton.Three),
        ["4 is Four"] = (HeadsetChoice.Quest, Keys(KeyboardKey.Four), Controller.RTouch, ControllerButton.Four),
        ["G is the grip"] = (HeadsetChoice.Quest, Keys(KeyboardKey.G), Controller.RTouch, ControllerButton.PrimaryHandTrigger),
        ["M is Start"] = (HeadsetChoice.Quest, Keys(KeyboardKey.M), Controller.RTouch, ControllerButton.Start),
        ["C clicks the thumbstick"] = (HeadsetChoice.Quest, Keys(KeyboardKey.C), Controller.RTouch, ControllerButton.PrimaryThumbstick),
        ["no headset: escape is Two"] = (HeadsetChoice.None, Keys(KeyboardKey.Escape), Controller.RTouch, ControllerButton.Two),
        ["pad A is the right One"] = (HeadsetChoice.Quest, Pad(GamepadButton.RightFaceDown), Controller.RTouch, ControllerButton.One),
        ["pad B is the right Two"] = (HeadsetChoice.Quest, Pad(GamepadButton.RightFaceRight), Controller.RTouch, ControllerButton.Two),
        ["pad X is the left Three"] = (HeadsetChoice.Quest, Pad(GamepadButton.RightFaceLeft), Controller.LTouch, ControllerButton.Three),
        ["pad Y is the left Four"] = (HeadsetChoice.Quest, Pad(GamepadButton.RightFaceUp), Controller.LTouch, ControllerButton.Four),
        ["pad left shoulder is the left grip"] = (HeadsetChoice.Quest, Pad(GamepadButton.LeftTrigger1), Controller.LTouch, ControllerButton.PrimaryHandTrigger),
        ["pad right stick press"] = (HeadsetChoice.Quest, Pad(GamepadButton.RightThumb), Controller.RTouch, ControllerButton.PrimaryThumbstick),
        ["pad start is the left Start"] = (HeadsetChoice.Quest, Pad(GamepadButton.MiddleRight), Controller.LTouch, ControllerButton.Start),
        ["pad right trigger pulled"] = (HeadsetChoice.Quest, PadAxis(GamepadAxis.RightTrigger, 1f), Controller.RTouch, ControllerButton.PrimaryIndexTrigger),
        ["pad left trigger pulled"] = (HeadsetChoice.Quest, PadAxis(GamepadAxis.LeftTrigger, 1f), Controller.LTouch, ControllerButton.PrimaryIndexTrigger),
        ["remote: space is One"] = (HeadsetChoice.Go, Keys(KeyboardKey.Space), Controller.RTrackedRemote, ControllerButton.One),
        ["remote: escape is Two"] = (HeadsetChoice.GearVR, Keys(KeyboardKey.Escape), Controller.RTrackedRemote, ControllerButton.Two),
        ["remote: left mouse is the trigger"] = (HeadsetChoice.Go, LeftMouse, Controller.RTrackedRemote, ControllerButton.PrimaryIndexTrigger),
        ["remote: C clicks the touchpad"] = (HeadsetChoice.Go, Keys(KeyboardKey.C), Controller.RTrackedRemote, ControllerButton.PrimaryTouchpad),
        ["remote: pad A is One"] = (HeadsetChoice.Go, Pad(GamepadButton.RightFaceDown), Controller.RTrackedRemote, ControllerButton.One),
        ["remote: pad left trigger"] = (HeadsetChoice.Go, PadAxis(GamepadAxis.LeftTrigger, 1f), Controller.RTrackedRemote, ControllerButton.PrimaryIndexTrigger),
    };

    /// <summary>
    /// Only the names go to xUnit, as plain strings it can serialize and show for each case; the
    /// test looks up the rest in the table.
    /// </summary>
    public static TheoryData<string> ButtonCases => new(s_buttons.Keys);

    [Theory]
    [MemberData(nameof(ButtonCases))]
    public void AnInputHeldForFramesIsItsButtonDownForExactlyOneFrameThenUpOnce(string name)
    {
        var (headset, input, device, button) = s_buttons[name];
        using var c = new DesktopControls(headset);
        // Runs without input first, so the press that follows is a change from up to down.
        c.Step(2);
        var downs = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            c.Step(input);
            downs.Add(c.Runtime.GetDown(button, device));
            Assert.True(c.Runtime.Get(button, device), $"{button} should be held on {device} in frame {i}");
        }
        // Down is true only in the first of the three held frames, while Get stays true
        // throughout.
        Assert.Equal([true, false, false], downs);
        // For a remote this picks the left Touch controller, which is not connected there, so the
        // check below is skipped. It matters for the Touch pair, where an input must not reach the
        // other hand.
        var other = device == Controller.LTouch ? Controller.RTouch : Controller.LTouch;
        if (c.Runtime.IsControllerConnected(other)) Assert.False(c.Runtime.Get(button, other), $"{button} should not reach {other}");

        // An empty snapshot releases the input: up is reported in this frame and must be gone in
        // the next.
        c.Step(new DesktopInputSnapshot());
        Assert.True(c.Runtime.GetUp(button, device));
        c.Step();
        Assert.False(c.Runtime.GetUp(button, device));
    }

    /// <summary>
    /// Without a headset the same Touch pair is connected as for Quest, though the type stays None.
    /// The last value is whether a floor level tracking origin is accepted, which the remote
    /// headsets refuse.
    /// </summary>
    [Theory]
    [InlineData(HeadsetChoice.Quest, HeadsetType.Oculus_Quest, Controller.Touch, Controller.RTouch, true)]
    [InlineData(HeadsetChoice.None, HeadsetType.None, Controller.Touch, Controller.RTouch, true)]
    [InlineData(HeadsetChoice.Go, HeadsetType.Oculus_Go, Controller.RTrackedRemote, Controller.RTrackedRemote, false)]
    [InlineData(HeadsetChoice.GearVR, HeadsetType.GearVR_R320, Controller.RTrackedRemote, Controller.RTrackedRemote, false)]
    public void EachHeadsetConnectsItsOwnControllers(HeadsetChoice choice, HeadsetType type, Controller connected, Controller active, bool floor)
    {
        using var c = new DesktopControls(choice);
        c.Step();
        Assert.Equal(type, c.Runtime.HeadsetType);
        Assert.Equal(connected, c.Runtime.ConnectedControllers);
        Assert.Equal(active, c.Runtime.ActiveController);
        Assert.Equal(Handedness.RightHanded, c.Runtime.DominantHand);
        Assert.Equal(floor, c.Runtime.TrySetTrackingOrigin(TrackingOrigin.FloorLevel));
        Assert.True(c.Runtime.HasUserAuthorizedPermission(Permission.MICROPHONE));
    }

    /// <summary>
    /// The input is either a pad description that the test translates or the name of a keyboard
    /// key. Expected values have up and right positive.
    /// </summary>
    public static TheoryData<HeadsetChoice, string, Controller, Axis2D, Vector2> StickCases => new()
    {
        { HeadsetChoice.Quest, "D", Controller.RTouch, Axis2D.PrimaryThumbstick, new Vector2(1, 0) },
        { HeadsetChoice.Quest, "W", Controller.RTouch, Axis2D.PrimaryThumbstick, new Vector2(0, 1) },
        { HeadsetChoice.Quest, "pad left up", Controller.LTouch, Axis2D.PrimaryThumbstick, new Vector2(0, 1) },
        { HeadsetChoice.Quest, "pad right right", Controller.RTouch, Axis2D.PrimaryThumbstick, new Vector2(1, 0) },
        { HeadsetChoice.Go, "A", Controller.RTrackedRemote, Axis2D.PrimaryTouchpad, new Vector2(-1, 0) },
        { HeadsetChoice.Go, "pad left up", Controller.RTrackedRemote, Axis2D.PrimaryTouchpad, new Vector2(0, 1) },
    };

    [Theory]
    [MemberData(nameof(StickCases))]
    public void KeysAndPadSticksMoveTheThumbstickOrTheRemotesTouchpad(HeadsetChoice choice, string input, Controller device, Axis2D axis, Vector2 expected)
    {
        using var c = new DesktopControls(choice);
        // A gamepad stick reads -1 when pushed up, so the mapping must turn the sign: -1 on LeftY
        // is expected as (0, 1). Any other text has to be a KeyboardKey name, or Enum.Parse
        // throws.
        c.Step(input switch
        {
            "pad left up" => PadAxis(GamepadAxis.LeftY, -1f),
            "pad right right" => PadAxis(GamepadAxis.RightX, 1f),
            _ => Keys(Enum.Parse<KeyboardKey>(input)),
        });
        Assert.Equal(expected, c.Runtime.Get(axis, device));
        // On a remote a thumb on the touchpad is the primary touch that swipes and drags read.
        if (axis == Axis2D.PrimaryTouchpad) Assert.True(c.Runtime.Get(ControllerTouch.One, device));
    }

    /// <summary>
    /// Held inputs, then whether the index finger and the thumb are near their controls. F lifts
    /// the index finger and V the thumb, but using a control wins over lifting: "V D" moves the
    /// thumbstick, so the thumb counts as near although V is held.
    /// </summary>
    public static TheoryData<string, bool, bool> SensorCases => new()
    {
        { "", true, true },
        { "F", false, true },
        { "V", true, false },
        { "F V", false, false },
        { "F trigger", true, true },
        { "V Space", true, true },
        { "V D", true, true },
    };

    [Theory]
    [MemberData(nameof(SensorCases))]
    public void FingersRestOnTheirControlsUntilKeysLiftThemAndPressingPutsThemBack(string keys, bool indexNear, bool thumbNear)
    {
        using var c = new DesktopControls();
        // Dropping empty entries makes the first case an empty list; otherwise it would hold one
        // empty name, which Enum.Parse rejects.
        var names = keys.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // "trigger" stands for the left mouse button and is no key name, so it is taken out before
        // parsing and added below.
        var input = Keys(names.Where(n => n != "trigger").Select(Enum.Parse<KeyboardKey>).ToArray());
        if (names.Contains("trigger")) input = input with { Left = new ButtonState(true, true, false) };
        c.Step(input);
        Assert.Equal(indexNear, c.Runtime.Get(ControllerNearTouch.PrimaryIndexTrigger, Controller.RTouch));
        Assert.Equal(thumbNear, c.Runtime.Get(ControllerNearTouch.PrimaryThumbButtons, Controller.RTouch));
    }

    [Fact]
    public void ArrowKeysStayFreeForTheViewTurning()
    {
        using var c = new DesktopControls();
        c.Step(Keys(KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right));
        foreach (var device in new[] { Controller.LTouch, Controller.RTouch })
        {
            Assert.False(c.Runtime.Get(ControllerButton.Any, device));
            Assert.Equal(Vector2.Zero, c.Runtime.Get(Axis2D.PrimaryThumbstick, device));
        }
    }

    [Fact]
    public void TriggerAndGripPullTheirAxesFullyAndAHalfPulledPadTriggerIsNoPress()
    {
        using var c = new DesktopControls();
        // G pulls the grip and the left mouse button the index trigger; neither has a halfway
        // position, so both axes read 1.
        c.Step(Keys(KeyboardKey.G) with { Left = new ButtonState(true, true, false) });
        Assert.Equal(1f, c.Runtime.Get(Axis1D.PrimaryIndexTrigger, Controller.RTouch));
        Assert.Equal(1f, c.Runtime.Get(Axis1D.PrimaryHandTrigger, Controller.RTouch));

        // A pad trigger runs from -1 released to 1 fully pulled and is rescaled to 0 to 1: (-0.5 +
        // 1) / 2 = 0.25. That moves the axis but is too little to count as a press. The mouse
        // button held before is absent here, so it adds nothing.
        c.Step(PadAxis(GamepadAxis.RightTrigger, -0.5f));
        Assert.Equal(0.25f, c.Runtime.Get(Axis1D.PrimaryIndexTrigger, Controller.RTouch), 3);
        Assert.False(c.Runtime.Get(ControllerButton.PrimaryIndexTrigger, Controller.RTouch));
    }

    [Fact]
    public void WhileATextFieldHasTheKeyboardKeysTypeInsteadOfPressing()
    {
        using var c = new DesktopControls();
        // Builds the least a text field needs, a canvas with an input field under it.
        c.Host.World.Scenes.Register("Field", w =>
        {
            var canvas = Ondavia.Engine.Core.GameObject.CreateUI("Canvas");
            canvas.AddComponent<Ondavia.Engine.UI.Canvas>();
            Ondavia.Engine.Core.GameObject.CreateUI("Field", canvas.RectTransform).AddComponent<Ondavia.Engine.UI.InputField>();
        });
        c.Host.LoadScene("Field");
        c.Step();
        // Gives the field the keyboard; from here on text keys are meant for it.
        c.World.FindObjectOfType<Ondavia.Engine.UI.InputField>()!.ActivateInputField();
        // Space arrives both as a held key and as typed text, as it does from a real keyboard,
        // while Backspace comes only as a newly pressed key.
        c.Step(Keys(KeyboardKey.Space, KeyboardKey.Escape) with { Typed = " ", KeysPressed = new HashSet<KeyboardKey> { KeyboardKey.Backspace } });
        // Backspace yields no typed character of its own, so it is added as "\b" after the typed
        // text.
        Assert.Equal(" \b", c.Runtime.TypedText);
        Assert.False(c.Runtime.Get(ControllerButton.One, Controller.RTouch));
        // Escape types nothing and keeps its button, so Two still works while the field has the
        // keyboard.
        Assert.True(c.Runtime.Get(ControllerButton.Two, Controller.RTouch));
    }
}
