using System.Numerics;
using Ondavia.Engine;
using Ondavia.Gallery;

namespace Ondavia.Scenes;

/// <summary>
/// Builds the gallery scene: the rig and sky of every scene, the music and narration players, and the gallery
/// menu (<see cref="GalleryMenu"/>), which shows the selected trip's photos. The gallery's voice scratch pad
/// has its place to the left of the menu ("VoiceRecScratchPadPlace"), empty until the pad is built into it.
/// </summary>
public static class GalleryScene
{
    /// <summary>The music's own loudness before the volume setting: below the narration's.</summary>
    public const float MUSIC_VOLUME = 0.55f;

    public static void Build(World world)
    {
        var parts = SceneKit.AddCommon(world, null);
        // The gallery menu installs a copy of this material with the photo as its texture.
        RenderSettings.For(world).SkyMaterial = new Material("GallerySky") { Color = Color.White };
        var music = Player(world, "GalleryMusicPlayer", MUSIC_VOLUME, loop: true);
        var voice = Player(world, "GalleryVoicePlayer", 1f, loop: false);
        var menu = GalleryMenu.Build(world, parts, music, voice);
        var scratchPad = new GameObject(world, "VoiceRecScratchPadPlace");
        scratchPad.Transform.SetParent(menu.MenuTransform, false);
        scratchPad.Transform.LocalPosition = new Vector3(-GalleryMenu.CANVAS_SIZE.X * 0.5f - 250f, 0, 0);
    }

    private static AudioStreamer Player(World world, string name, float volume, bool loop)
    {
        var go = new GameObject(world, name);
        go.AddComponent<AudioSource>(s =>
        {
            s.Volume = volume;
            s.Loop = loop;
        });
        return go.AddComponent<AudioStreamer>();
    }
}
