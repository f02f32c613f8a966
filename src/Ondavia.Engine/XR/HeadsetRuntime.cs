using System.Numerics;
using Ondavia.Engine.Core;
using Ondavia.Engine.Input;
using Ondavia.Engine.Platform;

namespace Ondavia.Engine.XR;

/// <summary>
/// The headset runtime of one world: which headset it is, its display and render settings, input focus
/// (the system overlay taking and returning it), the controllers and the tracking space. Controller state
/// comes from the world's <see cref="IInputBackend"/>, sampled once at the start of every frame, so a
/// button's down and up edges are true for exactly one frame.
/// </summary>
public sealed class HeadsetRuntime : IRuntimePermissions
{
    private readonly World _world;
    private InputSnapshot _previous = new();
    private InputSnapshot _current = new();
    private bool _hasInputFocus = true;

    private HeadsetRuntime(World world)
    {
        _world = world;
        world.FrameStarted += Poll;
        Sample();
        _current.CopyTo(_previous);
    }

    /// <summary>The runtime of <paramref name="world"/>, made on first use.</summary>
    public static HeadsetRuntime Of(World world) => world.Services.GetOrAdd(world, static w => new HeadsetRuntime(w));

    /// <summary>The runtime of the running world.</summary>
    public static HeadsetRuntime Current => Of(World.Current);

    // ---- the device -----------------------------------------------------------------------

    public HeadsetType HeadsetType { get; set; } = HeadsetType.Oculus_Quest;

    /// <summary>Whether a headset is worn and tracked.</summary>
    public bool IsHeadsetPresent { get; set; } = true;

    /// <summary>Whether the program runs inside a development environment rather than on the device.</summary>
    public bool IsDevelopmentEnvironment { get; set; }

    /// <summary>True for the three-degrees-of-freedom headsets (types 1 to 7).</summary>
    public bool IsThreeDegreesOfFreedom => (int)HeadsetType is >= 1 and <= 7;

    public HeadsetDisplay Display { get; } = new();

    public bool FixedFoveatedRenderingSupported { get; set; } = true;

    private FixedFoveatedRenderingLevel _foveation = FixedFoveatedRenderingLevel.Off;

    /// <summary>The foveation level; stays <see cref="FixedFoveatedRenderingLevel.Off"/> where unsupported.</summary>
    public FixedFoveatedRenderingLevel FixedFoveatedRenderingLevel
    {
        get => _foveation;
        set { if (FixedFoveatedRenderingSupported) _foveation = value; }
    }

    /// <summary>The eye textures' resolution relative to the display's (the 3D view's render scale).</summary>
    public float EyeTextureResolutionScale { get; set; } = 1f;

    /// <summary>Raised when the headset's XR device has been loaded (the host raises it through <see cref="RaiseDeviceLoaded"/>).</summary>
    public event Action? XRDeviceLoaded;

    public void RaiseDeviceLoaded() => XRDeviceLoaded?.Invoke();

    // ---- input focus ----------------------------------------------------------------------

    /// <summary>False while the system overlay has input focus.</summary>
    public bool HasInputFocus => _hasInputFocus;

    /// <summary>Raised when the system overlay takes input focus.</summary>
    public event Action? InputFocusLost;

    /// <summary>Raised when input focus comes back to the application.</summary>
    public event Action? InputFocusAcquired;

    /// <summary>The overlay opens (false) or closes (true); the notification runs only on a change.</summary>
    public void SetInputFocus(bool focused)
    {
        if (_hasInputFocus == focused) return;
        _hasInputFocus = focused;
        if (focused) InputFocusAcquired?.Invoke();
        else InputFocusLost?.Invoke();
    }

    // ---- tracking -------------------------------------------------------------------------

    /// <summary>Whether the device can track the floor (room-scale).</summary>
    public bool RoomScaleSupported { get; set; } = true;

    public TrackingOrigin TrackingOrigin { get; private set; } = TrackingOrigin.EyeLevel;

    /// <summary>How often the tracking has been recentred.</summary>
    public int RecenterCount { get; private set; }

    /// <summary>Asks for a tracking origin; false (nothing changes) when the device cannot give it.</summary>
    public bool TrySetTrackingOrigin(TrackingOrigin origin)
    {
        if (origin == TrackingOrigin.FloorLevel && !RoomScaleSupported) return false;
        TrackingOrigin = origin;
        return true;
    }

    /// <summary>Makes the current head pose the tracking space's forward and centre.</summary>
    public void RecenterPose() => RecenterCount++;

    /// <summary>The head's pose in the tracking space.</summary>
    public Vector3 HeadPosition => _current.HeadPosition;

    public Quaternion HeadRotation => _current.HeadRotation;

    // ---- controllers ----------------------------------------------------------------------

    /// <summary>The connected devices as a mask.</summary>
    public Controller ConnectedControllers => _current.ConnectedControllers;

    public Controller ActiveController => _current.ActiveController;

    public Handedness DominantHand => _current.DominantHand;

    /// <summary>The UI pointer as the input devices aim it this frame.</summary>
    public PointerState Pointer => _current.Pointer;

    /// <summary>Characters typed this frame.</summary>
    public string TypedText => _current.TypedText;

    /// <summary>Whether every arrow key of <paramref name="keys"/> is held this frame.</summary>
    public bool GetArrowKeys(ArrowKeys keys) => keys != ArrowKeys.None && (_current.ArrowKeysHeld & keys) == keys;

