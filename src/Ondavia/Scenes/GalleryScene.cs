using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.Gallery;

namespace Ondavia.Scenes;

/// <summary>
/// Builds the gallery scene: the rig and sky of every scene, the music and narration players, and the gallery
/// menu (<see cref="GalleryMenu"/>), which shows the selected trip's photos, and the voice scratch pad
/// (<see cref="GalleryVoicePanel"/>) at its place to the left of the menu ("VoiceRecScratchPadPlace").
/// </summary>
internal static class GalleryScene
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
        ProgressViewsBuilder.AddToGallery(world, menu);
        var info = menu.SpanishPhotoInfoText!;
        WordGlossBuilder.Build(world, Canvas.RootOf(info.GameObject)!, info, GalleryMenu.METRES_PER_UNIT);
        var scratchPad = new GameObject(world, "VoiceRecScratchPadPlace");
        scratchPad.Transform.SetParent(menu.MenuTransform, false);
        var narrow = new GameObject(world, "VoiceRecScratchPadNarrowPlace");
        narrow.Transform.SetParent(menu.MenuTransform, false);
        GalleryVoicePanel.Place(scratchPad.Transform, narrow.Transform);
        GalleryVoicePanel.Build(world, menu, scratchPad.Transform, narrow.Transform);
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
