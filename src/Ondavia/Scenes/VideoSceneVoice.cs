using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.UI;
using Ondavia.Voice;

namespace Ondavia.Scenes;

/// <summary>The voice moments of the video scene: the recording widget with the repeat and skip buttons under
/// it, on a canvas that comes up in front of the viewer whenever a moment starts, and the manager.</summary>
internal static class VideoSceneVoice
{
    public const float DISTANCE = 1.8f;
    public const float VERTICAL_OFFSET = -0.12f;
    public const float METRES_PER_UNIT = 0.0015f;

    private static readonly Vector2 s_size = new(920, 990);

    // Over the card, where the moment's bubble stood while the learner spoke.
    private static readonly Vector2 s_phraseCardSize = new(900, 210);
    private static readonly Vector2 s_phraseCardAt = new(0, 386);
    private static readonly Color s_phraseCardColour = new(0.08f, 0.1f, 0.16f, 0.94f);
    private static readonly Color s_quietInk = new(0.78f, 0.82f, 0.9f);

    public static VoiceRecognitionManager Build(World world)
    {
        var canvas = SceneKit.Pointable(UiFactory.WorldCanvas(world, "VoiceRecCanvas", null, s_size, METRES_PER_UNIT,
            new Vector3(0, SceneKit.EYE_HEIGHT + VERTICAL_OFFSET, DISTANCE)));
        // Over the subtitle lines, under the playback menu.
        canvas.SortingOrder = 450;
        // About two thirds of a window pixel a canvas unit at this distance: one texel a unit is sharp.
        canvas.RenderScale = 1f;
        var widgetAt = new Vector2(0, 110);
        // The card (parrot, timer, icons) changes while the learner speaks: it has a small canvas of its own over
        // its place on this one, so that only the card is painted again then.
        var cardPlace = UiFactory.Place(new GameObject(world, "VoiceRecCardPlace"), canvas.Transform, VoiceRecWidget.CardSize,
            widgetAt + VoiceRecWidget.CardOffset);
        var cardCanvas = UiFactory.WorldCanvas(world, "VoiceRecCardCanvas", null, VoiceRecWidget.CardSize, METRES_PER_UNIT, Vector3.Zero);
        cardCanvas.SortingOrder = canvas.SortingOrder;
        cardCanvas.RenderScale = 1f;
        cardCanvas.GameObject.AddComponent<StayOnElement>(f => f.Target = cardPlace);
        var widget = VoiceRecWidget.Build(world, cardCanvas.Transform, -VoiceRecWidget.CardOffset, messages: canvas.Transform,
            messagesOffset: widgetAt);

        var buttons = new GameObject(world, "VoiceRecButtons");
        UiFactory.Place(buttons, canvas.Transform, new Vector2(620, 110), new Vector2(0, -250));
        buttons.AddComponent<CanvasGroup>();
        var panel = buttons.AddComponent<FadingPanel>(p => p.startFadedOut = true);
        var redo = PlaybackWidgets.Button(world, "RedoButton", buttons.Transform, "Repeat", new Vector2(280, 96), new Vector2(-155, 0), 36, PlaybackWidgets.Accent);
        var skip = PlaybackWidgets.Button(world, "SkipButton", buttons.Transform, "Skip", new Vector2(280, 96), new Vector2(155, 0), 36);

        var phraseCard = PhraseCard(world, canvas.Transform);

        canvas.GameObject.AddComponent<FaceViewerWhenShown>(f =>
        {
            f.Panel = widget.MyFadingPanel;
            f.Distance = DISTANCE;
            f.VerticalOffset = VERTICAL_OFFSET;
        });
        return new GameObject(world, "VoiceRecognitionManager").AddComponent<VoiceRecognitionManager>(m =>
        {
            m.UIElement = widget;
            m.ButtonFadingPanel = panel;
            m.RedoButton = redo;
            m.SkipButton = skip;
            m.PhraseCard = phraseCard;
        });
    }

    /// <summary>What to say after a wrong answer: the Spanish phrase large with its English under it on the
    /// left, what was heard on the right. Hidden until needed; it lets the pointer through.</summary>
    private static PhraseCard PhraseCard(World world, Transform parent)
    {
        var go = new GameObject(world, "PhraseCard");
        UiFactory.Place(go, parent, s_phraseCardSize, s_phraseCardAt);
        go.AddComponent<CanvasGroup>();
        var panel = go.AddComponent<FadingPanel>(p =>
        {
            p.startFadedOut = true;
            p.blockRaycastWhenVisible = false;
            p.interactiveWhenVisible = false;
        });
        var t = go.Transform;
        UiFactory.Image(world, "PhraseCardBackground", t, s_phraseCardColour, s_phraseCardSize, Vector2.Zero).RaycastTarget = false;
        UiFactory.Image(world, "PhraseCardDivider", t, new Color(1, 1, 1, 0.25f), new Vector2(2, 170), Vector2.Zero).RaycastTarget = false;
        Text Line(string name, string content, float size, Vector2 box, Vector2 at, Color ink)
        {
            var text = UiFactory.Text(world, name, t, content, size, box, at);
            text.Color = ink;
            return text;
        }
        Line("SayLabel", "Say", 28, new Vector2(420, 36), new Vector2(-225, 78), s_quietInk);
        var phrase = Line("PhraseText", "", 80, new Vector2(420, 96), new Vector2(-225, 8), Color.White);
        phrase.GameObject.AddComponent<FitTextToWidth>(f => (f.MaxFontSize, f.MinFontSize) = (80, 34));
        var english = Line("TranslationText", "", 34, new Vector2(420, 44), new Vector2(-225, -70), s_quietInk);
        Line("HeardLabel", "We heard", 28, new Vector2(420, 36), new Vector2(225, 78), s_quietInk);
        var heard = Line("HeardText", "", 48, new Vector2(420, 132), new Vector2(225, -20), Color.White);
        return go.AddComponent<PhraseCard>(c =>
        {
            c.Panel = panel;
            c.PhraseText = phrase;
            c.TranslationText = english;
            c.HeardText = heard;
        });
    }
}
