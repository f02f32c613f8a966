/*
 * Assembles the main menu in one pass, where the order follows what each step hands to the next.
 * The common parts go into the trips menu, the layout supplies the sides that the screens hang
 * from, and the finished trips menu is needed by the review panel and the progress views. Screens
 * under a side turn with the layout's root, while the disk warning has no parent and stays where
 * it is put.
 */
using System.Numerics;
using Ondavia.Catalogue;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>Builds the main-menu scene.</summary>
internal static class MainMenuScene
{
    /// <summary>
    /// A null catalogue still builds the whole menu: the sky gets a null texture, and reviews and
    /// lessons get empty lists.
    /// </summary>
    public static void Build(World world, ContentCatalogue? catalogue)
    {
        var sky = SkyTextures.Load(world, catalogue?.Locations.FirstOrDefault()?.SkyboxTexture);
        var parts = SceneKit.AddCommon(world, sky);
        new GameObject(world, "Application").AddComponent<MainMenuStart>();
        var layout = MainMenuLayout.Build(world);
        AddHardDiskWarning(world);
        var trips = TripsMenuBuilder.Build(world, layout.Trips, parts, catalogue);
        // Shares the map panel's parent, so the trips menu must already have set MapPanel and
        // parented it; a null in either throws here.
        ReviewPanelBuilder.Build(world, trips.MapPanel!.Transform.Parent!, trips, catalogue?.AllContent ?? []);
        MenuShellBuilder.Build(world, layout);
        LinksBuilder.Build(world, layout.Links);
        LessonsMenuBuilder.Build(world, layout.Lessons, catalogue?.Lessons ?? []);
        SettingsMenuBuilder.Build(world, layout);
        MediaPreparationCanvas.Build(world, layout.Trips);
        NewsletterSide.Build(world, layout);
        ProgressViewsBuilder.AddToMainMenu(world, trips);
    }

    private static void AddHardDiskWarning(World world)
    {
        // At 1.9 m it stands 0.3 m nearer than the sides' main canvases, and its 4000 outranks the
        // preparation panel's 3000.
        var canvas = SceneKit.Pointable(UiFactory.WorldCanvas(world, "HardDiskWarningCanvas", null, new Vector2(800, 360), 0.0025f,
            new Vector3(0, SceneKit.EYE_HEIGHT - 0.3f, 1.9f)));
        canvas.SortingOrder = 4000;
        var panel = UiFactory.Panel(world, "HardDiskWarning", canvas.Transform, new Color(0.35f, 0.12f, 0.05f, 0.95f));
        UiFactory.Text(world, "WarningText", panel.Transform,
            "Your device is running out of space. Delete some downloads in the settings to make room.", 34,
            new Vector2(720, 200), new Vector2(0, 60));
        var close = UiFactory.Button(world, "CloseWarningButton", panel.Transform, "OK", new Vector2(220, 80), new Vector2(0, -110),
            new Color(0.25f, 0.3f, 0.4f));
        panel.GameObject.AddComponent<HardDiskWarningPanel>(w =>
        {
            w.WarningFadingPanel = panel;
            w.CloseWarningButton = close;
        });
    }
}
