using System.Numerics;
using Ondavia.Engine;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>The "ConfirmationCanvas" template: a question with a yes and a no button, in front of the viewer.</summary>
public static class ConfirmationCanvasTemplate
{
    /// <summary>How far ahead the question stands: nearer than every other canvas of the scenes, so no hidden
    /// canvas stands between it and the pointer.</summary>
    public const float QUESTION_DISTANCE = 1.7f;

    public static GameObject Build(World world)
    {
        var canvas = SceneKit.Pointable(UiFactory.WorldCanvas(world, ConfirmationPanel.TEMPLATE_NAME, null, new Vector2(800, 460), 0.0025f,
            new Vector3(0, SceneKit.EYE_HEIGHT, QUESTION_DISTANCE)));
        canvas.SortingOrder = 5000;
        // Authored hidden, and left as authored at start: a question shown in the frame the dialog is
        // made must not be hidden again when its panel starts.
        var panel = UiFactory.Panel(world, "ConfirmationPanel", canvas.Transform, new Color(0.08f, 0.1f, 0.16f, 0.95f), p =>
        {
            p.startFadedOut = false;
            p.startFadedIn = false;
        });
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
