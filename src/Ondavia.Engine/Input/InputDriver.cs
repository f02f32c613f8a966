using System.Numerics;
using Ondavia.Engine.Core;
using Ondavia.Engine.XR;

namespace Ondavia.Engine.Input;

/// <summary>
/// Drives a world's input by hand: press and release buttons and triggers, move sticks, aim the UI pointer
/// at a point or at a named UI element. Changes take effect at the start of the next frame, as real devices'
/// would. Used by tests and by scripted runs; the pointer's select button follows the index trigger of
/// <see cref="PointerController"/>.
/// </summary>
public sealed class InputDriver
{
    private InputDriver(World world, ManualInputBackend backend)
    {
        World = world;
        Backend = backend;
    }

    public World World { get; }

    public ManualInputBackend Backend { get; }

    /// <summary>The state the next frame will see.</summary>
    public InputSnapshot State => Backend.State;

    /// <summary>The controller whose index trigger is the pointer's select button.</summary>
    public Controller PointerController { get; set; } = Controller.RTouch;

    /// <summary>Installs a manual backend in <paramref name="world"/> (replacing any other) with both Touch
    /// controllers connected and active, and returns its driver.</summary>
    public static InputDriver Attach(World world)
    {
        var backend = new ManualInputBackend();
        world.Services.Set<IInputBackend>(backend);
        HeadsetRuntime.Of(world);
        var driver = new InputDriver(world, backend);
        driver.Connect(Controller.LTouch);
        driver.Connect(Controller.RTouch);
        backend.State.ActiveController = Controller.Touch;
        return driver;
    }

    public InputDriver Connect(Controller device, bool connected = true)
    {
        State[device].Connected = connected;
        return this;
    }

    public InputDriver SetActiveController(Controller controller)
    {
        State.ActiveController = controller;
        return this;
    }

    public InputDriver SetDominantHand(Handedness hand)
    {
        State.DominantHand = hand;
        return this;
    }

    /// <summary>Holds <paramref name="button"/> down on <paramref name="device"/> (right Touch when not given).</summary>
    public InputDriver Press(ControllerButton button, Controller device = Controller.RTouch)
    {
        State[device].Buttons |= button;
        if (button.HasFlag(ControllerButton.PrimaryIndexTrigger)) State[device].Axes1D[(int)Axis1D.PrimaryIndexTrigger] = 1;
        if (button.HasFlag(ControllerButton.PrimaryHandTrigger)) State[device].Axes1D[(int)Axis1D.PrimaryHandTrigger] = 1;
        SyncPointer();
        return this;
    }

    public InputDriver Release(ControllerButton button, Controller device = Controller.RTouch)
    {
        State[device].Buttons &= ~button;
        if (button.HasFlag(ControllerButton.PrimaryIndexTrigger)) State[device].Axes1D[(int)Axis1D.PrimaryIndexTrigger] = 0;
        if (button.HasFlag(ControllerButton.PrimaryHandTrigger)) State[device].Axes1D[(int)Axis1D.PrimaryHandTrigger] = 0;
        SyncPointer();
        return this;
    }

    public InputDriver PressTrigger(Controller device = Controller.RTouch) => Press(ControllerButton.PrimaryIndexTrigger, device);

    public InputDriver ReleaseTrigger(Controller device = Controller.RTouch) => Release(ControllerButton.PrimaryIndexTrigger, device);

    /// <summary>Sets an analog value (a trigger or grip pulled part way) without touching the buttons.</summary>
    public InputDriver SetAxis(Axis1D axis, float value, Controller device = Controller.RTouch)
    {
        State[device].Axes1D[(int)axis] = value;
        return this;
    }

    /// <summary>Moves a stick or touchpad position.</summary>
    public InputDriver SetAxis(Axis2D axis, Vector2 value, Controller device = Controller.RTouch)
    {
        State[device].Axes2D[(int)axis] = value;
        return this;
    }

    public InputDriver MoveThumbstick(Vector2 value, Controller device = Controller.RTouch) => SetAxis(Axis2D.PrimaryThumbstick, value, device);

    public InputDriver SetTouch(ControllerTouch touch, bool on, Controller device = Controller.RTouch)
    {
        State[device].Touches = on ? State[device].Touches | touch : State[device].Touches & ~touch;
        return this;
    }

    public InputDriver SetNearTouch(ControllerNearTouch nearTouch, bool on, Controller device = Controller.RTouch)
    {
        State[device].NearTouches = on ? State[device].NearTouches | nearTouch : State[device].NearTouches & ~nearTouch;
        return this;
    }

    /// <summary>Holds exactly the arrow keys of <paramref name="keys"/> (None lets them all go).</summary>
    public InputDriver HoldArrowKeys(ArrowKeys keys)
    {
        State.ArrowKeysHeld = keys;
        return this;
    }

    /// <summary>Holds exactly the subtitle-line keys of <paramref name="keys"/> (None lets them all go).</summary>
    public InputDriver HoldLineKeys(LineKeys keys)
    {
        State.LineKeysHeld = keys;
        return this;
    }

    /// <summary>Types characters into the focused text field during the next frame.</summary>
    public InputDriver Type(string text)
    {
        State.TypedText += text;
        return this;
    }

    /// <summary>Aims the pointer along a ray.</summary>
    public InputDriver Aim(Vector3 origin, Vector3 direction)
    {
        State.Pointer = new PointerState(true, origin, Vector3.Normalize(direction), PointerPressed);
        return this;
    }

    /// <summary>Aims the pointer from <paramref name="origin"/> at <paramref name="target"/>.</summary>
    public InputDriver AimAt(Vector3 origin, Vector3 target) => Aim(origin, target - origin);

    /// <summary>Aims the pointer at the centre of the UI element named <paramref name="elementName"/> (or at
    /// <paramref name="at"/>, a fraction of its rectangle), from one unit in front of it.</summary>
    public InputDriver AimAt(string elementName, Vector2? at = null)
    {
        var go = World.Objects.FirstOrDefault(o => !o.IsDestroyed && o.Name == elementName && o.ActiveInHierarchy && o.RectTransform is not null)
            ?? throw new ArgumentException($"No active UI element named '{elementName}'.", nameof(elementName));
        var rect = go.RectTransform!;
        var r = rect.Rect;
        var f = at ?? new Vector2(0.5f, 0.5f);
        var target = rect.TransformPoint(new Vector3(r.XMin + r.Width * f.X, r.YMin + r.Height * f.Y, 0));
        var forward = rect.Forward;
        return Aim(target - forward, forward);
    }

    /// <summary>The pointer aims at nothing.</summary>
    public InputDriver AimNowhere()
    {
        State.Pointer = PointerState.None with { Pressed = PointerPressed };
        return this;
    }

    private bool PointerPressed => (State[PointerController].Buttons & ControllerButton.PrimaryIndexTrigger) != 0;

    private void SyncPointer() => State.Pointer = State.Pointer with { Pressed = PointerPressed };
}