    /// <summary>Whether the subtitle-line key <paramref name="key"/> went down this frame.</summary>
    public bool GetLineKeyDown(LineKeys key) => key != LineKeys.None && (_current.LineKeysHeld & key) == key && (_previous.LineKeysHeld & key) != key;

    /// <summary>Whether any device of <paramref name="controller"/> is connected.</summary>
    public bool IsControllerConnected(Controller controller) => (ConnectedControllers & Resolve(controller)) != 0;

    /// <summary>The button is held this frame (on any device of the mask).</summary>
    public bool Get(ControllerButton button, Controller controller = Controller.Active) => (Buttons(_current, controller) & button) != 0;

    /// <summary>The button went down this frame.</summary>
    public bool GetDown(ControllerButton button, Controller controller = Controller.Active) =>
        (Buttons(_current, controller) & button) != 0 && (Buttons(_previous, controller) & button) == 0;

    /// <summary>The button came up this frame.</summary>
    public bool GetUp(ControllerButton button, Controller controller = Controller.Active) =>
        (Buttons(_current, controller) & button) == 0 && (Buttons(_previous, controller) & button) != 0;

    public bool Get(ControllerTouch touch, Controller controller = Controller.Active) =>
        (Fold(_current, controller, ControllerTouch.None, 0, static (a, s, _) => a | s.Touches) & touch) != 0;

    public bool Get(ControllerNearTouch nearTouch, Controller controller = Controller.Active) =>
        (Fold(_current, controller, ControllerNearTouch.None, 0, static (a, s, _) => a | s.NearTouches) & nearTouch) != 0;

    /// <summary>An analog value; over several devices, the one furthest from rest.</summary>
    public float Get(Axis1D axis, Controller controller = Controller.Active) =>
        Fold(_current, controller, 0f, (int)axis, static (a, s, i) => MathF.Abs(s.Axes1D[i]) > MathF.Abs(a) ? s.Axes1D[i] : a);

    /// <summary>A stick or pad position; over several devices, the one furthest from rest.</summary>
    public Vector2 Get(Axis2D axis, Controller controller = Controller.Active) =>
        Fold(_current, controller, Vector2.Zero, (int)axis, static (a, s, i) => s.Axes2D[i].LengthSquared() > a.LengthSquared() ? s.Axes2D[i] : a);

    /// <summary>A device's pose in the tracking space (the first device of the mask).</summary>
    public Vector3 GetLocalControllerPosition(Controller controller) => First(controller)?.LocalPosition ?? Vector3.Zero;

    public Quaternion GetLocalControllerRotation(Controller controller) => First(controller)?.LocalRotation ?? Quaternion.Identity;

    private Controller Resolve(Controller c) => c == Controller.Active ? _current.ActiveController : c;

    private ControllerButton Buttons(InputSnapshot snap, Controller controller) =>
        Fold(snap, controller, ControllerButton.None, 0, static (a, s, _) => a | s.Buttons);

    /// <summary>Folds the connected devices of the mask; <paramref name="axis"/> goes to the static folder, so a read
    /// allocates nothing.</summary>
    private T Fold<T>(InputSnapshot snap, Controller controller, T seed, int axis, Func<T, ControllerState, int, T> f)
    {
        var mask = controller == Controller.Active ? snap.ActiveController : controller;
        var acc = seed;
        foreach (var d in InputSnapshot.Devices)
        {
            if ((mask & d) == 0) continue;
            var s = snap[d];
            if (s.Connected) acc = f(acc, s, axis);
        }
        return acc;
    }

    private ControllerState? First(Controller controller)
    {
        var mask = Resolve(controller);
        foreach (var d in InputSnapshot.Devices)
            if ((mask & d) != 0) return _current[d];
        return null;
    }

    // ---- permissions ----------------------------------------------------------------------

    private readonly HashSet<string> _granted = new();

    /// <summary>Whether the device has a microphone; the recording permission is granted only then.</summary>
    public bool MicrophoneAvailable { get; set; } = true;

    /// <summary>Raised on the main thread with the permission and whether it was granted, a frame after a request.</summary>
    public event Action<string, bool>? PermissionAnswered;

    public bool HasUserAuthorizedPermission(string permission) => _granted.Contains(permission);

    /// <summary>Asks the learner for a permission; the answer comes later (next frame), nothing waits for it.
    /// On this platform the recording permission is granted when a microphone is there; others are granted.</summary>
    public void RequestUserPermission(string permission)
    {
        _world.Post(() =>
        {
            bool granted = permission != Permission.MICROPHONE || MicrophoneAvailable;
            if (granted) _granted.Add(permission);
            PermissionAnswered?.Invoke(permission, granted);
        });
    }

    /// <summary>Grants or withdraws a permission at once (as if set in the system's settings).</summary>
    public void SetPermission(string permission, bool granted)
    {
        if (granted) _granted.Add(permission);
        else _granted.Remove(permission);
    }

    // ---- the frame ------------------------------------------------------------------------

    private void Poll()
    {
        // The two snapshots take turns, so reading the devices every frame allocates nothing.
        (_previous, _current) = (_current, _previous);
        Sample();
    }

    private void Sample()
    {
        var backend = _world.Services.TryGet<IInputBackend>();
        _current.Reset();
        try
        {
            backend?.Sample(_current);
        }
        catch (Exception e)
        {
            // A failing device must not stop the frame: this frame sees no input at all.
            _world.Log.Exception(e, "Input backend");
            _current.Reset();
        }
    }
}
