using Ondavia.Catalogue;
using Ondavia.Gallery;
using Ondavia.Shell;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>The three scenes of the application and the templates they use, registered by name.</summary>
public static class OndaviaScenes
{
    /// <summary>The name the main-menu scene is built and loaded under.</summary>
    public const string MAIN_MENU_SCENE_NAME = "OndaviaMainMenuScene";

    /// <summary>Registers the scenes and templates in <paramref name="world"/>; the catalogue gives the skies.</summary>
    public static void Register(World world, ContentCatalogue? catalogue)
    {
        world.Resources.RegisterTemplate(ConfirmationPanel.TEMPLATE_NAME, ConfirmationCanvasTemplate.Build);
        world.Resources.RegisterTemplate(PhotoGalleryMenuUI.POI_RESOURCES_PATH, PointOfInterestTemplate.Build);
        Playback.VideoRenderTextures.Register(world);
        // A newer published catalogue, once the learner has reloaded the menu for it, replaces the one of the start.
        world.Scenes.Register(MAIN_MENU_SCENE_NAME, w => MainMenuScene.Build(w, CatalogueUpdates.Of(w)?.Taken ?? catalogue));
        world.Scenes.Register(OndaviaController.VIDEO_PLAYBACK_SCENE_NAME, VideoScene.Build);
        world.Scenes.Register(OndaviaController.GALLERY_SCENE_NAME, GalleryScene.Build);
    }
}
