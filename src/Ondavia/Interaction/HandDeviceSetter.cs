using Ondavia.Engine.Input;
using Ondavia.Engine.XR;

namespace Ondavia.Interaction;

/// <summary>
/// Picks the controller that drives a hand and shows the hand only when it can be used: on a
/// three-degrees-of-freedom headset the tracked remote of that side, shown for the dominant hand (both when
/// the runtime does not know); otherwise the Touch controller of that side, shown while it is connected.
/// Re-applied every frame and whenever the headset's device is loaded; only the children are shown or hidden,
/// so this object keeps running and shows the hand again once its controller connects.
/// </summary>
internal sealed class HandDeviceSetter : Behaviour
{
    /// <summary>This is the right hand (set in the scene).</summary>
    public bool IsRightHand;

    public CustomOVRGrabber? ovrGrabber;
    public CustomHand? hand;
    public List<Transform> children = new();

    private HeadsetRuntime? _runtime;

    protected override void Awake()
    {
        ovrGrabber = GetComponent<CustomOVRGrabber>();
        hand = GetComponent<CustomHand>();
        _runtime = HeadsetRuntime.Of(World);
        _runtime.XRDeviceLoaded += Apply;
    }

    protected override void Start() => children = Transform.Children.ToList();

    protected override void Update() => Apply();

    protected override void OnDestroy()
    {
        if (_runtime is not null) _runtime.XRDeviceLoaded -= Apply;
    }

    private void Apply()
    {
        if (IsDestroyed) return;
        var runtime = HeadsetRuntime.Of(World);
        Controller controller;
        bool active;
        if (runtime.IsThreeDegreesOfFreedom)
        {
            controller = IsRightHand ? Controller.RTrackedRemote : Controller.LTrackedRemote;
            active = IsRightHand ? runtime.DominantHand != Handedness.LeftHanded : runtime.DominantHand != Handedness.RightHanded;
        }
        else
        {
            controller = IsRightHand ? Controller.RTouch : Controller.LTouch;
            active = runtime.IsControllerConnected(controller);
        }
        if (ovrGrabber != null) ovrGrabber!.m_controller = controller;
        if (hand != null) hand!.m_controller = controller;
        foreach (var child in children)
            if (child != null && child.GameObject.ActiveSelf != active) child.GameObject.SetActive(active);
    }
}
