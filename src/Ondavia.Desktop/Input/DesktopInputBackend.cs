using System.Numerics;
using Ondavia.Engine.Input;
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;
using Ondavia.Interaction;

namespace Ondavia.Desktop.Input;

/// <summary>
/// The emulated headset's controllers, fed from the window's devices: each frame the host hands over the
/// desktop input (<see cref="Feed"/>), and the headset model samples it at the start of the engine frame.
/// The head turns with the view controls; the cursor (or a journey's aim) gives the UI pointer's ray from
/// the camera, and the pointing controller is turned so that its own ray meets what the cursor is over,
/// so the beam leaves the hand and ends under the cursor. Touch controllers sit beside the body and turn
/// with the view; a tracked remote keeps one place and only rotates.
/// </summary>
public sealed class DesktopInputBackend : IInputBackend
{
    /// <summary>Where the right controller sits relative to the head, in metres (the left one mirrored).</summary>
    public static readonly Vector3 RightHandOffset = new(0.17f, -0.25f, 0.35f);

    /// <summary>How far along the cursor ray the controller aims when the ray meets nothing.</summary>
    public const float MISS_DISTANCE = 100f;

    private readonly World _world;
    private readonly ViewLook _look;
    private readonly List<UiRaycastResult> _uiHits = new();
    private readonly List<RaycastHit> _hits = new();
    private DesktopInputSnapshot _input = new();

    public DesktopInputBackend(World world, HeadsetChoice headset, ViewLook look, ScriptedInput scripted, SystemOverlay overlay)
    {
        _world = world;
        Headset = headset;
        _look = look;
        Scripted = scripted;
        Overlay = overlay;
    }

    public HeadsetChoice Headset { get; }

    public ScriptedInput Scripted { get; }

    public SystemOverlay Overlay { get; }

    /// <summary>Hands over this frame's desktop input.</summary>
    public void Feed(DesktopInputSnapshot input) => _input = input;

    /// <summary>This frame's desktop input as the application may act on it: while a text field or the
    /// on-screen keyboard takes the typing, only the typed text and the typing keys (<see cref="DesktopInputSnapshot.ForTyping"/>).
    /// Every desktop control reads this, the view and window keys as much as the controllers.</summary>
    public DesktopInputSnapshot Admit(DesktopInputSnapshot input) => KeyboardTypes() ? input.ForTyping() : input;

    /// <summary>The controller the mouse and keyboard drive and the pointer leaves from: the tracked remote,
    /// else the Touch controller of the hand the curved-canvas kit points with (right unless switched).</summary>
    public Controller PointingController
    {
        get
        {
            if (ControllerMapping.IsRemote(Headset)) return Controller.RTrackedRemote;
            return CurvedCanvasInputModule.Of(_world)?.UsedHand == CurvedCanvasHand.Left ? Controller.LTouch : Controller.RTouch;
        }
    }

    public void Sample(InputSnapshot snapshot)
    {
        var pointing = PointingController;
        bool focused = Overlay.HasInputFocus;
        // While the system has the focus the application gets no buttons, sticks or text.
        var input = focused ? _input : new DesktopInputSnapshot { MousePosition = _input.MousePosition, WindowSize = _input.WindowSize };
        ControllerMapping.Apply(input, Headset, pointing, KeyboardTypes(), focused ? Scripted.Held : ControllerButton.None, snapshot);
        var typed = Scripted.TakeTyped();
        if (focused) snapshot.TypedText += typed;
        if (focused)
            foreach (var (key, arrow) in DesktopBindings.ArrowKeys)
                if (input.IsKeyDown(key)) snapshot.ArrowKeysHeld |= arrow;
        if (focused && !KeyboardTypes())
            foreach (var (key, line) in DesktopBindings.LineKeys)
                if (input.IsKeyDown(key)) snapshot.LineKeysHeld |= line;

        var head = MathX.FromEuler(_look.Pitch, _look.Yaw, 0f);
        snapshot.HeadPosition = Vector3.Zero;
        snapshot.HeadRotation = head;

        var camera = Camera.MainOf(_world);
        if (camera is null) return;
        var (origin, direction) = PointerRay(camera);
        bool pressed = snapshot[pointing].Buttons.HasFlag(ControllerButton.PrimaryIndexTrigger);
        snapshot.Pointer = new PointerState(true, origin, direction, pressed);
        PlaceControllers(snapshot, pointing, AimPoint(origin, direction));
    }

    /// <summary>The ray from the camera through the cursor, or towards the journey's target.</summary>
    private (Vector3 Origin, Vector3 Direction) PointerRay(Camera camera)
    {
        if (Scripted.Aiming)
        {
            var origin = camera.Transform.Position;
            var towards = Scripted.AimPoint - origin;
            return (origin, towards.LengthSquared() > 1e-12f ? Vector3.Normalize(towards) : camera.Transform.Forward);
        }
        return DesktopInputReader.Ray(_input, camera);
    }

    /// <summary>What the pointer ray is over: the aimed element, else the nearest of the first drawn element of a
    /// pointable canvas and the first other object it meets, else a far point. A canvas's empty or hidden parts
    /// do not stop the aim, so the hand aims through them at what the person sees under the cursor.</summary>
    private Vector3 AimPoint(Vector3 origin, Vector3 direction)
    {
        if (Scripted.Aiming) return Scripted.AimPoint;
        float best = MISS_DISTANCE;
        if (EventSystem.RaycastAll(_world, origin, direction, _uiHits) is { } canvas && _uiHits.Count > 0
            && canvas.GetComponent<CurvedCanvasSettings>() is not null)
            best = Vector3.Distance(origin, _uiHits[0].WorldPosition);
        Physics.RaycastAll(_world, _hits, origin, direction, best, InteractionRig.PointerLayers);
        foreach (var hit in _hits)
        {
            if (hit.GameObject.GetComponentInParent<CurvedCanvasSettings>() is not null) continue;
            best = Math.Min(best, hit.Distance);
            break;
        }
        return origin + direction * best;
    }

    private void PlaceControllers(InputSnapshot snapshot, Controller pointing, Vector3 target)
    {
        var tracking = _world.FindObjectOfType<CameraRig>()?.TrackingSpace;
        var body = MathX.FromEuler(0f, _look.Yaw, 0f);
        foreach (var device in ControllerMapping.DevicesOf(Headset))
        {
            var state = snapshot[device];
            var offset = device == Controller.LTouch ? RightHandOffset with { X = -RightHandOffset.X } : RightHandOffset;
            state.LocalPosition = ControllerMapping.IsRemote(Headset) ? offset : Vector3.Transform(offset, body);
            state.LocalRotation = device == pointing ? TurnedTowards(tracking, state.LocalPosition, target, body) : body;
        }
    }

    /// <summary>The local rotation that points a controller at <paramref name="localPosition"/> in the
    /// tracking space at the world point <paramref name="target"/>.</summary>
    public static Quaternion TurnedTowards(Transform? tracking, Vector3 localPosition, Vector3 target, Quaternion fallback)
    {
        var from = tracking is null ? localPosition : tracking.TransformPoint(localPosition);
        var towards = target - from;
        if (towards.LengthSquared() < 1e-8f) return fallback;
        var world = MathX.LookRotation(Vector3.Normalize(towards), Vector3.UnitY);
        return tracking is null ? world : Quaternion.Inverse(tracking.Rotation) * world;
    }

    private bool KeyboardTypes() =>
        _world.FindObjectOfType<InputField>(static field => field.IsFocused) is not null
        || _world.FindObjectOfType<VRKeyboard.Utils.KeyboardManager>(static keyboard => keyboard.TakesTyping) is not null;
}
