using System.Numerics;
using Ondavia.Engine;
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

    private static readonly Vector2 s_size = new(920, 830);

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
        });
    }
}
