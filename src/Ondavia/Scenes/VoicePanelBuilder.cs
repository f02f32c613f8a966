using System.Numerics;
using Ondavia.Engine;
using Ondavia.Engine.UI;
using Ondavia.UI;
using Ondavia.Voice;

namespace Ondavia.Scenes;

/// <summary>
/// Builds a voice panel on a canvas: the parrot with its timer, the scratch pad (newest line on top, the lines
/// that do not fit cut at the bottom), the 5, 10 and 15-second record buttons, clear and hide; and, outside
/// the panel, the button that opens it again. The additional questions and the gallery share it.
/// </summary>
public static class VoicePanelBuilder
{
    /// <summary>The panel's size in canvas units: wide and low, to sit under what it practises.</summary>
    public static readonly Vector2 Size = new(1100, 290);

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

    /// <summary>Builds the panel centred at <paramref name="offset"/> in <paramref name="parent"/>; the open button
    /// stands at the panel's foot.</summary>
    public static Parts Build(World world, Transform parent, Vector2 offset)
    {
        var pad = FadingGroup(world, "ScratchPadPanel", parent, Size, offset);
        var t = pad.Transform;
        UiFactory.Image(world, "ScratchPadBackground", t, PanelColour, Size, Vector2.Zero);
        UiFactory.Text(world, "ScratchPadTitle", t, "Speak Spanish: what did the parrot hear?", 28, new Vector2(800, 44), new Vector2(-120, 115),
            TextAnchor.MiddleLeft);
        // The parrot rests where the widget shows it, so the panel is never empty between recordings.
        const float scale = 0.42f;
        var widgetAt = new Vector2(-400, -5);
        var resting = UiFactory.Image(world, "RestingParrot", t, Color.White, VoiceRecWidget.ParrotSize * scale, widgetAt + VoiceRecWidget.ParrotOffset * scale);
        resting.Texture = ParrotArt.Closed;
        resting.RaycastTarget = false;
        var parrot = VoiceRecWidget.Build(world, t, widgetAt, scale);
        UiFactory.Image(world, "ScratchTextBackground", t, PadColour, new Vector2(500, 200), new Vector2(-15, -20)).RaycastTarget = false;
        var scratch = UiFactory.Text(world, "ScratchText", t, ScratchPad.CLEARED, 26, new Vector2(476, 184), new Vector2(-15, -20), TextAnchor.UpperLeft);
        scratch.VerticalOverflow = VerticalWrapMode.Truncate;

        UiFactory.Text(world, "RecordLabel", t, "Record", 26, new Vector2(300, 40), new Vector2(385, 75));
        var five = Button(world, "MicFiveButton", t, "5 s", new Vector2(90, 64), new Vector2(285, 25), RecordColour);
        var ten = Button(world, "MicTenButton", t, "10 s", new Vector2(90, 64), new Vector2(385, 25), RecordColour);
        var fifteen = Button(world, "MicFifteenButton", t, "15 s", new Vector2(90, 64), new Vector2(485, 25), RecordColour);
        var clear = Button(world, "ClearButton", t, "Clear", new Vector2(140, 64), new Vector2(310, -70), ButtonColour);
        var hide = Button(world, "HideButton", t, "Hide", new Vector2(140, 64), new Vector2(460, -70), ButtonColour);

        var showFader = FadingGroup(world, "ShowButtonPanel", parent, new Vector2(380, 76), offset + new Vector2(0, -Size.Y / 2 + 48));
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
