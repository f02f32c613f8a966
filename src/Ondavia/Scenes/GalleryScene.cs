using Ondavia.Engine;

namespace Ondavia.Scenes;

/// <summary>Builds the gallery scene.</summary>
public static class GalleryScene
{
    public static void Build(World world)
    {
        SceneKit.AddCommon(world, null);
        new GameObject(world, "Gallery").AddComponent<SceneReadyOnStart>();
    }
}
