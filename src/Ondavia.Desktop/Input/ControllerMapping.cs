using System.Numerics;
using Ondavia.Engine.Input;
using Raylib_cs;

namespace Ondavia.Desktop.Input;

/// <summary>
/// Turns one frame of desktop input into the emulated controllers' buttons, triggers, sticks and sensors
/// (see <see cref="DesktopBindings"/>). Poses and the pointer ray are not set here.
/// </summary>
internal static class ControllerMapping
{
    /// <summary>The devices a headset choice connects: the two Touch controllers, or one tracked remote
    /// in the right hand.</summary>
    public static Controller[] DevicesOf(HeadsetChoice headset) => IsRemote(headset)
        ? [Controller.RTrackedRemote]
        : [Controller.LTouch, Controller.RTouch];

    /// <summary>Three-degrees-of-freedom headsets come with a tracked remote.</summary>
    public static bool IsRemote(HeadsetChoice headset) => headset is HeadsetChoice.Go or HeadsetChoice.GearVR;

    /// <summary>Fills <paramref name="into"/> from <paramref name="input"/>. <paramref name="pointing"/> is the
    /// controller the keyboard and mouse belong to; <paramref name="keyboardTypes"/> is true while a text field
    /// takes the keyboard, so keys type instead of pressing buttons (Escape still presses Two).
    /// <paramref name="scripted"/> are buttons a journey holds on the pointing controller.</summary>
    public static void Apply(DesktopInputSnapshot input, HeadsetChoice headset, Controller pointing, bool keyboardTypes,
        ControllerButton scripted, InputSnapshot into)
    {
        bool remote = IsRemote(headset);
        foreach (var device in DevicesOf(headset))
        {
            var state = into[device];
            state.Connected = true;
            // At rest the fingers lie on their controls: index near the trigger, thumb near the buttons.
            state.NearTouches = ControllerNearTouch.PrimaryIndexTrigger | ControllerNearTouch.PrimaryThumbButtons;
        }
        into.ActiveController = pointing;
        into.DominantHand = Handedness.RightHanded;

        ApplyKeyboardAndMouse(input, keyboardTypes, scripted, remote, into[pointing]);
        if (input.GamepadConnected)
        {
            if (remote)
            {
                ApplyPad(input, into[pointing], left: true, remote: true);
                ApplyPad(input, into[pointing], left: false, remote: true);
            }
            else
            {
                ApplyPad(input, into[Controller.LTouch], left: true, remote: false);
                ApplyPad(input, into[Controller.RTouch], left: false, remote: false);
            }
        }
        foreach (var device in DevicesOf(headset)) FinishSensors(into[device], remote);
        into.TypedText = Typed(input);
    }

    /// <summary>The text typed this frame, with Backspace as '\b' and Enter as '\n'.</summary>
    public static string Typed(DesktopInputSnapshot input)
    {
        var text = input.Typed;
        if (input.IsKeyPressed(KeyboardKey.Backspace)) text += "\b";
        if (input.IsKeyPressed(KeyboardKey.Enter) || input.IsKeyPressed(KeyboardKey.KpEnter)) text += "\n";
        return text;
    }

    private static void ApplyKeyboardAndMouse(DesktopInputSnapshot input, bool keyboardTypes, ControllerButton scripted, bool remote,
        ControllerState state)
    {
        var buttons = scripted;
        if (input.Left.Down) buttons |= ControllerButton.PrimaryIndexTrigger;
        if (input.Middle.Down) buttons |= ControllerButton.PrimaryHandTrigger;
        if (input.IsKeyDown(KeyboardKey.Escape)) buttons |= ControllerButton.Two;
        var stick = Vector2.Zero;
        if (!keyboardTypes)
        {
            foreach (var (key, button) in DesktopBindings.KeyButtons)
                if (input.IsKeyDown(key)) buttons |= button;
            foreach (var (key, x, y) in DesktopBindings.StickKeys)
                if (input.IsKeyDown(key)) stick += new Vector2(x, y);
            if (input.IsKeyDown(DesktopBindings.POINT_KEY)) state.NearTouches &= ~ControllerNearTouch.PrimaryIndexTrigger;
            if (input.IsKeyDown(DesktopBindings.THUMB_UP_KEY)) state.NearTouches &= ~ControllerNearTouch.PrimaryThumbButtons;
        }
        if (stick.LengthSquared() > 1) stick = Vector2.Normalize(stick);
        if (remote && buttons.HasFlag(ControllerButton.PrimaryThumbstick))
            buttons = (buttons & ~ControllerButton.PrimaryThumbstick) | ControllerButton.PrimaryTouchpad;
        state.Buttons |= buttons;
        if (buttons.HasFlag(ControllerButton.PrimaryIndexTrigger)) state.Axes1D[(int)Axis1D.PrimaryIndexTrigger] = 1;
        if (buttons.HasFlag(ControllerButton.PrimaryHandTrigger)) state.Axes1D[(int)Axis1D.PrimaryHandTrigger] = 1;
        SetStick(state, stick, remote);
    }

