using System.Numerics;
using Ondavia.Engine;
using Ondavia.Engine.UI;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>The panel that shows the making of the demo media: low on a side of the main menu, below
/// the screens there, tilted towards the viewer's eyes.</summary>
public static class MediaPreparationCanvas
{
    public const string CANVAS_NAME = "MediaPreparationCanvas";

    private static readonly Vector2 s_size = new(1000, 320);

    public static MediaPreparationPanel Build(World world, Transform side)
    {
        const float DROP = 0.95f, DISTANCE = 1.9f;
        var canvas = SceneKit.Pointable(UiFactory.WorldCanvas(world, CANVAS_NAME, side, s_size, 0.0015f,
            new Vector3(0, SceneKit.EYE_HEIGHT - DROP, DISTANCE)));
        canvas.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(DROP, DISTANCE));
        canvas.SortingOrder = 3000;
        var panel = UiFactory.Panel(world, "MediaPreparationPanel", canvas.Transform, new Color(0.06f, 0.1f, 0.18f, 0.92f));
        var status = UiFactory.Text(world, "PreparationStatus", panel.Transform, "", 44, new Vector2(940, 56), new Vector2(0, 122));
        UiFactory.Image(world, "PreparationBar", panel.Transform, new Color(0.2f, 0.25f, 0.35f), new Vector2(900, 22), new Vector2(0, 78));
        var fill = UiFactory.Image(world, "PreparationBarFill", panel.Transform, new Color(0.98f, 0.66f, 0.2f), new Vector2(900, 22), new Vector2(0, 78));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var detail = UiFactory.Text(world, "PreparationDetail", panel.Transform, "", 24, new Vector2(800, 200), new Vector2(-60, -52),
            TextAnchor.MiddleLeft);
        var close = UiFactory.Button(world, "ClosePreparationButton", panel.Transform, "OK", new Vector2(110, 60), new Vector2(415, -52),
            new Color(0.25f, 0.3f, 0.4f));
        return panel.GameObject.AddComponent<MediaPreparationPanel>(p =>
        {
            p.Panel = panel;
            p.StatusText = status;
            p.DetailText = detail;
            p.BarFill = fill;
            p.CloseButton = close;
        });
    }
}
