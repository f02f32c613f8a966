using System.Numerics;
using Ondavia.Catalogue;
using Ondavia.Engine.Hosting;
using Ondavia.Engine.Input;
using Ondavia.Engine.XR;
using Ondavia.Scenes;

namespace Ondavia.Tests.Support;

/// <summary>A headless host with the application's scenes registered (the main menu showing the given catalogue)
/// and the host's input driver, with only the right Touch controller connected and active.</summary>
public sealed class SceneHost : IDisposable
{
    public SceneHost(HeadsetType headset = HeadsetType.Oculus_Quest, bool loadMainMenu = true, ContentCatalogue? catalogue = null)
    {
        Host = new HeadlessHost();
        Input = Host.Input.Connect(Controller.LTouch, false).SetActiveController(Controller.RTouch);
        Runtime.HeadsetType = headset;
        OndaviaScenes.Register(Host.World, catalogue);
        if (loadMainMenu) Host.LoadScene(OndaviaScenes.MAIN_MENU_SCENE_NAME);
    }

    public HeadlessHost Host { get; }

    public InputDriver Input { get; }

    public HeadsetRuntime Runtime => HeadsetRuntime.Of(Host.World);

    /// <summary>Holds a button of the active controller down for one frame, then lets it go.</summary>
    public void Press(ControllerButton button)
    {
        Input.Press(button);
        Host.Step();
        Input.Release(button);
        Host.Step();
    }

    /// <summary>Turns the right Touch controller to aim at the centre of a UI element; the pointer follows in the next frame.</summary>
    public void PointAt(GameObject element)
    {
        var rect = element.RectTransform!;
        var r = rect.Rect;
        var target = rect.TransformPoint(new Vector3(r.XMin + r.Width / 2, r.YMin + r.Height / 2, 0));
        var rig = Host.World.FindObjectOfType<CameraRig>()!;
        var direction = Vector3.Transform(target - rig.RightHandAnchor!.Position, Quaternion.Inverse(rig.TrackingSpace!.Rotation));
        Input.State[Controller.RTouch].LocalRotation = MathX.LookRotation(direction, Vector3.UnitY);
    }

    /// <summary>Aims at a UI element and clicks it with the index trigger.</summary>
    public void ClickWithPointer(GameObject element)
    {
        PointAt(element);
        Host.Step();
        Press(ControllerButton.PrimaryIndexTrigger);
    }

    public void Dispose() => Host.Dispose();
}
