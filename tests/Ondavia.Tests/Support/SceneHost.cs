using Ondavia.Engine.Hosting;
using Ondavia.Engine.Input;
using Ondavia.Engine.XR;
using Ondavia.Scenes;

namespace Ondavia.Tests.Support;

/// <summary>A headless host with the application's scenes registered and a hand-driven input backend.</summary>
public sealed class SceneHost : IDisposable
{
    public SceneHost(HeadsetType headset = HeadsetType.Oculus_Quest, bool loadMainMenu = true)
    {
        Host = new HeadlessHost();
        Input = new ManualInputBackend();
        Host.World.Services.Set<IInputBackend>(Input);
        Runtime.HeadsetType = headset;
        Input.State.ActiveController = Controller.RTouch;
        Input.State[Controller.RTouch].Connected = true;
        OndaviaScenes.Register(Host.World, null);
        if (loadMainMenu) Host.LoadScene(OndaviaScenes.MAIN_MENU_SCENE_NAME);
    }

    public HeadlessHost Host { get; }

    public ManualInputBackend Input { get; }

    public HeadsetRuntime Runtime => HeadsetRuntime.Of(Host.World);

    /// <summary>Holds a button of the active controller down for one frame, then lets it go.</summary>
    public void Press(ControllerButton button)
    {
        var state = Input.State[Controller.RTouch];
        state.Buttons |= button;
        Host.Step();
        state.Buttons &= ~button;
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
