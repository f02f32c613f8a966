using Ondavia.Engine;
using Ondavia.Playback;

namespace Ondavia.Scenes;

/// <summary>Builds the video scene.</summary>
public static class VideoScene
{
    public static void Build(World world)
    {
        SceneKit.AddCommon(world, null);
        new GameObject(world, "VideoPlaybackManager").AddComponent<VideoPlaybackManager>();
        // Until the playback menu reveals the view when the frames move, the scene fades in by itself.
        new GameObject(world, "VideoSceneStart").AddComponent<SceneReadyOnStart>();
    }
}
