using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;
using Ondavia.Shell;

namespace Ondavia.Interaction;

/// <summary>
/// The laser that leaves the pointing controller and the dot where it meets a canvas. Each update casts a ray
/// along this object's forward direction, stretches <see cref="LaserBeamTransform"/> to the hit (its local z
/// scale is the length in metres), puts <see cref="LaserBeamDot"/> just in front of the hit surface, and
/// decides <see cref="AimingAtCanvas"/>: true only when the ray ends on a drawn element of a curved canvas.
/// The camera rig's anchors-updated notification drives it, so it follows the controller without lag.
/// Beam and dot hide while the system overlay has input focus.
/// </summary>
public sealed class PointerBeam : Behaviour
{
    /// <summary>The ray's reach, and the beam's length when nothing relevant is hit.</summary>
    public const float MAX_LENGTH = 10000f;

    /// <summary>How far in front of the hit surface the dot sits.</summary>
    public const float DOT_OFFSET = 0.001f;

    /// <summary>The visible beam: a model one unit long along its local z axis, starting at the pointer.</summary>
    public Transform? LaserBeamTransform;

    /// <summary>The dot shown where the beam meets a canvas element; kept in world space.</summary>
    public Transform? LaserBeamDot;

    /// <summary>The layers the ray can hit.</summary>
    public LayerMask CollisionLayers = LayerMask.DefaultRaycastLayers;

    private CameraRig? _cameraRig;
    private readonly List<RaycastHit> _hits = new();
    private readonly List<GameObject> _underPointer = new();

    /// <summary>True while the ray ends on a visible element of a curved canvas.</summary>
    public bool AimingAtCanvas { get; private set; }

    /// <summary>How far from the pointer the ray ends, in metres (<see cref="MAX_LENGTH"/> when it hits nothing).</summary>
    public float Length { get; private set; } = MAX_LENGTH;

    /// <summary>What the ray ends on while <see cref="AimingAtCanvas"/>: the collider's object of that canvas, else null.</summary>
    public GameObject? AimedCanvasObject { get; private set; }

    protected override void Start()
    {
        _cameraRig = World.FindObjectOfType<CameraRig>();
        if (_cameraRig is not null) _cameraRig.UpdatedAnchors += UpdateBeam;
        if (LaserBeamDot != null) LaserBeamDot.SetParent(null, true);
        DashSupporter.Reference?.AddFocusChangeCallbacks(FocusGained, FocusLost);
    }

    protected override void Update()
    {
        if (_cameraRig == null) UpdateBeam(null);
    }

    protected override void OnDisable()
    {
        AimingAtCanvas = false;
        AimedCanvasObject = null;
    }

    protected override void OnDestroy()
    {
        if (DashSupporter.HasReference) DashSupporter.Reference!.RemoveFocusChangeCallbacks(FocusGained, FocusLost);
    }

    /// <summary>One beam update; the rig argument is not used. Nothing happens while the component is disabled.</summary>
    public void UpdateBeam(CameraRig? rig)
    {
        // The rig's notification reaches a pointer that is disabled or destroyed on its own; such a pointer
        // stays not aiming.
        if (!IsActiveAndEnabled) return;
        if (!FocusGate.IsFocused)
        {
            AimingAtCanvas = false;
            if (LaserBeamDot != null) LaserBeamDot.GameObject.SetActive(false);
            return;
        }
        if (LaserBeamDot != null && LaserBeamDot.Parent is not null) LaserBeamDot.SetParent(null, true);
        var origin = Transform.Position;
        var direction = Transform.Forward;
        if (LaserBeamTransform == null || LaserBeamDot == null)
        {
            AimingAtCanvas = false;
            if (LaserBeamDot != null) LaserBeamDot.GameObject.SetActive(false);
            return;
        }

        float length = MAX_LENGTH;
        bool aiming = false;
        GameObject? aimed = null;
        // The beam ends on what the learner sees: a canvas with nothing drawn under the pointer (a transparent
        // part, a hidden panel) lets it through to whatever lies behind.
        Physics.RaycastAll(World, _hits, origin, direction, MAX_LENGTH, CollisionLayers);
        foreach (var hit in _hits)
        {
            var settings = hit.GameObject.GetComponentInParent<CurvedCanvasSettings>();
            if (settings is not null && CountDrawnUnderPointer(settings) == 0) continue;
            length = Vector3.Distance(origin, hit.Point);
            LaserBeamDot.Rotation = LaserBeamTransform.Rotation;
            LaserBeamDot.Position = hit.Point + hit.Normal * DOT_OFFSET;
            LaserBeamDot.LookAt(hit.Point, LaserBeamTransform.Up);
            aiming = settings is not null;
            if (aiming) aimed = hit.GameObject;
            break;
        }
        AimingAtCanvas = aiming;
        Length = length;
        AimedCanvasObject = aimed;
        LaserBeamDot.GameObject.SetActive(aiming);
        var scale = LaserBeamTransform.LocalScale;
        LaserBeamTransform.LocalScale = new Vector3(scale.X, scale.Y, length);
    }

    private int CountDrawnUnderPointer(CurvedCanvasSettings settings)
    {
        int count = 0;
        settings.GetObjectsUnderPointer(_underPointer);
        foreach (var go in _underPointer)
            if (go != null && CurvedCanvasSettings.DrawnDepth(go.GetComponent<Graphic>()) != -1) count++;
        return count;
    }

    /// <summary>Shows the beam again (the dot returns with the next update that aims at a canvas).</summary>
    public void FocusGained()
    {
        if (LaserBeamTransform != null) LaserBeamTransform.GameObject.SetActive(true);
    }

    /// <summary>Hides the dot and the beam.</summary>
    public void FocusLost()
    {
        if (LaserBeamDot != null) LaserBeamDot.GameObject.SetActive(false);
        if (LaserBeamTransform != null) LaserBeamTransform.GameObject.SetActive(false);
    }
}
