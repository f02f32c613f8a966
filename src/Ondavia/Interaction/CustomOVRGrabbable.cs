using System.Numerics;

namespace Ondavia.Interaction;

/// <summary>
/// Marks an object as grabbable and names the colliders it can be taken by. An object without grab points
/// uses its own collider; one with neither cannot be grabbable (an error is logged and the component stays off).
/// </summary>
internal sealed class CustomOVRGrabbable : Behaviour
{
    public const string NO_GRAB_POINTS_ERROR = "Grabbables cannot have zero grab points and no collider -- please add a grab point or collider.";

    public bool m_allowOffhandGrab = true;
    public bool m_snapPosition;
    public bool m_snapOrientation;
    public Transform? m_snapOffset;
    public Collider[] m_grabPoints = [];

    private Collider? m_grabbedCollider;
    private CustomOVRGrabber? m_grabbedBy;

    public bool allowOffhandGrab => m_allowOffhandGrab;
    public bool snapPosition => m_snapPosition;
    public bool snapOrientation => m_snapOrientation;
    public Transform? snapOffset => m_snapOffset;
    public IReadOnlyList<Collider> grabPoints => m_grabPoints;
    public CustomOVRGrabber? grabbedBy => m_grabbedBy;
    public bool isGrabbed => m_grabbedBy != null;

    /// <summary>The transform of the collider it is held by, or null.</summary>
    public Transform? grabbedTransform => m_grabbedCollider != null ? m_grabbedCollider!.Transform : null;

    protected override void Awake()
    {
        if (m_grabPoints.Length > 0) return;
        var own = GetComponent<Collider>();
        if (own is null)
        {
            Log.Error(NO_GRAB_POINTS_ERROR);
            Enabled = false;
            return;
        }
        m_grabPoints = [own];
    }

    protected override void OnDestroy()
    {
        if (m_grabbedBy != null) m_grabbedBy!.ForceRelease(this);
    }

    // Kept though nothing calls it: part of this type's agreed interface.
    /// <summary>Taken by <paramref name="hand"/> at <paramref name="grabPoint"/>.</summary>
    public void GrabBegin(CustomOVRGrabber hand, Collider grabPoint)
    {
        m_grabbedBy = hand;
        m_grabbedCollider = grabPoint;
    }

    /// <summary>Let go with the hand's velocities.</summary>
    public void GrabEnd(Vector3 linearVelocity, Vector3 angularVelocity)
    {
        m_grabbedBy = null;
        m_grabbedCollider = null;
    }
}
