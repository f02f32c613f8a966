using System.Numerics;
using Ondavia.Engine.UI;

namespace Ondavia.Scenes;

/// <summary>The controls of the playback screens: round-cornered buttons in the menu's colours, labelled
/// toggles with a check box, and a volume slider.</summary>
internal static class PlaybackWidgets
{
    public static readonly Color Face = new(0.16f, 0.2f, 0.28f, 0.95f);
    public static readonly Color Accent = new(0.18f, 0.45f, 0.7f, 1f);
    public static readonly Color Backdrop = new(0.05f, 0.07f, 0.1f, 0.88f);

    /// <summary>The hover and press colours that make a control's state visible.</summary>
    public static ColorBlock Colours => ColorBlock.Default with
    {
        HighlightedColor = new Color(1.35f, 1.35f, 1.45f),
        PressedColor = new Color(0.75f, 0.75f, 0.8f),
        DisabledColor = new Color(0.55f, 0.55f, 0.55f, 0.55f),
    };

    public static Button Button(World world, string name, Transform parent, string label, Vector2 size, Vector2 offset, float fontSize = 30, Color? face = null)
    {
        var button = UiFactory.Button(world, name, parent, label, size, offset, face ?? Face, fontSize);
        button.Colors = Colours;
        return button;
    }

    /// <summary>A toggle: a check box on the left, holding a check mark while on, and its label beside it.</summary>
    public static Toggle Toggle(World world, string name, Transform parent, string label, Vector2 size, Vector2 offset, bool isOn = true)
    {
        var go = new GameObject(world, name);
        UiFactory.Place(go, parent, size, offset);
        var background = go.AddComponent<Image>();
        background.Color = Face;
        float box = size.Y - 16;
        var frame = UiFactory.Image(world, name + " Box", go.Transform, new Color(0.9f, 0.92f, 0.95f), new Vector2(box, box), new Vector2(-size.X / 2 + 8 + box / 2, 0));
        frame.RaycastTarget = false;
        // The settings' check mark: on and off read from the mark, not from a colour alone.
        var check = UiFactory.Text(world, name + " Check", frame.Transform, "\u2713", box * 0.8f, new Vector2(box, box), Vector2.Zero);
        check.Color = Accent;
        check.RaycastTarget = false;
        UiFactory.Text(world, name + " Label", go.Transform, label, 28, new Vector2(size.X - box - 24, size.Y), new Vector2(box / 2 + 8, 0), TextAnchor.MiddleLeft);
        var toggle = go.AddComponent<Toggle>(t =>
        {
            t.TargetGraphic = background;
            t.Graphic = check;
        });
        toggle.Colors = Colours;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal slider from 0 to 1 with a filled bar and a handle.</summary>
    public static Slider Slider(World world, string name, Transform parent, Vector2 size, Vector2 offset) =>
        UiFactory.Slider(world, name, parent, size, offset,
            new UiFactory.SliderLook(new Color(0.25f, 0.28f, 0.34f), Accent, Color.White, new Vector2(1.6f, 1.6f), Colours));
}
