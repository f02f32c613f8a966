using Ondavia.Engine.Input;
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;
using Ondavia.Shell;

namespace Ondavia.Interaction;

/// <summary>
/// Chooses how a curved canvas is operated: the mouse without a headset, the gaze when no controller but a
/// gamepad is connected, the headset's controllers otherwise; re-applied every frame and on device load.
/// The canvas stops taking the pointer while the system overlay has input focus.
/// </summary>
internal sealed class CanvasDeviceSetter : Behaviour
{
    /// <summary>The kit's settings component on the same object.</summary>
    public CurvedCanvasSettings? CanvasSettings;

    private HeadsetRuntime? _runtime;
    private bool _listening;
    private DashSupporter? _focusSource;

    protected override void Awake()
    {
        CanvasSettings = GetComponent<CurvedCanvasSettings>();
        _runtime = HeadsetRuntime.Of(World);
        _runtime.XRDeviceLoaded += Apply;
        World.Scenes.SceneLoaded += FollowTheNewScenesFocus;
    }

    protected override void Start() => ListenToTheScenesFocus();

    protected override void Update() => Apply();

    protected override void OnDestroy()
    {
        if (_runtime is not null) _runtime.XRDeviceLoaded -= Apply;
        World.Scenes.SceneLoaded -= FollowTheNewScenesFocus;
        if (DashSupporter.HasReference) DashSupporter.Reference!.RemoveFocusChangeCallbacks(FocusGained, FocusLost);
    }

    private void ListenToTheScenesFocus()
    {
        _listening = true;
        _focusSource = DashSupporter.Reference;
        _focusSource?.AddFocusChangeCallbacks(FocusGained, FocusLost);
    }

    // A canvas that outlives its scene (the confirmation dialog) would otherwise keep listening to the focus
    // component of a scene that is gone, and stay inert for good if the overlay was open when it went.
    private void FollowTheNewScenesFocus(Scene scene)
    {
        if (!_listening || (DashSupporter.HasReference && ReferenceEquals(DashSupporter.Reference, _focusSource))) return;
        if (CanvasSettings != null) CanvasSettings!.Interactable = FocusGate.IsFocused;
        ListenToTheScenesFocus();
    }

    /// <summary>The control method for the headset and controllers the runtime reports now.</summary>
    public static CurvedCanvasControlMethod ChooseControlMethod(HeadsetRuntime runtime)
    {
        if (runtime.HeadsetType == HeadsetType.None) return CurvedCanvasControlMethod.Mouse;
        return (runtime.ConnectedControllers | Controller.Gamepad) == Controller.Gamepad
            ? CurvedCanvasControlMethod.Gaze
            : CurvedCanvasControlMethod.HeadsetControllers;
    }

    private void Apply()
    {
        if (IsDestroyed || CanvasSettings == null) return;
        CanvasSettings!.ControlMethod = ChooseControlMethod(HeadsetRuntime.Of(World));
    }

    private void FocusGained()
    {
        if (CanvasSettings != null) CanvasSettings!.Interactable = true;
    }

    private void FocusLost()
    {
        if (CanvasSettings != null) CanvasSettings!.Interactable = false;
    }
}
