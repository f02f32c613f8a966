using System.Numerics;
using Ondavia.Engine.XR;
using Ondavia.Interaction;
using Ondavia.Shell;

namespace Ondavia.Desktop.Showcase;

/// <summary>
/// The scene the program opens in until the real scenes arrive: a photosphere sky, a few shapes in
/// front of the viewer (opaque, textured and see-through), a floating canvas with a few controls
/// (<see cref="ShowcaseCanvas"/>), the player rig with its pointer and hands, and a fade in from black.
/// </summary>
internal static class ShowcaseScene
{
    public const string NAME = "Showcase";

    /// <summary>The viewer's eye height.</summary>
    public const float EYE_HEIGHT = 1.6f;

    /// <summary>Seconds the opening fade from black lasts.</summary>
    public const float FADE_SECONDS = 0.5f;

    /// <summary>The opaque cube's place and colour (left of ahead, below the eye).</summary>
    public static readonly Vector3 CubePosition = new(-1.2f, 0.9f, 3f);
    public static readonly Color CubeColor = new(1f, 0.5f, 0f);

    public static void Register(World world) => world.Scenes.Register(NAME, Build);

    private static void Build(World world)
    {
        var sky = new Material("Sky") { MainTexture = ProceduralSky.Create(), RenderQueue = Material.QUEUE_BACKGROUND };
        RenderSettings.For(world).SkyMaterial = sky;

        var rig = Rig(world);
        // The camera is the eye anchor itself: the look controls turn it and report the same turn as the
        // head's pose, which the rig writes back to the anchor.
        var head = rig.CenterEyeAnchor!.GameObject;
        head.Tag = Camera.MAIN_CAMERA_TAG;
        head.AddComponent<Camera>(c => c.FieldOfView = 60f);
        head.AddComponent<FullViewOverlay>(o => o.Color = Color.Black);
        head.AddComponent<FadeIn>();
        new GameObject(world, "DashSupporter").AddComponent<DashSupporter>();
        InteractionRig.AddTo(world, rig);
        ShowcaseCanvas.Build(world);

        Shape(PrimitiveType.Cube, "Cube", CubePosition, new Vector3(0.6f), new Material("Cube") { Color = CubeColor, Lit = true }, new Vector3(0, 30, 0));
        Shape(PrimitiveType.Sphere, "Sphere", new Vector3(1.2f, 0.9f, 3f), new Vector3(0.7f), new Material("Sphere") { Color = new Color(0.3f, 0.6f, 1f), Lit = true }, Vector3.Zero);
        Shape(PrimitiveType.Cylinder, "Pedestal", new Vector3(0, 0.25f, 3.5f), new Vector3(0.8f, 0.25f, 0.8f), new Material("Pedestal") { Color = new Color(0.85f, 0.85f, 0.8f), Lit = true }, Vector3.Zero);
        var checker = Checker();
        Shape(PrimitiveType.Quad, "Board", new Vector3(0, 0.9f, 3.5f), new Vector3(0.8f), new Material("Board") { MainTexture = checker }, Vector3.Zero);
        Shape(PrimitiveType.Quad, "Glass", new Vector3(1.2f, 0.9f, 2.4f), new Vector3(0.6f), new Material("Glass") { Color = new Color(1f, 1f, 1f, 0.35f), Transparent = true }, Vector3.Zero);
    }

    /// <summary>The camera rig with its tracking space at eye height; the hands' anchors start low in front.</summary>
    private static CameraRig Rig(World world)
    {
        var root = new GameObject(world, "CameraRig");
        var tracking = Child(world, root.Transform, "TrackingSpace", Vector3.Zero);
        var eye = Child(world, tracking, "CenterEyeAnchor", Vector3.Zero);
        var left = Child(world, tracking, "LeftHandAnchor", new Vector3(-0.2f, -0.4f, 0.3f));
        var right = Child(world, tracking, "RightHandAnchor", new Vector3(0.2f, -0.4f, 0.3f));
        root.AddComponent<SetCorrectCameraHeight>(h =>
        {
            h.m_StationaryCameraYOffset = EYE_HEIGHT;
            h.m_CameraFloorOffsetObject = tracking.GameObject;
        });
        tracking.LocalPosition = new Vector3(0, EYE_HEIGHT, 0);
        return root.AddComponent<CameraRig>(r =>
        {
            r.TrackingSpace = tracking;
            r.CenterEyeAnchor = eye;
            r.LeftHandAnchor = left;
            r.RightHandAnchor = right;
        });
    }

    private static Transform Child(World world, Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(world, name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    private static void Shape(PrimitiveType type, string name, Vector3 position, Vector3 scale, Material material, Vector3 euler)
    {
        var go = Primitives.Create(type, name, material);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.Transform.EulerAngles = euler;
    }

    private static Texture2D Checker()
    {
        var t = new Texture2D(64, 64) { Name = "Checker" };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                bool light = ((x / 8) + (y / 8)) % 2 == 0;
                int i = (y * 64 + x) * 4;
                t.Pixels[i] = t.Pixels[i + 1] = t.Pixels[i + 2] = light ? (byte)235 : (byte)40;
                t.Pixels[i + 3] = 255;
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>Fades the view in from black once the scene is up.</summary>
    private sealed class FadeIn : Behaviour
    {
        private FullViewOverlay? _overlay;
        private float _elapsed;

        protected override void Start() => _overlay = GetComponent<FullViewOverlay>();

        protected override void Update()
        {
            if (_overlay is null) return;
            _elapsed += Time.DeltaTime;
            _overlay.Color = _overlay.Color.WithAlpha(Math.Clamp(1f - _elapsed / FADE_SECONDS, 0f, 1f));
            if (_elapsed >= FADE_SECONDS) Enabled = false;
        }
    }
}
