using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.UI;
using Ondavia.Voice;

namespace Ondavia.Scenes;

/// <summary>
/// Builds a voice panel on a canvas: the parrot with its timer, the scratch pad (newest line on top, the lines
/// that do not fit cut at the bottom), the 5, 10 and 15-second record buttons, clear and hide; and, outside
/// the panel, the button that opens it again. The additional questions and the gallery share it.
/// </summary>
internal static class VoicePanelBuilder
{
    /// <summary>Where the panel's parts stand, relative to its centre, in canvas units.</summary>
    public sealed record Layout(Vector2 Size, Vector2 Title, Vector2 TitleSize, TextAnchor TitleAlignment, Vector2 Widget, Vector2 Pad, Vector2 PadSize,
        Vector2 RecordLabel, Vector2 Five, Vector2 Ten, Vector2 Fifteen, Vector2 Clear, Vector2 Hide, Vector2 Show);

    /// <summary>Wide and low, to sit under what it practises (the additional questions).</summary>
    public static readonly Layout Wide = new(new(1100, 290), new(-120, 115), new(800, 44), TextAnchor.MiddleLeft, new(-400, -5), new(-15, -20), new(500, 200),
        new(385, 75), new(285, 25), new(385, 25), new(485, 25), new(310, -70), new(460, -70), new(0, -97));

    /// <summary>Narrow and tall, to stand beside a menu (the gallery's).</summary>
    public static readonly Layout Tall = new(new(540, 700), new(0, 300), new(500, 80), TextAnchor.MiddleCenter, new(6, 175), new(0, -20), new(500, 230),
        new(0, -172), new(-110, -228), new(0, -228), new(110, -228), new(-85, -305), new(85, -305), new(0, -305));

    /// <summary>The wide layout's size.</summary>
    public static Vector2 Size => Wide.Size;

    private static readonly Color PanelColour = new(0.08f, 0.1f, 0.16f, 0.94f);
    private static readonly Color PadColour = new(0.03f, 0.04f, 0.07f, 0.9f);
    private static readonly Color RecordColour = MenuStyle.Danger;
    private static readonly Color ButtonColour = MenuStyle.Neutral;

    /// <summary>What a component of the panel is wired to.</summary>
    public sealed record Parts(FadingPanel ScratchPadFader, FadingPanel ShowButtonFader, Button ShowButton, Button HideButton,
        Button MicFiveButton, Button MicTenButton, Button MicFifteenButton, Button ClearButton, Text ScratchText, VoiceRecUI ParrotUI)
    {
        /// <summary>Gives <paramref name="panel"/> these parts and its open offset.</summary>
        public void WireTo(IVoicePanel panel, float openOffset)
        {
            panel.VoiceRecOpenOffset = openOffset;
            panel.ShowButton = ShowButton;
            panel.ShowButtonFader = ShowButtonFader;
            panel.HideButton = HideButton;
            panel.ScratchPadFader = ScratchPadFader;
            panel.MicFiveButton = MicFiveButton;
            panel.MicTenButton = MicTenButton;
            panel.MicFifteenButton = MicFifteenButton;
            panel.ClearButton = ClearButton;
            panel.ScratchText = ScratchText;
            panel.ParrotUI = ParrotUI;
        }
    }

    /// <summary>Builds the panel centred at <paramref name="offset"/> in <paramref name="parent"/>, laid out as
    /// <paramref name="layout"/> says (wide unless told); the open button stands at the panel's foot.</summary>
    public static Parts Build(World world, Transform parent, Vector2 offset, Layout? layout = null)
    {
        var l = layout ?? Wide;
        var pad = FadingGroup(world, "ScratchPadPanel", parent, l.Size, offset);
        var t = pad.Transform;
        UiFactory.Image(world, "ScratchPadBackground", t, PanelColour, l.Size, Vector2.Zero);
        UiFactory.Text(world, "ScratchPadTitle", t, "Speak Spanish: what did the parrot hear?", 28, l.TitleSize, l.Title, l.TitleAlignment);
        // The parrot rests where the widget shows it, so the panel is never empty between recordings.
        const float SCALE = 0.42f;
        var resting = UiFactory.Image(world, "RestingParrot", t, Color.White, VoiceRecWidget.ParrotSize * SCALE, l.Widget + VoiceRecWidget.ParrotOffset * SCALE);
        resting.Texture = ParrotArt.Closed;
        resting.RaycastTarget = false;
        var parrot = VoiceRecWidget.Build(world, t, l.Widget, SCALE);
        UiFactory.Image(world, "ScratchTextBackground", t, PadColour, l.PadSize, l.Pad).RaycastTarget = false;
        var scratch = UiFactory.Text(world, "ScratchText", t, ScratchPad.CLEARED, 26, l.PadSize - new Vector2(24, 16), l.Pad, TextAnchor.UpperLeft);
        scratch.VerticalOverflow = VerticalWrapMode.Truncate;

        UiFactory.Text(world, "RecordLabel", t, "Record", 26, new Vector2(300, 40), l.RecordLabel);
        var five = Button(world, "MicFiveButton", t, "5 s", new Vector2(90, 64), l.Five, RecordColour);
        var ten = Button(world, "MicTenButton", t, "10 s", new Vector2(90, 64), l.Ten, RecordColour);
        var fifteen = Button(world, "MicFifteenButton", t, "15 s", new Vector2(90, 64), l.Fifteen, RecordColour);
        var clear = Button(world, "ClearButton", t, "Clear", new Vector2(140, 64), l.Clear, ButtonColour);
        var hide = Button(world, "HideButton", t, "Hide", new Vector2(140, 64), l.Hide, ButtonColour);

        var showFader = FadingGroup(world, "ShowButtonPanel", parent, new Vector2(380, 76), offset + l.Show);
        var show = Button(world, "ShowButton", showFader.Transform, "Practise speaking", new Vector2(380, 76), Vector2.Zero, RecordColour);
        return new Parts(pad, showFader, show, hide, five, ten, fifteen, clear, scratch, parrot);
    }

    private static Button Button(World world, string name, Transform parent, string label, Vector2 size, Vector2 offset, Color face) =>
        MenuStyle.Button(world, name, parent, label, size, offset, face, 28);

    private static FadingPanel FadingGroup(World world, string name, Transform parent, Vector2 size, Vector2 offset)
    {
        var go = new GameObject(world, name);
        UiFactory.Place(go, parent, size, offset);
        go.AddComponent<CanvasGroup>();
        return go.AddComponent<FadingPanel>(p => p.startFadedOut = true);
    }
}