    private static void ApplyPad(DesktopInputSnapshot input, ControllerState state, bool left, bool remote)
    {
        foreach (var (pad, right, button) in DesktopBindings.PadButtons)
        {
            if (!input.GamepadButtonsDown.Contains(pad)) continue;
            if (remote)
            {
                // A remote has no grip; the stick clicks are its touchpad click, every face button its own.
                if (button == ControllerButton.PrimaryHandTrigger || right == left) continue;
                state.Buttons |= button == ControllerButton.PrimaryThumbstick ? ControllerButton.PrimaryTouchpad : button;
            }
            else if (right != left)
            {
                state.Buttons |= button;
                if (button == ControllerButton.PrimaryHandTrigger) state.Axes1D[(int)Axis1D.PrimaryHandTrigger] = 1;
            }
        }

        // Raylib reports a trigger from −1 (released) to 1 (pulled).
        float trigger = (Axis(input, left ? GamepadAxis.LeftTrigger : GamepadAxis.RightTrigger, -1f) + 1f) / 2f;
        ref float index = ref state.Axes1D[(int)Axis1D.PrimaryIndexTrigger];
        index = Math.Max(index, Math.Clamp(trigger, 0f, 1f));
        if (index >= DesktopBindings.PRESS_THRESHOLD) state.Buttons |= ControllerButton.PrimaryIndexTrigger;

        // Raylib's sticks grow downwards; the controllers' grow upwards.
        var stick = new Vector2(Axis(input, left ? GamepadAxis.LeftX : GamepadAxis.RightX, 0f), -Axis(input, left ? GamepadAxis.LeftY : GamepadAxis.RightY, 0f));
        if (stick.LengthSquared() < 0.01f) return;
        var axis = remote ? Axis2D.PrimaryTouchpad : Axis2D.PrimaryThumbstick;
        if (stick.LengthSquared() > state.Axes2D[(int)axis].LengthSquared()) SetStick(state, stick, remote);
    }

    private static void SetStick(ControllerState state, Vector2 stick, bool remote)
    {
        if (stick == Vector2.Zero) return;
        if (remote)
        {
            state.Axes2D[(int)Axis2D.PrimaryTouchpad] = stick;
            state.Touches |= ControllerTouch.One | ControllerTouch.PrimaryTouchpad;
        }
        else
        {
            state.Axes2D[(int)Axis2D.PrimaryThumbstick] = stick;
            state.Touches |= ControllerTouch.PrimaryThumbstick;
        }
    }

    /// <summary>A finger that presses a control is on it, whatever the keys said about lifting it.</summary>
    private static void FinishSensors(ControllerState state, bool remote)
    {
        if (state.Axes1D[(int)Axis1D.PrimaryIndexTrigger] > 0)
        {
            state.NearTouches |= ControllerNearTouch.PrimaryIndexTrigger;
            state.Touches |= ControllerTouch.PrimaryIndexTrigger;
        }
        const ControllerButton THUMB_BUTTONS = ControllerButton.One | ControllerButton.Two | ControllerButton.Three | ControllerButton.Four
            | ControllerButton.PrimaryThumbstick | ControllerButton.PrimaryTouchpad;
        if ((state.Buttons & THUMB_BUTTONS) != 0 || (state.Touches & (ControllerTouch.PrimaryThumbstick | ControllerTouch.PrimaryTouchpad)) != 0)
            state.NearTouches |= ControllerNearTouch.PrimaryThumbButtons;
        if (state.Buttons.HasFlag(ControllerButton.One)) state.Touches |= ControllerTouch.One;
        if (state.Buttons.HasFlag(ControllerButton.Two)) state.Touches |= ControllerTouch.Two;
        if (state.Buttons.HasFlag(ControllerButton.Three)) state.Touches |= ControllerTouch.Three;
        if (state.Buttons.HasFlag(ControllerButton.Four)) state.Touches |= ControllerTouch.Four;
        if (remote && state.Buttons.HasFlag(ControllerButton.PrimaryTouchpad)) state.Touches |= ControllerTouch.One | ControllerTouch.PrimaryTouchpad;
    }

    private static float Axis(DesktopInputSnapshot input, GamepadAxis axis, float rest) =>
        input.GamepadAxes.TryGetValue(axis, out var v) ? v : rest;
}
