using System.Numerics;
using Ondavia.Engine.Hosting;
using Ondavia.Engine.Input;
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;
using Ondavia.Interaction;
using Ondavia.Shell;

namespace Ondavia.Tests.Interaction;

/// <summary>
/// A scene with the interaction rig, a focus component and one curved canvas 2 m ahead of the rig at eye
/// height: a button on its left half, a hidden panel (UI group alpha 0, still blocking rays) on its right
/// half, and an empty strip at its top. Input comes from a backend the test sets before stepping.
/// </summary>
public sealed class RigScene : IDisposable
{
    public const float CANVAS_DISTANCE = 2f;

    public HeadlessHost Host { get; } = new();
    public ManualInputBackend Input { get; } = new();
    public InteractionRig Rig { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public GameObject Button { get; private set; } = null!;
    public GameObject HiddenPanel { get; private set; } = null!;

    public RigScene(HeadsetType headset = HeadsetType.Oculus_Quest, Controller connected = Controller.Touch,
        Handedness dominant = Handedness.RightHanded, Action<World>? extra = null)
    {
        Host.World.Services.Set<IInputBackend>(Input);
        Runtime.HeadsetType = headset;
        Input.State.DominantHand = dominant;
        Connect(connected);
        Host.World.Scenes.Register("Rig", world =>
        {
            new GameObject(world, "DashSupporter").AddComponent<DashSupporter>();
            Rig = InteractionRig.AddTo(world);
            BuildCanvas();
            extra?.Invoke(world);
        });
        Host.LoadScene("Rig");
    }

    public HeadsetRuntime Runtime => HeadsetRuntime.Of(Host.World);

    /// <summary>Eye height of the rig in stationary mode (where the tracking space sits).</summary>
    public static float EyeHeight => 1.36144f;

    /// <summary>World centre of the button and of the hidden panel, and a point on the canvas with nothing drawn.</summary>
    public static Vector3 ButtonPoint => new(-0.5f, EyeHeight, CANVAS_DISTANCE);
    public static Vector3 HiddenPanelPoint => new(0.5f, EyeHeight, CANVAS_DISTANCE);
    public static Vector3 EmptyCanvasPoint => new(0f, EyeHeight + 0.4f, CANVAS_DISTANCE);

    public void Connect(Controller devices)
    {
        foreach (var d in InputSnapshot.Devices) Input.State[d].Connected = (devices & d) != 0;
    }

    public ControllerState Device(Controller device) => Input.State[device];

    /// <summary>Turns <paramref name="device"/> (held at the tracking space's origin) to aim at a world point.</summary>
    public void Aim(Controller device, Vector3 target)
    {
        var origin = Rig.Rig.TrackingSpace!.Position + Device(device).LocalPosition;
        Device(device).LocalRotation = MathX.LookRotation(target - origin, Vector3.UnitY);
    }

    /// <summary>Aims and runs one frame.</summary>
    public void AimAndStep(Controller device, Vector3 target)
    {
        Aim(device, target);
        Host.Step();
    }

    private void BuildCanvas()
    {
        var canvasObject = GameObject.CreateUI("Menu");
        Canvas = canvasObject.AddComponent<Canvas>();
        var rect = canvasObject.RectTransform!;
        rect.SizeDelta = new Vector2(200, 100);
        rect.LocalScale = new Vector3(0.01f);
        rect.AnchoredPosition = new Vector2(0, EyeHeight);
        rect.LocalPosition = new Vector3(0, EyeHeight, CANVAS_DISTANCE);
        InteractionRig.MakeCurvedCanvas(Canvas);

        Button = GameObject.CreateUI("Button", rect);
        Button.RectTransform!.SizeDelta = new Vector2(60, 40);
        Button.RectTransform.AnchoredPosition = new Vector2(-50, 0);
        Button.AddComponent<Image>();
        Button.AddComponent<Button>();

        HiddenPanel = GameObject.CreateUI("HiddenPanel", rect);
        HiddenPanel.RectTransform!.SizeDelta = new Vector2(60, 40);
        HiddenPanel.RectTransform.AnchoredPosition = new Vector2(50, 0);
        HiddenPanel.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        HiddenPanel.AddComponent<Image>();
    }

    public void Dispose() => Host.Dispose();
}
