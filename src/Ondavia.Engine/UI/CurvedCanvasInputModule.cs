using System.Numerics;
using Ondavia.Engine.Input;
using Ondavia.Engine.XR;

namespace Ondavia.Engine.UI;

/// <summary>
/// The curved-canvas kit's input module (one per world): it decides where the UI pointer comes from, by
/// <see cref="ControlMethod"/>, and with the headset's controllers which hand points. The event system takes
/// its pointer from here while the module is enabled.
/// </summary>
public sealed class CurvedCanvasInputModule : Behaviour
{
    /// <summary>The enabled module of <paramref name="world"/>, or null.</summary>
    public static CurvedCanvasInputModule? Of(World world) =>
        world.Singletons.TryGetValue(typeof(CurvedCanvasInputModule), out var m) && m is CurvedCanvasInputModule { IsActiveAndEnabled: true } module ? module : null;

    public CanvasControlMethod ControlMethod { get; set; } = CanvasControlMethod.HeadsetControllers;

    /// <summary>The hand that points when the headset's controllers are used.</summary>
    public PointerHand UsedHand { get; set; } = PointerHand.Right;

    /// <summary>The button that clicks with the Touch controllers (and the tracked remotes).</summary>
    public ControllerButton InteractionButton { get; set; } = ControllerButton.PrimaryIndexTrigger;

    /// <summary>The rig whose hand anchors carry the pointer; found in the scene when not set.</summary>
    public CameraRig? Rig { get; set; }

    /// <summary>Pointer transforms that replace the rig's hand anchors, when set.</summary>
    public Transform? LeftPointerTransform { get; set; }

    public Transform? RightPointerTransform { get; set; }

    /// <summary>The ray for <see cref="CanvasControlMethod.CustomRay"/>.</summary>
    public Func<PointerState>? CustomRay { get; set; }

    /// <summary>The controller transform of <paramref name="hand"/> (the right one for <see cref="PointerHand.Both"/>), or null.</summary>
    public Transform? GetPointerTransform(PointerHand hand)
    {
        var rig = Rig is { IsDestroyed: false } r ? r : Rig = World.FindObjectOfType<CameraRig>();
        var t = hand == PointerHand.Left ? LeftPointerTransform ?? rig?.LeftHandAnchor : RightPointerTransform ?? rig?.RightHandAnchor;
        return t is { IsDestroyed: false } && t.GameObject.ActiveInHierarchy ? t : null;
    }

    /// <summary>The UI pointer this frame.</summary>
    public PointerState CurrentPointer()
    {
        var rt = HeadsetRuntime.Of(World);
        switch (ControlMethod)
        {
            case CanvasControlMethod.Gaze:
                var rig = Rig ?? World.FindObjectOfType<CameraRig>();
                if (rig?.CenterEyeAnchor is not { } eye) return PointerState.None;
                return new PointerState(true, eye.Position, eye.Forward, rt.Get(InteractionButton, Controller.Active));
            case CanvasControlMethod.CustomRay:
                return CustomRay?.Invoke() ?? PointerState.None;
            case CanvasControlMethod.HeadsetControllers:
                var t = GetPointerTransform(UsedHand);
                if (t is null) return PointerState.None;
                return new PointerState(true, t.Position, t.Forward, rt.Get(InteractionButton, HandDevices(UsedHand)));
            default:
                return rt.Pointer;
        }
    }

    /// <summary>The devices held in <paramref name="hand"/>.</summary>
    public static Controller HandDevices(PointerHand hand) => hand switch
    {
        PointerHand.Left => Controller.LTouch | Controller.LTrackedRemote,
        PointerHand.Right => Controller.RTouch | Controller.RTrackedRemote,
        _ => Controller.Touch | Controller.LTrackedRemote | Controller.RTrackedRemote,
    };

    protected override void Awake()
    {
        if (World.Singletons.TryGetValue(typeof(CurvedCanvasInputModule), out var other) && other is CurvedCanvasInputModule { IsDestroyed: false } o && o != this)
            Log.Warning("A second curved-canvas input module was added; the first one stays in use.");
        else
            World.Singletons[typeof(CurvedCanvasInputModule)] = this;
    }

    protected override void OnDestroy()
    {
        if (World.Singletons.TryGetValue(typeof(CurvedCanvasInputModule), out var m) && ReferenceEquals(m, this))
            World.Singletons.Remove(typeof(CurvedCanvasInputModule));
    }
}
