using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.Playback;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>The video scene's "Buffering…" notice, by the playback menu's time display.</summary>
internal static class VideoSceneBuffering
{
    private const float METRES_PER_UNIT = 0.0015f;

    public static BufferingNotice Build(World world, Transform eye, VideoPlaybackMenuUI menu)
    {
        var size = new Vector2(260, 56);
        var canvas = UiFactory.WorldCanvas(world, "BufferingCanvas", null, size, METRES_PER_UNIT,
            new Vector3(0, SceneKit.EYE_HEIGHT + VideoScene.MENU_OFFSET, VideoScene.MENU_DISTANCE));
        canvas.SortingOrder = 550;
        var panel = UiFactory.Panel(world, "BufferingPanel", canvas.Transform, new Color(0.08f, 0.09f, 0.12f, 0.85f), p =>
        {
            p.startFadedOut = true;
            p.blockRaycastWhenVisible = false;
            p.interactiveWhenVisible = false;
        });
        UiFactory.Text(world, "BufferingText", panel.Transform, BufferingNotice.BUFFERING_TEXT, 30, size, Vector2.Zero);
        // Above the time display, at the menu's top left corner; in front of the view, where that corner would be.
        var onMenu = new Vector2(-440, 312);
        return canvas.GameObject.AddComponent<BufferingNotice>(n =>
        {
            n.Panel = panel;
            n.Menu = menu;
            n.OnMenu = onMenu;
            n.CameraTransform = eye;
            n.DistanceFromCamera = VideoScene.MENU_DISTANCE;
            n.VerticalOffsetFromCamera = VideoScene.MENU_OFFSET + onMenu.Y * METRES_PER_UNIT;
        });
    }
}
