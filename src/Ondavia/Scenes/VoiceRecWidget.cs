using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.UI;
using Ondavia.Voice;

namespace Ondavia.Scenes;

/// <summary>
/// Builds the recording widget (<see cref="VoiceRecUI"/>): the parrot on a dark card with the round timer and
/// the state icons beside it, the message bubble above the card and the feedback text below it. The card is the
/// widget's own panel; the bubble and the feedback may stand on another canvas, so that the card's timer and
/// parrot, which change while the learner speaks, repaint only the card. Everything starts hidden and takes no
/// pointer rays.
/// </summary>
internal static class VoiceRecWidget
{
    /// <summary>The widget's size in canvas units (the bubble and the feedback text included).</summary>
    public static readonly Vector2 Size = new(900, 560);

    /// <summary>The card with the parrot and the timer, relative to the widget's centre.</summary>
    public static readonly Vector2 CardSize = new(600, 300);
    public static readonly Vector2 CardOffset = new(-15, 10);

    /// <summary>The parrot's size and place, relative to the widget's centre.</summary>
    public static readonly Vector2 ParrotSize = new(260, 260);
    public static readonly Vector2 ParrotOffset = new(-175, 10);

    private static readonly Vector2 TimerOffset = new(150, 10);
    // High enough over the card for the bubble's tail to show in between (the card may stand on a canvas in front).
    private static readonly Vector2 BubbleOffset = new(-15, 246);
    private static readonly Vector2 FeedbackOffset = new(0, -208);

    private static readonly Color CardColour = new(0.08f, 0.1f, 0.16f, 0.82f);
    private static readonly Color BubbleColour = new(0.98f, 0.97f, 0.92f);
    private static readonly Color BubbleInk = new(0.1f, 0.1f, 0.14f);
    private static readonly Color TimerColour = new(1f, 0.84f, 0.3f);

    /// <summary>Builds the widget centred at <paramref name="offset"/> in <paramref name="parent"/>, scaled by
    /// <paramref name="scale"/>. With <paramref name="messages"/>, the bubble and the feedback go on that transform
    /// instead, for a widget centred at <paramref name="messagesOffset"/> there: the caller keeps the card's canvas
    /// over the card's place on it. Without <paramref name="withMessages"/> the widget has no bubble and no feedback
    /// text of its own (its caller says what there is to say).</summary>
    public static VoiceRecUI Build(World world, Transform parent, Vector2 offset, float scale = 1f, Transform? messages = null,
        Vector2? messagesOffset = null, bool withMessages = true)
    {
        var around = messages is null ? offset : messagesOffset ?? offset;
        var card = HiddenPanel(world, "VoiceRecUI", parent, CardSize, offset + CardOffset * scale);
        var root = card.GameObject;
        root.Transform.LocalScale = new Vector3(scale, scale, 1);
        var t = root.Transform;
        Picture(world, "VoiceRecCard", t, null, CardColour, CardSize, Vector2.Zero);

        var animator = root.AddComponent<Animator>();
        animator.AddParameter(VoiceRecUI.SQUAWK_LOOP_BOOL, AnimatorParameterType.Bool);
        var parrot = new GameObject(world, "Parrot");
        UiFactory.Place(parrot, t, ParrotSize, ParrotOffset - CardOffset);
        var shut = Picture(world, "ParrotBeakShut", parrot.Transform, ParrotArt.Closed, Color.White, ParrotSize, Vector2.Zero);
        var open = Picture(world, "ParrotBeakOpen", parrot.Transform, ParrotArt.Squawking, Color.White, ParrotSize, Vector2.Zero);
        open.GameObject.SetActive(false);
        parrot.AddComponent<ParrotSquawk>(s =>
        {
            s.ParrotAnimator = animator;
            s.BeakShut = shut.GameObject;
            s.BeakOpen = open.GameObject;
        });

        var timerAt = TimerOffset - CardOffset;
        Picture(world, "TimerTrack", t, VoiceRecArt.TimerRing, new Color(1, 1, 1, 0.22f), new Vector2(230, 230), timerAt);
        var fill = Picture(world, "TimerFill", t, VoiceRecArt.TimerRing, TimerColour, new Vector2(230, 230), timerAt);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.FillClockwise = true;
        fill.FillAmount = 0;
        GameObject Icon(string name, Texture2D picture) => Picture(world, name, t, picture, Color.White, new Vector2(160, 160), timerAt).GameObject;
        var mic = Icon("MicSprite", VoiceRecArt.Mic);
        var waiting = Icon("WaitingSprite", VoiceRecArt.Waiting);
        var issue = Icon("MicIssueSprite", VoiceRecArt.MicIssue);
        var success = Icon("SuccessSprite", VoiceRecArt.Success);
        var failure = Icon("FailureSprite", VoiceRecArt.Failure);
        foreach (var other in new[] { waiting, issue, success, failure }) other.SetActive(false);

        var (bubble, bubbleText) = withMessages ? Bubble(world, messages ?? parent, around + BubbleOffset * scale, scale) : default;
        var (feedback, feedbackText) = withMessages ? Feedback(world, messages ?? parent, around + FeedbackOffset * scale, scale) : default;
        var sfx = root.AddComponent<AudioSource>();

        return root.AddComponent<VoiceRecUI>(w =>
        {
            w.ParrotSpriteRenderers = [shut, open];
            w.ParrotAnimator = animator;
            w.TimerFill = fill;
            w.MicSprite = mic;
            w.WaitingSprite = waiting;
            w.MicIssueSprite = issue;
            w.SuccessSprite = success;
            w.FailureSprite = failure;
            w.StaticMessagePanel = bubble;
            w.StaticMessageText = bubbleText;
            w.FeedbackMessageFadingPanel = feedback;
            w.FeedbackMessageText = feedbackText;
            w.SFXPlayer = sfx;
            w.VoiceRecStartSFX = VoiceRecSounds.Start;
            w.VoiceRecEndSFX = VoiceRecSounds.End;
        });
    }

