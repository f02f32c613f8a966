using System.Numerics;
using Ondavia.Engine.Input;
using Ondavia.Engine.XR;

namespace Ondavia.Interaction;

/// <summary>
/// The grab component of a hand, kept to what the hand needs: the controller it belongs to and the object it
/// holds. It keeps count of the grabbable colliders inside its grab volumes, but never begins a grab, so
/// <see cref="grabbedObject"/> stays none and the hands never pick anything up.
/// </summary>
internal sealed class CustomOVRGrabber : Behaviour, ITriggerHandler
{
    /// <summary>Grip value at which a grab would begin.</summary>
    public float grabBegin = 0.55f;

    /// <summary>Grip value at which a grab would end.</summary>
    public float grabEnd = 0.35f;

    /// <summary>Whether a held object would be parented to the hand.</summary>
    public bool m_parentHeldObject;

    /// <summary>Where a held object would be gripped.</summary>
    public Transform? m_gripTransform;

    /// <summary>The trigger volumes in which grabbables are counted.</summary>
    public Collider[] m_grabVolumes = [];

    /// <summary>The controller this grabber belongs to (chosen by <see cref="HandDeviceSetter"/>).</summary>
    public Controller m_controller = Controller.None;

    /// <summary>The transform the hand's movement is taken relative to.</summary>
    public Transform? m_parentTransform;

    private CustomOVRGrabbable? m_grabbedObj;
    // Recorded as a grabber does, though nothing reads them: this system's hands never grab.
    private Vector3 m_anchorOffsetPosition;
    private Quaternion m_anchorOffsetRotation = Quaternion.Identity;
    private Vector3 m_lastPos;
    private Quaternion m_lastRot = Quaternion.Identity;
    private bool m_operatingWithoutCameraRig = true;
    private readonly Dictionary<CustomOVRGrabbable, int> m_grabCandidates = new();

    /// <summary>The held object; always none in this system.</summary>
    public CustomOVRGrabbable? grabbedObject => m_grabbedObj;

    /// <summary>Whether the grabber sits under a camera rig.</summary>
    public bool OperatesWithCameraRig => !m_operatingWithoutCameraRig;

    /// <summary>How many colliders of each grabbable are inside the grab volumes.</summary>
    public IReadOnlyDictionary<CustomOVRGrabbable, int> GrabCandidates => m_grabCandidates;

    protected override void Awake()
    {
        m_anchorOffsetPosition = Transform.LocalPosition;
        m_anchorOffsetRotation = Transform.LocalRotation;
        if (GameObject.GetComponentInParent<CameraRig>() is { } rig)
        {
            rig.UpdatedAnchors += _ => { };
            m_operatingWithoutCameraRig = false;
        }
    }

    protected override void Start()
    {
        m_lastPos = Transform.Position;
        m_lastRot = Transform.Rotation;
        if (m_parentTransform == null)
            m_parentTransform = Transform.Parent ?? new GameObject(World, "GrabberParent").Transform;
    }

    protected override void OnDisable() => m_grabCandidates.Clear();

    protected override void OnDestroy()
    {
        if (m_grabbedObj != null) GrabEnd();
    }

    /// <summary>A collider entered one of the grab volumes.</summary>
    public void OnTriggerEnter(Collider other)
    {
        var grabbable = Grabbable(other);
        if (grabbable is null) return;
        m_grabCandidates.TryGetValue(grabbable, out int count);
        m_grabCandidates[grabbable] = count + 1;
    }

    /// <summary>A collider left one of the grab volumes.</summary>
    public void OnTriggerExit(Collider other)
    {
        var grabbable = Grabbable(other);
        if (grabbable is null || !m_grabCandidates.TryGetValue(grabbable, out int count)) return;
        if (count > 1) m_grabCandidates[grabbable] = count - 1;
        else m_grabCandidates.Remove(grabbable);
    }

    /// <summary>Lets go of <paramref name="grabbable"/> if this grabber holds it.</summary>
    public void ForceRelease(CustomOVRGrabbable? grabbable)
    {
        if (m_grabbedObj != null && grabbable != null && ReferenceEquals(m_grabbedObj, grabbable)) GrabEnd();
    }

    private void GrabEnd()
    {
        m_grabbedObj!.GrabEnd(Vector3.Zero, Vector3.Zero);
        m_grabbedObj = null;
    }

    private static CustomOVRGrabbable? Grabbable(Collider other) =>
        other.GetComponent<CustomOVRGrabbable>() ?? other.GameObject.Transform.Parent?.GameObject.GetComponentInParent<CustomOVRGrabbable>();
}
