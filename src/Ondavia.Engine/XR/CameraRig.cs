using Ondavia.Engine.Core;
using Ondavia.Engine.Input;

namespace Ondavia.Engine.XR;

/// <summary>
/// The player rig: a tracking space whose children follow the head and the two hand controllers. Each frame
/// it moves the anchors to the poses the headset runtime reports and then raises <see cref="UpdatedAnchors"/>,
/// so that whatever hangs on a controller (a pointer) can follow it in the same frame.
/// Anchors not authored are made as children named "TrackingSpace", "CenterEyeAnchor",
/// "LeftHandAnchor" and "RightHandAnchor".
/// </summary>
public sealed class CameraRig : Behaviour
{
    public Transform? TrackingSpace { get; set; }
    public Transform? CenterEyeAnchor { get; set; }
    public Transform? LeftHandAnchor { get; set; }
    public Transform? RightHandAnchor { get; set; }

    /// <summary>Raised after the anchors have been moved this frame.</summary>
    public event Action<CameraRig>? UpdatedAnchors;

    protected override void Awake()
    {
        TrackingSpace ??= Child(Transform, "TrackingSpace");
        CenterEyeAnchor ??= Child(TrackingSpace, "CenterEyeAnchor");
        LeftHandAnchor ??= Child(TrackingSpace, "LeftHandAnchor");
        RightHandAnchor ??= Child(TrackingSpace, "RightHandAnchor");
    }

    protected override void Update() => UpdateAnchors();

    /// <summary>Moves the anchors to the tracked poses and raises <see cref="UpdatedAnchors"/>.</summary>
    public void UpdateAnchors()
    {
        var rt = HeadsetRuntime.Of(World);
        if (CenterEyeAnchor is { } eye)
        {
            eye.LocalPosition = rt.HeadPosition;
            eye.LocalRotation = rt.HeadRotation;
        }
        Place(LeftHandAnchor, rt, rt.IsThreeDegreesOfFreedom ? Controller.LTrackedRemote : Controller.LTouch);
        Place(RightHandAnchor, rt, rt.IsThreeDegreesOfFreedom ? Controller.RTrackedRemote : Controller.RTouch);
        UpdatedAnchors?.Invoke(this);
    }

    private static void Place(Transform? anchor, HeadsetRuntime rt, Controller device)
    {
        if (anchor is null || !rt.IsControllerConnected(device)) return;
        anchor.LocalPosition = rt.GetLocalControllerPosition(device);
        anchor.LocalRotation = rt.GetLocalControllerRotation(device);
    }

    private Transform Child(Transform parent, string name)
    {
        var existing = parent.Find(name);
        if (existing is not null) return existing;
        var go = new GameObject(World, name);
        go.Transform.SetParent(parent, false);
        return go.Transform;
    }
}