    private static (FadingPanel, Text) Bubble(World world, Transform parent, Vector2 at, float scale)
    {
        var panel = HiddenPanel(world, "StaticMessagePanel", parent, new Vector2(620, 100), at);
        panel.Transform.LocalScale = new Vector3(scale, scale, 1);
        Picture(world, "StaticMessageBubble", panel.Transform, null, BubbleColour, new Vector2(620, 100), Vector2.Zero);
        Picture(world, "StaticMessageTail", panel.Transform, VoiceRecArt.BubbleTail, BubbleColour, new Vector2(44, 44), new Vector2(-190, -71));
        var text = UiFactory.Text(world, "StaticMessageText", panel.Transform, "", 40, new Vector2(590, 90), Vector2.Zero);
        text.Color = BubbleInk;
        return (panel, text);
    }

    private static (FadingPanel, Text) Feedback(World world, Transform parent, Vector2 at, float scale)
    {
        var panel = HiddenPanel(world, "FeedbackMessagePanel", parent, new Vector2(900, 116), at);
        panel.Transform.LocalScale = new Vector3(scale, scale, 1);
        Picture(world, "FeedbackMessageBackground", panel.Transform, null, CardColour with { A = 0.92f }, new Vector2(900, 116), Vector2.Zero);
        var text = UiFactory.Text(world, "FeedbackMessageText", panel.Transform, "", 29, new Vector2(870, 106), Vector2.Zero);
        return (panel, text);
    }

    /// <summary>A panel that starts hidden and lets the pointer through.</summary>
    private static FadingPanel HiddenPanel(World world, string name, Transform parent, Vector2 size, Vector2 offset)
    {
        var go = new GameObject(world, name);
        UiFactory.Place(go, parent, size, offset);
        go.AddComponent<CanvasGroup>();
        return go.AddComponent<FadingPanel>(p =>
        {
            p.startFadedOut = true;
            p.blockRaycastWhenVisible = false;
            p.interactiveWhenVisible = false;
        });
    }

    private static Image Picture(World world, string name, Transform parent, Texture2D? picture, Color colour, Vector2 size, Vector2 offset)
    {
        var image = UiFactory.Image(world, name, parent, colour, size, offset);
        image.Texture = picture;
        image.RaycastTarget = false;
        return image;
    }
}
