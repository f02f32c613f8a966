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

    public void Dispose() => Host.Dispose();
}
