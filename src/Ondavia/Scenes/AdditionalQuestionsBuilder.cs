/*
 * Lays out the page on which a trip's additional questions are played, and wires it to the
 * controller that runs it. Build makes one page panel with a fixed header, then gathers the video,
 * the arrows and the info card under a single rect, so they can be shifted together while the
 * header and the voice panel stay put. The controller is made last because its setup needs
 * references to the finished widgets. It is both stored in the menu and returned; nothing is kept
 * here between calls.
 */
using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.UI;
using Ondavia.Voice;

namespace Ondavia.Scenes;

/// <summary>
/// Builds the additional questions' screen on the trips menu's canvas, in place of the trip page: the question's
/// title between back and info at the top, its flat video between the question arrows, the info card over the
/// video, and the voice panel underneath (the video moves up when the panel opens); and its controller, which
/// the trip page's questions button starts.
/// </summary>
internal static class AdditionalQuestionsBuilder
{
    /// <summary>How far the question moves up while the voice panel is open.</summary>
    public const float VOICE_REC_OPEN_OFFSET = 107;

    /// <summary>
    /// With the 110-unit button row that FlatVideoPanel adds, the video panel comes to 400 by 335,
    /// which just fits the 340-high QuestionRect. The shape is 16:9, like the 1280 by 720 render
    /// target.
    /// </summary>
    private static readonly Vector2 PictureSize = new(400, 225);

    public static TripsAdditionalQuestionsController Build(World world, Transform canvas, TripsMainMenuUI menu)
    {
        var panel = MenuStyle.Panel(world, "QuestionPanel", canvas, TripsMenuBuilder.CanvasSize, Vector2.Zero, MenuStyle.Page);
        var t = panel.Transform;
        var back = MenuStyle.Button(world, "QuestionBackButton", t, "Back to trip", new Vector2(230, 60), new Vector2(-455, 310), MenuStyle.Neutral);
        var info = MenuStyle.Button(world, "QuestionInfoButton", t, "Info", new Vector2(150, 60), new Vector2(505, 310), MenuStyle.Neutral);
        // Spans x from -295 to 345, between the back button's right edge at -340 and the info
        // button's left edge at 430.
        var title = MenuStyle.Label(world, "QuestionTitleText", t, "", MenuStyle.HEADING_SIZE, new Vector2(640, 60), new Vector2(25, 310));

        var questionRect = UiFactory.Place(new GameObject(world, "QuestionRect"), t, new Vector2(TripsMenuBuilder.CanvasSize.X, 340), Vector2.Zero);
        // The option defaults suit a panel standing free in the scene, at eye height and 2.5
        // metres ahead. Under QuestionRect, a zero position and a scale of 1 keep it centred and
        // in the menu canvas's own units.
        var video = FlatVideoPanel.Build(world, "QuestionVideoPanel", questionRect, new FlatVideoPanel.Options
        {
            PictureSize = PictureSize,
            MetresPerUnit = 1,
            LocalPosition = Vector3.Zero,
            TargetWidth = 1280,
            TargetHeight = 720,
        });
        var previous = Arrow(world, "PreviousQuestionButton", questionRect, pointsRight: false);
        var next = Arrow(world, "NextQuestionButton", questionRect, pointsRight: true);

        // Covers the whole video panel but ends at x = ±230, 20 units short of the arrows' inner
        // edges, which stay uncovered.
        var infoPanel = MenuStyle.Panel(world, "QuestionInfoPanel", questionRect, new Vector2(460, 335), Vector2.Zero, MenuStyle.PopUp);
        var spanish = MenuStyle.Label(world, "SpanishQuestionInfoText", infoPanel.Transform, "", MenuStyle.BODY_SIZE, new Vector2(430, 130), new Vector2(0, 95));
        var english = MenuStyle.Label(world, "EnglishQuestionInfoText", infoPanel.Transform, "", MenuStyle.SMALL_SIZE, new Vector2(430, 120), new Vector2(0, -100),
            color: MenuStyle.Muted);
        english.GameObject.SetActive(false);
        // Its own label is empty because two labels lie on it at the same place. The English text
        // and these labels must be switched together; they start as text hidden, "Show English"
        // visible.
        var toggle = MenuStyle.Button(world, "QuestionShowHideEnglishButton", infoPanel.Transform, "", new Vector2(240, 56), new Vector2(0, 0), MenuStyle.Neutral,
            MenuStyle.SMALL_SIZE);
        var showEnglish = MenuStyle.Label(world, "QuestionShowEnglishText", toggle.Transform, "Show English", MenuStyle.SMALL_SIZE, new Vector2(240, 56), Vector2.Zero);
        var hideEnglish = MenuStyle.Label(world, "QuestionHideEnglishText", toggle.Transform, "Hide English", MenuStyle.SMALL_SIZE, new Vector2(240, 56), Vector2.Zero);
        hideEnglish.GameObject.SetActive(false);

        // Half the canvas down, then half the voice panel up, plus 3: its bottom edge sits 3 units
        // above the canvas's, whatever the two heights.
        var voice = VoicePanelBuilder.Build(world, t, new Vector2(0, -TripsMenuBuilder.CanvasSize.Y / 2 + VoicePanelBuilder.Size.Y / 2 + 3));
        var controller = new GameObject(world, "TripsAdditionalQuestionsController");
        controller.Transform.SetParent(canvas, false);
        var questions = controller.AddComponent<TripsAdditionalQuestionsController>(c =>
        {
            c.FlatVidPlayer = video;
            c.PreviousQuestionButton = previous;
            c.NextQuestionButton = next;
            c.InfoButton = info;
            c.BackButton = back;
            c.ShowHideEnglishButton = toggle;
            c.QuestionTitleText = title;
            c.SpanishQuestionInfoText = spanish;
            c.EnglishQuestionInfoText = english;
            c.ShowEnglishText = showEnglish;
            c.HideEnglishText = hideEnglish;
            // Read from the menu here, so the menu's TripPanel must be assigned before Build is
            // called.
            c.TripPanel = menu.TripPanel;
            c.QuestionPanel = panel;
            c.QuestionInfoPanel = infoPanel;
            c.QuestionRect = questionRect;
            voice.WireTo(c, VOICE_REC_OPEN_OFFSET);
        });
        menu.AdditionalQuestions = questions;
        return questions;
    }

    private static Button Arrow(World world, string name, Transform parent, bool pointsRight)
    {
        // At y = 55 the arrows are level with the picture's middle, not the panel's: the picture
        // fills the top 225 of 335 units, so its centre is 167.5 - 112.5 = 55.
        var button = MenuStyle.Button(world, name, parent, "", new Vector2(90, 90), new Vector2(pointsRight ? 295 : -295, 55), MenuStyle.Secondary);
        var chevron = UiFactory.Image(world, name + " Chevron", button.Transform, Color.White, new Vector2(64, 64), Vector2.Zero);
        chevron.Texture = MenuStyle.Chevron(64, pointsRight);
        // The chevron lies over the button, so it must not catch the pointer in the button's
        // place.
        chevron.RaycastTarget = false;
        return button;
    }
}
