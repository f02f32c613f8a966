using Ondavia.Engine;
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
public sealed class CanvasDeviceSetter : Behaviour
{
    /// <summary>The kit's settings component on the same object.</summary>
    public CurvedCanvasSettings? CanvasSettings;

    private HeadsetRuntime? _runtime;

    protected override void Awake()
    {
        CanvasSettings = GetComponent<CurvedCanvasSettings>();
        _runtime = HeadsetRuntime.Of(World);
        _runtime.XRDeviceLoaded += Apply;
    }

    protected override void Start() => DashSupporter.Reference?.AddFocusChangeCallbacks(FocusGained, FocusLost);

    protected override void Update() => Apply();

    protected override void OnDestroy()
    {
        if (_runtime is not null) _runtime.XRDeviceLoaded -= Apply;
        if (DashSupporter.HasReference) DashSupporter.Reference!.RemoveFocusChangeCallbacks(FocusGained, FocusLost);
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
