using System.Numerics;

namespace Ondavia.Engine.Input;

/// <summary>
/// Everything the input devices report in one frame: each controller's state, the active controller, the
/// dominant hand, the head's pose, the UI pointer and text typed on a keyboard.
/// </summary>
public sealed class InputSnapshot
{
    /// <summary>The single devices a snapshot describes.</summary>
    public static readonly Controller[] Devices =
        [Controller.LTouch, Controller.RTouch, Controller.Remote, Controller.Gamepad, Controller.LTrackedRemote, Controller.RTrackedRemote];

    private readonly Dictionary<Controller, ControllerState> _controllers = new();

    public InputSnapshot()
    {
        foreach (var d in Devices) _controllers[d] = new ControllerState();
    }

    /// <summary>The state of one single device (not a mask).</summary>
    public ControllerState this[Controller device] =>
        _controllers.TryGetValue(device, out var s) ? s : throw new ArgumentException($"{device} is not a single device.", nameof(device));

    /// <summary>The controller the runtime treats as active (the one in the hand, or the Touch pair).</summary>
    public Controller ActiveController { get; set; } = Controller.None;

    public Handedness DominantHand { get; set; } = Handedness.RightHanded;

    /// <summary>The head's place and orientation in the tracking space.</summary>
    public Vector3 HeadPosition { get; set; }

    public Quaternion HeadRotation { get; set; } = Quaternion.Identity;

    /// <summary>The UI pointer's ray and select button.</summary>
    public PointerState Pointer { get; set; } = PointerState.None;

    /// <summary>Characters typed this frame ('\b' erases, '\n' submits).</summary>
    public string TypedText { get; set; } = "";

    /// <summary>The arrow keys held on a keyboard, for those who use the application without a headset.</summary>
    public ArrowKeys ArrowKeysHeld { get; set; }

    /// <summary>The subtitle-line keys held on a keyboard.</summary>
    public LineKeys LineKeysHeld { get; set; }

    /// <summary>The devices that report a connection, as a mask.</summary>
    public Controller ConnectedControllers
    {
        get
        {
            var mask = Controller.None;
            foreach (var (d, s) in _controllers)
                if (s.Connected) mask |= d;
            return mask;
        }
    }

    public InputSnapshot Clone()
    {
        var c = new InputSnapshot();
        CopyTo(c);
        return c;
    }

    /// <summary>Makes <paramref name="other"/> report what this one reports.</summary>
    public void CopyTo(InputSnapshot other)
    {
        other.ActiveController = ActiveController;
        other.DominantHand = DominantHand;
        other.HeadPosition = HeadPosition;
        other.HeadRotation = HeadRotation;
        other.Pointer = Pointer;
        other.TypedText = TypedText;
        other.ArrowKeysHeld = ArrowKeysHeld;
        other.LineKeysHeld = LineKeysHeld;
        foreach (var (d, s) in _controllers) s.CopyTo(other._controllers[d]);
    }

    /// <summary>Back to what a new snapshot reports: no device connected, nothing held, no pointer, nothing typed.</summary>
    public void Reset() => Empty.CopyTo(this);

    private static readonly InputSnapshot Empty = new();
}
