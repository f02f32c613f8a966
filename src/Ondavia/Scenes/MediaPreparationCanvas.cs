/*
 * Builds a status line, a progress bar, a detail text and a close button on one tilted canvas,
 * then hands them to a MediaPreparationPanel. Nothing here advances the bar or writes the texts:
 * they start empty, and the component holds the references to them.
 */
using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>The panel that shows the making of the demo media: low on a side of the main menu, below
/// the screens there, tilted towards the viewer's eyes.</summary>
internal static class MediaPreparationCanvas
{
    public const string CANVAS_NAME = "MediaPreparationCanvas";

    private static readonly Vector2 s_size = new(1000, 250);

    public static MediaPreparationPanel Build(World world, Transform side)
    {
        // Metres below eye height and ahead of the viewer. Position and tilt both derive from
        // these two, so changing either keeps the panel facing the eyes.
        const float DROP = 0.95f, DISTANCE = 1.9f;
        var canvas = SceneKit.Pointable(UiFactory.WorldCanvas(world, CANVAS_NAME, side, s_size, 0.0015f,
            new Vector3(0, SceneKit.EYE_HEIGHT - DROP, DISTANCE)));
        // The tilt equals the angle of the downward look: atan(0.95 / 1.9) is about 26.6 degrees,
        // which sets the canvas square to the line of sight.
        canvas.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(DROP, DISTANCE));
        canvas.SortingOrder = 3000;
        var panel = UiFactory.Panel(world, "MediaPreparationPanel", canvas.Transform, new Color(0.06f, 0.1f, 0.18f, 0.92f));
        var status = UiFactory.Text(world, "PreparationStatus", panel.Transform, "", 42, new Vector2(940, 52), new Vector2(0, 90));
        UiFactory.Image(world, "PreparationBar", panel.Transform, new Color(0.2f, 0.25f, 0.35f), new Vector2(900, 20), new Vector2(0, 50));
        // Same size and offset as the bar behind it, so the filled part covers the track exactly:
        // a FillAmount of 0.5 would cover 450 of the 900 units.
        var fill = UiFactory.Image(world, "PreparationBarFill", panel.Transform, new Color(0.98f, 0.66f, 0.2f), new Vector2(900, 20), new Vector2(0, 50));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        // Spans -450 to 370 across, in line with the bar's left end and 20 units short of the
        // close button, which starts at 390.
        var detail = UiFactory.Text(world, "PreparationDetail", panel.Transform, "", 24, new Vector2(820, 150), new Vector2(-40, -46),
            TextAnchor.MiddleLeft);
        var close = UiFactory.Button(world, "ClosePreparationButton", panel.Transform, "OK", new Vector2(100, 56), new Vector2(440, -46),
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
