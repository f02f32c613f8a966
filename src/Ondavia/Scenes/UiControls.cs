using System.Numerics;
using Ondavia.Engine.UI;

namespace Ondavia.Scenes;

/// <summary>Builders for the switches and sliders of the menus, and the state colours that make the pointer's
/// hover plain to see.</summary>
internal static class UiControls
{
    /// <summary>Dimmed at rest, full colour under the pointer, darker when pressed, faint when disabled.</summary>
    public static readonly ColorBlock HoverColors = new(
        new Color(0.82f, 0.82f, 0.82f),
        Color.White,
        new Color(0.62f, 0.62f, 0.62f),
        new Color(0.82f, 0.82f, 0.82f),
        new Color(0.55f, 0.55f, 0.55f, 0.45f));

    public static readonly Color TrackColor = new(0.22f, 0.26f, 0.34f);
    public static readonly Color AccentColor = new(0.3f, 0.7f, 0.45f);

    /// <summary>A button whose hover is plainly visible.</summary>
    public static Button Button(World world, string name, Transform parent, string label, Vector2 size, Vector2 offset, Color face,
        float fontSize = 30)
    {
        var button = UiFactory.Button(world, name, parent, label, size, offset, face, fontSize);
        button.Colors = HoverColors;
        return button;
    }

    /// <summary>A square switch: a box that lights under the pointer, with a check mark shown while on.</summary>
    public static Toggle Toggle(World world, string name, Transform parent, float size, Vector2 offset)
    {
        var go = new GameObject(world, name);
        UiFactory.Place(go, parent, new Vector2(size, size), offset);
        var box = go.AddComponent<Image>();
        box.Color = TrackColor;
        var check = UiFactory.Text(world, name + " Check", go.Transform, "\u2713", size * 0.8f, new Vector2(size, size), Vector2.Zero);
        check.Color = AccentColor;
        var toggle = go.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Colors = HoverColors;
        toggle.Graphic = check;
        return toggle;
    }

    /// <summary>A horizontal slider from 0 to 1 in these colours, its handle brightening under the pointer.</summary>
    public static Slider Slider(World world, string name, Transform parent, Vector2 size, Vector2 offset) =>
        UiFactory.Slider(world, name, parent, size, offset,
            new UiFactory.SliderLook(TrackColor, AccentColor, new Color(0.92f, 0.94f, 0.97f), new Vector2(1.1f, 1.6f), HoverColors, HandleShowsState: true));
}
