using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.Gallery;
using Ondavia.Voice;

namespace Ondavia.Scenes;

/// <summary>The gallery's voice panel (<see cref="VoiceRecScratchPad"/>): a tall panel on a canvas of its own,
/// standing at its place beside the gallery menu and shown with it. While it records, the menu's controls are
/// locked.</summary>
internal static class GalleryVoicePanel
{
    /// <summary>How far the panel is turned towards the viewer about its edge beside the menu, in degrees.</summary>
    public const float TURN_DEGREES = 15;

    /// <summary>Metres per canvas unit: a little smaller than the menu's, so that the panel stays in view beside it.</summary>
    public const float METRES_PER_UNIT = 0.0015f;

    /// <summary>Height of the panel's centre on the menu's canvas, in its units: level with the top of the menu's bar.</summary>
    public const float CENTRE_HEIGHT = -60;

    /// <summary>Puts <paramref name="place"/> (a child of the menu's canvas) where the panel stands: its right edge a
    /// little left of the menu, turned in a little towards the viewer like a page. <paramref name="narrow"/> (another
    /// child) goes where it stands in a view too narrow for that: on the menu's bar at its left end, facing the viewer.</summary>
    public static void Place(Transform place, Transform? narrow = null)
    {
        // In the menu canvas's units: the panel's own are smaller by the ratio of the two scales.
        var size = VoicePanelBuilder.Tall.Size * (METRES_PER_UNIT / GalleryMenu.METRES_PER_UNIT);
        float edge = -GalleryMenu.CANVAS_SIZE.X / 2 - 20, turn = TURN_DEGREES * MathF.PI / 180;
        place.LocalPosition = new Vector3(edge - size.X / 2 * MathF.Cos(turn), CENTRE_HEIGHT, -size.X / 2 * MathF.Sin(turn));
        place.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -turn);
        if (narrow is null) return;
        float barTop = -GalleryMenu.CANVAS_SIZE.Y / 2 + GalleryMenu.BAR_HEIGHT;
        narrow.LocalPosition = new Vector3(-GalleryMenu.CANVAS_SIZE.X / 2 + size.X / 2, barTop + size.Y / 2 + 10, -20);
    }

    public static VoiceRecScratchPad Build(World world, PhotoGalleryMenuUI menu, Transform place, Transform? narrow = null)
    {
        var size = VoicePanelBuilder.Tall.Size;
        var canvas = SceneKit.Pointable(UiFactory.WorldCanvas(world, "VoiceRecScratchPadCanvas", null, size, METRES_PER_UNIT, Vector3.Zero));
        canvas.SortingOrder = 100;
        canvas.RenderScale = 1.25f;
        var layout = UiFactory.Place(new GameObject(world, "ScratchPadLayout"), canvas.Transform, size, Vector2.Zero);
        var parts = VoicePanelBuilder.Build(world, layout, Vector2.Zero, VoicePanelBuilder.Tall);
        var menuGroup = menu.GetComponent<CanvasGroup>();
        canvas.GameObject.AddComponent<StayBesideMenu>(f =>
        {
            f.Place = place;
            f.NarrowPlace = narrow;
            f.Menu = menu.MyFadingPanel;
        });
        return canvas.GameObject.AddComponent<VoiceRecScratchPad>(p =>
        {
            p.ParentRect = layout;
            // Beside the menu there is nothing to make room for: the panel opens and folds where it stands.
            parts.WireTo(p, 0);
            p.InputGroupsToControl = menuGroup is null ? [] : [menuGroup];
        });
    }
}
