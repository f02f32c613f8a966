using Ondavia.Engine;
using Ondavia.Shell;

namespace Ondavia.Scenes;

/// <summary>Creates the application controller in the main-menu scene and fades the view in.</summary>
public sealed class MainMenuStart : Behaviour
{
    protected override void Awake() => _ = OndaviaController.Reference;

    protected override void Start() => ScreenFader.Reference?.SceneReady();
}
