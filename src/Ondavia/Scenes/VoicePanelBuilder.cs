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
    /// <summary>The panel's size in canvas units.</summary>
    public static readonly Vector2 Size = new(980, 400);

    private static readonly Color PanelColour = new(0.08f, 0.1f, 0.16f, 0.94f);
    private static readonly Color PadColour = new(0.03f, 0.04f, 0.07f, 0.9f);
    private static readonly Color RecordColour = new(0.72f, 0.2f, 0.22f);
    private static readonly Color ButtonColour = new(0.24f, 0.29f, 0.38f);

    /// <summary>What a component of the panel is wired to.</summary>
    public sealed record Parts(FadingPanel ScratchPadFader, FadingPanel ShowButtonFader, Button ShowButton, Button HideButton,
        Button MicFiveButton, Button MicTenButton, Button MicFifteenButton, Button ClearButton, Text ScratchText, VoiceRecUI ParrotUI);

    public static Parts Build(World world, Transform parent, Vector2 offset)
    {
        var pad = FadingGroup(world, "ScratchPadPanel", parent, Size, offset);
        var t = pad.Transform;
        UiFactory.Image(world, "ScratchPadBackground", t, PanelColour, Size, Vector2.Zero);
        UiFactory.Text(world, "ScratchPadTitle", t, "Speak Spanish: what did the parrot hear?", 30, new Vector2(600, 50), new Vector2(160, 165),
            TextAnchor.MiddleLeft);
        UiFactory.Image(world, "ScratchTextBackground", t, PadColour, new Vector2(600, 250), new Vector2(170, 15)).RaycastTarget = false;
        var scratch = UiFactory.Text(world, "ScratchText", t, ScratchPad.CLEARED, 27, new Vector2(570, 230), new Vector2(170, 15), TextAnchor.UpperLeft);
        scratch.VerticalOverflow = VerticalWrapMode.Truncate;
        var parrot = VoiceRecWidget.Build(world, t, new Vector2(-320, 30), 0.5f);

        UiFactory.Text(world, "RecordLabel", t, "Record:", 28, new Vector2(130, 70), new Vector2(-405, -150), TextAnchor.MiddleRight);
        var five = UiFactory.Button(world, "MicFiveButton", t, "5 s", new Vector2(120, 70), new Vector2(-265, -150), RecordColour);
        var ten = UiFactory.Button(world, "MicTenButton", t, "10 s", new Vector2(120, 70), new Vector2(-135, -150), RecordColour);
        var fifteen = UiFactory.Button(world, "MicFifteenButton", t, "15 s", new Vector2(120, 70), new Vector2(-5, -150), RecordColour);
        var clear = UiFactory.Button(world, "ClearButton", t, "Clear", new Vector2(170, 70), new Vector2(210, -150), ButtonColour);
        var hide = UiFactory.Button(world, "HideButton", t, "Hide", new Vector2(170, 70), new Vector2(390, -150), ButtonColour);

        var showFader = FadingGroup(world, "ShowButtonPanel", parent, new Vector2(360, 80), offset + new Vector2(0, -150));
        var show = UiFactory.Button(world, "ShowButton", showFader.Transform, "Practise speaking", new Vector2(360, 80), Vector2.Zero, RecordColour);
        return new Parts(pad, showFader, show, hide, five, ten, fifteen, clear, scratch, parrot);
    }

    private static FadingPanel FadingGroup(World world, string name, Transform parent, Vector2 size, Vector2 offset)
    {
        var go = new GameObject(world, name);
        UiFactory.Place(go, parent, size, offset);
        go.AddComponent<CanvasGroup>();
        return go.AddComponent<FadingPanel>(p => p.startFadedOut = true);
    }
}
