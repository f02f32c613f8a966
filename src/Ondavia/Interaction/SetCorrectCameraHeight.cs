using System.Numerics;
using Ondavia.Engine.XR;

namespace Ondavia.Interaction;

/// <summary>
/// Sets the tracking space once per scene and lifts the camera's container to the height of a seated
/// viewer's eyes, or to the floor when the device tracks the floor itself (room-scale).
/// </summary>
public sealed class SetCorrectCameraHeight : Behaviour
{
    /// <summary>The warning logged when no camera container is given.</summary>
    public const string NO_CONTAINER_WARNING = "No camera container is specified for the rig; the object of SetCorrectCameraHeight is used instead.";

    public TrackingSpace m_TrackingSpace = TrackingSpace.Stationary;

    /// <summary>Camera height above the floor in stationary mode, in metres.</summary>
    public float m_StationaryCameraYOffset = 1.36144f;

    /// <summary>The object moved to the desired height.</summary>
    public GameObject? m_CameraFloorOffsetObject;

    protected override void Awake()
    {
        if (m_CameraFloorOffsetObject == null)
        {
            Log.Warning(NO_CONTAINER_WARNING);
            m_CameraFloorOffsetObject = GameObject;
        }
    }

    protected override void Start() => SetHeight();

    private void SetHeight()
    {
        var runtime = HeadsetRuntime.Of(World);
        float offset = m_StationaryCameraYOffset;
        if (m_TrackingSpace == TrackingSpace.RoomScale)
        {
            if (runtime.TrySetTrackingOrigin(TrackingOrigin.FloorLevel)) offset = 0;
        }
        else
        {
            runtime.TrySetTrackingOrigin(TrackingOrigin.EyeLevel);
            runtime.RecenterPose();
        }
        if (m_CameraFloorOffsetObject == null) return;
        var t = m_CameraFloorOffsetObject!.Transform;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, offset, p.Z);
    }
}
