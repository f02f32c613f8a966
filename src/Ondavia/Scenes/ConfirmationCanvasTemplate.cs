using System.Numerics;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>The "ConfirmationCanvas" template: a question with a yes and a no button, in front of the viewer.</summary>
internal static class ConfirmationCanvasTemplate
{
    /// <summary>How far ahead the question stands: nearer than every other canvas of the scenes, so no hidden
    /// canvas stands between it and the pointer.</summary>
    public const float QUESTION_DISTANCE = 1.7f;

    /// <summary>How far below the eye the question's middle stands: its top then stays under the title of the
    /// main menu's pages (which stand higher and farther), so no title is half covered.</summary>
    public const float QUESTION_DROP = 0.16f;

    private static readonly Vector2 s_size = new(800, 460);

    public static GameObject Build(World world)
    {
        var canvas = SceneKit.Pointable(UiFactory.WorldCanvas(world, ConfirmationPanel.TEMPLATE_NAME, null, s_size, 0.0021f,
            new Vector3(0, SceneKit.EYE_HEIGHT - QUESTION_DROP, QUESTION_DISTANCE)));
        canvas.SortingOrder = 5000;
        // Authored hidden, and left as authored at start: a question shown in the frame the dialog is
        // made must not be hidden again when its panel starts.
        var panel = UiFactory.Panel(world, "ConfirmationPanel", canvas.Transform, new Color(0.08f, 0.1f, 0.16f, 0.95f), p =>
        {
            p.startFadedOut = false;
            p.startFadedIn = false;
        });
        // A light edge: the question stands out from the dark page behind it.
        var edge = new Color(0.45f, 0.55f, 0.75f);
        float w = s_size.X, h = s_size.Y, e = 4;
        foreach (var (size, at) in new[]
        {
            (new Vector2(w, e), new Vector2(0, h / 2 - e / 2)), (new Vector2(w, e), new Vector2(0, -h / 2 + e / 2)),
            (new Vector2(e, h), new Vector2(-w / 2 + e / 2, 0)), (new Vector2(e, h), new Vector2(w / 2 - e / 2, 0)),
        })
            UiFactory.Image(world, "ConfirmationEdge", panel.Transform, edge, size, at).RaycastTarget = false;
        var group = panel.GetComponent<Engine.UI.CanvasGroup>()!;
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        // Room for six lines: the longest question (the browser warning of the links) takes that many.
        var message = UiFactory.Text(world, "Message", panel.Transform, ConfirmationPanel.DEFAULT_MESSAGE, 34,
            new Vector2(740, 270), new Vector2(0, 75));
        var yes = UiFactory.Button(world, "PositiveButton", panel.Transform, "Yes", new Vector2(240, 90), new Vector2(-150, -160),
            new Color(0.2f, 0.55f, 0.3f));
        var no = UiFactory.Button(world, "NegativeButton", panel.Transform, "No", new Vector2(240, 90), new Vector2(150, -160),
            new Color(0.6f, 0.22f, 0.2f));
        canvas.GameObject.AddComponent<FaceViewerWhenShown>(f =>
        {
            f.Panel = panel;
            f.Distance = QUESTION_DISTANCE;
            f.VerticalOffset = -QUESTION_DROP;
        });
        panel.GameObject.AddComponent<ConfirmationPanel>(c =>
        {
            c.PositiveButton = yes;
            c.NegativeButton = no;
            c.MessageText = message;
        });
        return canvas.GameObject;
    }
}
