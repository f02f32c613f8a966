using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;

namespace Ondavia.Interaction;

/// <summary>
/// Puts the player rig into a scene: the camera rig with its anchors and camera height, the event system with
/// the curved-canvas input module, the pointer (beam, dot, hand switcher) and the two controller hands with
/// their device setters. Scene builders call <see cref="AddTo"/> once and <see cref="MakeCurvedCanvas"/> for
/// every canvas the pointer should reach. The scene must also hold its <c>DashSupporter</c>.
/// </summary>
public sealed class InteractionRig
{
    /// <summary>The layer of the hands' colliders; the pointer's ray never meets it.</summary>
    public const int HAND_LAYER = 8;

    /// <summary>The layers the pointer's ray meets: ordinary objects and the UI canvases.</summary>
    public static readonly LayerMask PointerLayers = LayerMask.Of(LayerMask.DEFAULT, LayerMask.UI);

    /// <summary>Width of the beam where it leaves the controller and at its far end, in metres.</summary>
    public const float BEAM_START_WIDTH = 0.006f;
    public const float BEAM_END_WIDTH = 0.002f;

    /// <summary>Diameter of the dot, in metres.</summary>
    public const float DOT_SIZE = 0.03f;

    private InteractionRig(CameraRig rig) => Rig = rig;

    public CameraRig Rig { get; }
    public SetCorrectCameraHeight CameraHeight { get; private set; } = null!;
    public EventSystem EventSystem { get; private set; } = null!;
    public CurvedCanvasInputModule InputModule { get; private set; } = null!;

    /// <summary>The pointer's object: what the hand switcher moves between the hands.</summary>
    public PointerBeam Pointer { get; private set; } = null!;
    public PointerHandSwitcher HandSwitcher { get; private set; } = null!;

    /// <summary>The beam's line, from the pointer along its forward direction, stretched by the beam's z scale.</summary>
    public LineRenderer Beam { get; private set; } = null!;

    /// <summary>The dot: a small round canvas kept in world space, shown while the pointer aims at a canvas.</summary>
    public Transform Dot { get; private set; } = null!;

    public CustomHand LeftHand { get; private set; } = null!;
    public CustomHand RightHand { get; private set; } = null!;

    /// <summary>Adds the rig's parts to the scene being built, around <paramref name="rig"/> (the scene's own
    /// camera rig, else one found in the world, else a new one named "CameraRig").</summary>
    public static InteractionRig AddTo(World world, CameraRig? rig = null, TrackingSpace trackingSpace = TrackingSpace.Stationary)
    {
        InteractionRig? parts = null;
        world.Build(() =>
        {
            rig ??= world.FindObjectOfType<CameraRig>(includeInactive: true) ?? new GameObject(world, "CameraRig").AddComponent<CameraRig>();
            parts = new InteractionRig(rig);
            parts.Populate(world, trackingSpace);
        });
        return parts!;
    }

    /// <summary>Lets the pointer reach <paramref name="canvas"/>: puts it on the UI layer and gives it the
    /// curved-canvas settings (with their collider) and the canvas device setter.</summary>
    public static CurvedCanvasSettings MakeCurvedCanvas(Canvas canvas)
    {
        var go = canvas.GameObject;
        go.Layer = LayerMask.UI;
        var settings = go.GetComponent<CurvedCanvasSettings>() ?? go.AddComponent<CurvedCanvasSettings>();
        if (go.GetComponent<CanvasDeviceSetter>() is null) go.AddComponent<CanvasDeviceSetter>();
        return settings;
    }

    private void Populate(World world, TrackingSpace trackingSpace)
    {
        var rigObject = Rig.GameObject;
        Rig.TrackingSpace ??= Child(world, Rig.Transform, "TrackingSpace");
        Rig.CenterEyeAnchor ??= Child(world, Rig.TrackingSpace, "CenterEyeAnchor");
        Rig.LeftHandAnchor ??= Child(world, Rig.TrackingSpace, "LeftHandAnchor");
        Rig.RightHandAnchor ??= Child(world, Rig.TrackingSpace, "RightHandAnchor");

        CameraHeight = rigObject.GetComponent<SetCorrectCameraHeight>() ?? rigObject.AddComponent<SetCorrectCameraHeight>(h =>
        {
            h.m_TrackingSpace = trackingSpace;
            h.m_CameraFloorOffsetObject = Rig.TrackingSpace.GameObject;
        });

        EventSystem = world.FindObjectOfType<EventSystem>(includeInactive: true) ?? new GameObject(world, "EventSystem").AddComponent<EventSystem>();
        InputModule = EventSystem.GetComponent<CurvedCanvasInputModule>()
            ?? EventSystem.GameObject.AddComponent<CurvedCanvasInputModule>(m => m.Rig = Rig);

        BuildPointer(world);
        HandSwitcher = rigObject.AddComponent<PointerHandSwitcher>(s =>
        {
            s.LaserBeam = Pointer.GameObject;
            s.autoSwitchHands = true;
        });

        LeftHand = BuildHand(world, Rig.LeftHandAnchor, isRight: false);
        RightHand = BuildHand(world, Rig.RightHandAnchor, isRight: true);
    }

