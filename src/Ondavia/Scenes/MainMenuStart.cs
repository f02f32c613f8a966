using Ondavia.Shell;

namespace Ondavia.Scenes;

/// <summary>Creates the application controller in the main-menu scene. The trips menu reveals the view once it
/// knows which page it opens on.</summary>
internal sealed class MainMenuStart : Behaviour
{
    protected override void Awake() => _ = OndaviaController.Reference;
}
