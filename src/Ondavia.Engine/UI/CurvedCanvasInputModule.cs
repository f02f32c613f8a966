using System.Numerics;
using Ondavia.Engine.Core;
using Ondavia.Engine.Input;
using Ondavia.Engine.XR;

namespace Ondavia.Engine.UI;

/// <summary>
/// The curved-canvas kit's input module, one per scene: it decides where the UI pointer comes from
/// (<see cref="ControlMethod"/>: the mouse ray, the head's gaze, or the pointing hand's controller) and feeds
/// it to the scene's <see cref="EventSystem"/>. With controllers, the ray runs along the forward direction of
/// the camera rig's anchor of <see cref="UsedHand"/> and the select button is <see cref="InteractionButton"/>
/// on that hand's controller. A canvas whose <see cref="CurvedCanvasSettings.Interactable"/> is off lets the
/// pointer reach nothing on it.
/// </summary>
public sealed class CurvedCanvasInputModule : Behaviour
{
    private readonly List<UiRaycastResult> _scratch = new();

    /// <summary>How the pointer is operated; shared by every curved canvas of the scene.</summary>
    public CurvedCanvasControlMethod ControlMethod { get; set; } = CurvedCanvasControlMethod.Mouse;

    /// <summary>The hand that points with the controllers.</summary>
    public CurvedCanvasHand UsedHand { get; set; } = CurvedCanvasHand.Right;

    /// <summary>The button that clicks the UI with a Touch controller (or a tracked remote).</summary>
    public ControllerButton InteractionButton { get; set; } = ControllerButton.PrimaryIndexTrigger;

    /// <summary>The rig whose anchors give the controllers' and the head's rays; found in the scene when not set.</summary>
    public CameraRig? Rig { get; set; }

    /// <summary>The scene's enabled module, or null.</summary>
    public static CurvedCanvasInputModule? Of(World world) => world.FindObjectOfType<CurvedCanvasInputModule>();

    /// <summary>The controller transform of <paramref name="hand"/>: the rig's left-hand anchor for
    /// <see cref="CurvedCanvasHand.Left"/>, the right-hand anchor otherwise; null without a rig or anchor.</summary>
    public Transform? GetControllerTransform(CurvedCanvasHand hand)
    {
        var rig = FindRig();
        if (rig is null) return null;
        var anchor = hand == CurvedCanvasHand.Left ? rig.LeftHandAnchor : rig.RightHandAnchor;
        return anchor != null && anchor!.GameObject.ActiveInHierarchy ? anchor : null;
    }

    /// <summary>The controller transform of the current <see cref="UsedHand"/>.</summary>
    public Transform? ControllerTransform => GetControllerTransform(UsedHand);

    /// <summary>The controller device of <paramref name="hand"/>: the tracked remote on a
    /// three-degrees-of-freedom headset, the Touch controller otherwise.</summary>
    public Controller ControllerOf(CurvedCanvasHand hand)
    {
        bool left = hand == CurvedCanvasHand.Left;
        return HeadsetRuntime.Of(World).IsThreeDegreesOfFreedom
            ? (left ? Controller.LTrackedRemote : Controller.RTrackedRemote)
            : (left ? Controller.LTouch : Controller.RTouch);
    }

    /// <summary>The pointer's ray and select button this frame, before any canvas's interactivity is applied.</summary>
    public PointerState GetPointerRay()
    {
        var runtime = HeadsetRuntime.Of(World);
        switch (ControlMethod)
        {
            case CurvedCanvasControlMethod.HeadsetControllers:
                var controller = ControllerTransform;
                if (controller is null) return PointerState.None;
                return new PointerState(true, controller.Position, controller.Forward, runtime.Get(InteractionButton, ControllerOf(UsedHand)));
            case CurvedCanvasControlMethod.Gaze:
                var eye = FindRig()?.CenterEyeAnchor;
                if (eye is null) return PointerState.None;
                return new PointerState(true, eye.Position, eye.Forward, runtime.Pointer.Pressed);
            default:
                return runtime.Pointer;
        }
    }

    /// <summary>The pointer as the event system should see it: invalid while it would land on a canvas that is not interactable.</summary>
    public PointerState CurrentPointer()
    {
        var state = GetPointerRay();
        if (!state.Valid) return state;
        var canvas = EventSystem.RaycastAll(World, state.Origin, Vector3.Normalize(state.Direction), _scratch);
        if (canvas?.GetComponent<CurvedCanvasSettings>() is { Interactable: false })
            return state with { Valid = false };
        return state;
    }

    protected override void Start() => Attach();

    protected override void Update() => Attach();

    protected override void OnDisable()
    {
        var es = EventSystem.Of(World);
        if (es is not null && es.PointerSource == (Func<PointerState>)CurrentPointer) es.PointerSource = null;
    }

    private void Attach()
    {
        // Attached every frame: one delegate serves them all.
        if (EventSystem.Of(World) is { } es) es.PointerSource = _pointerSource ??= CurrentPointer;
    }

    private Func<PointerState>? _pointerSource;

    private CameraRig? FindRig()
    {
        if (Rig == null) Rig = World.FindObjectOfType<CameraRig>();
        return Rig == null ? null : Rig;
    }
}