    private void BuildPointer(World world)
    {
        var pointer = new GameObject(world, "LaserPointer") { Layer = LayerMask.IGNORE_RAYCAST };
        pointer.Transform.SetParent(Rig.RightHandAnchor, false);
        pointer.Transform.LocalPosition = new Vector3(0, 0, PointerHandSwitcher.POINTER_FORWARD_OFFSET);

        var beam = new GameObject(world, "LaserBeam") { Layer = LayerMask.IGNORE_RAYCAST };
        beam.Transform.SetParent(pointer.Transform, false);
        Beam = beam.AddComponent<LineRenderer>(line =>
        {
            line.UseWorldSpace = false;
            line.SetPositions(Vector3.Zero, Vector3.UnitZ);
            line.StartWidth = BEAM_START_WIDTH;
            line.EndWidth = BEAM_END_WIDTH;
            line.StartColor = new Color(0.55f, 0.85f, 1f, 0.9f);
            line.EndColor = new Color(0.55f, 0.85f, 1f, 0.35f);
        });

        Dot = BuildDot(world);
        Pointer = pointer.AddComponent<PointerBeam>(p =>
        {
            p.LaserBeamTransform = beam.Transform;
            p.LaserBeamDot = Dot;
            p.CollisionLayers = PointerLayers;
        });
    }

    private static Transform BuildDot(World world) =>
        PointerMarker(world, "LaserBeamDot", DiscTexture(32), DOT_SIZE, Color.White).Transform;

    /// <summary>An object to serve as the beam's dot: a picture of <paramref name="size"/> metres on a canvas of its
    /// own that rays pass through, made inactive (the beam shows it while it aims at a canvas).</summary>
    public static GameObject PointerMarker(World world, string name, Texture2D picture, float size, Color color)
    {
        var marker = new GameObject(world, name) { Layer = LayerMask.IGNORE_RAYCAST };
        var canvasObject = GameObject.CreateUI(name + "Canvas", marker.Transform);
        canvasObject.Layer = LayerMask.IGNORE_RAYCAST;
        canvasObject.AddComponent<Canvas>();
        var rect = canvasObject.RectTransform!;
        rect.SizeDelta = new Vector2(picture.Width, picture.Height);
        rect.LocalScale = new Vector3(size / picture.Width);
        var image = GameObject.CreateUI(name + "Picture", rect);
        image.RectTransform!.AnchorMin = Vector2.Zero;
        image.RectTransform.AnchorMax = Vector2.One;
        image.RectTransform.SizeDelta = Vector2.Zero;
        image.AddComponent<Image>(i =>
        {
            i.RaycastTarget = false;
            i.Texture = picture;
            i.Color = color;
        });
        marker.SetActive(false);
        return marker;
    }

    private CustomHand BuildHand(World world, Transform anchor, bool isRight)
    {
        var handObject = new GameObject(world, isRight ? "CustomHandRight" : "CustomHandLeft") { Layer = HAND_LAYER };
        handObject.Transform.SetParent(anchor, false);

        var model = new GameObject(world, "HandModel") { Layer = HAND_LAYER };
        model.Transform.SetParent(handObject.Transform, false);
        var animator = model.AddComponent<Animator>(HandModel.SetUpAnimator);
        model.AddComponent<HandModel>(m => m.IsRightHand = isRight);

        var palm = new GameObject(world, "HandCollider") { Layer = HAND_LAYER };
        palm.Transform.SetParent(handObject.Transform, false);
        palm.AddComponent<SphereCollider>(c => c.Radius = 0.05f);

        var pose = handObject.AddComponent<HandPose>();
        handObject.AddComponent<CustomOVRGrabber>();
        var hand = handObject.AddComponent<CustomHand>(h =>
        {
            h.m_animator = animator;
            h.m_defaultGrabPose = pose;
        });
        handObject.AddComponent<HandDeviceSetter>(s => s.IsRightHand = isRight);
        return hand;
    }

    private static Transform Child(World world, Transform parent, string name)
    {
        if (parent.Find(name) is { } existing) return existing;
        var go = new GameObject(world, name);
        go.Transform.SetParent(parent, false);
        return go.Transform;
    }

    /// <summary>A white disc with a soft edge on a clear square.</summary>
    internal static Texture2D DiscTexture(int size)
    {
        var texture = new Texture2D(size, size) { Name = "PointerDot" };
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                byte alpha = (byte)(Math.Clamp(r - d, 0f, 1f) * 255);
                int i = (y * size + x) * 4;
                texture.Pixels[i] = texture.Pixels[i + 1] = texture.Pixels[i + 2] = 255;
                texture.Pixels[i + 3] = alpha;
            }
        texture.MarkChanged();
        return texture;
    }
}
