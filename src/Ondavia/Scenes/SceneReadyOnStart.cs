using Ondavia.Engine;
using Ondavia.Shell;

namespace Ondavia.Scenes;

/// <summary>Fades the view in once the scene has started, for scenes whose main screen has nothing to prepare.</summary>
public sealed class SceneReadyOnStart : Behaviour
{
    protected override void Start() => ScreenFader.Reference?.SceneReady();
}
