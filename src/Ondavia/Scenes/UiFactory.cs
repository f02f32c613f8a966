using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>Small builders for the UI elements the scenes are authored from.</summary>
public static class UiFactory
{
    /// <summary>A world-space canvas of <paramref name="size"/> canvas units, each <paramref name="metresPerUnit"/> metres.</summary>
    public static Canvas WorldCanvas(World world, string name, Transform? parent, Vector2 size, float metresPerUnit, Vector3 localPosition)
    {
        var go = new GameObject(world, name);
        var rect = go.UseRectTransform();
        if (parent is not null) rect.SetParent(parent, worldPositionStays: false);
        rect.SizeDelta = size;
        rect.LocalScale = new Vector3(metresPerUnit, metresPerUnit, metresPerUnit);
        rect.LocalPosition = localPosition;
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderScale = 2f;
        return canvas;
    }

    /// <summary>An element stretched over its parent, less <paramref name="inset"/> on each side.</summary>
    public static RectTransform Stretch(GameObject go, Transform parent, float inset = 0)
    {
        var rect = go.UseRectTransform();
        rect.SetParent(parent, worldPositionStays: false);
        rect.LocalScale = Vector3.One;
        rect.LocalRotation = Quaternion.Identity;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = new Vector2(-2 * inset, -2 * inset);
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    /// <summary>An element of a fixed size placed relative to the centre of its parent.</summary>
    public static RectTransform Place(GameObject go, Transform parent, Vector2 size, Vector2 offset)
    {
        var rect = go.UseRectTransform();
        rect.SetParent(parent, worldPositionStays: false);
        rect.LocalScale = Vector3.One;
        rect.LocalRotation = Quaternion.Identity;
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return rect;
    }

    /// <summary>A fading panel with a background image, stretched over its parent.</summary>
    public static FadingPanel Panel(World world, string name, Transform parent, Color background, Action<FadingPanel>? settings = null)
    {
        var go = new GameObject(world, name);
        Stretch(go, parent);
        go.AddComponent<CanvasGroup>();
        go.AddComponent<Image>().Color = background;
        return go.AddComponent<FadingPanel>(settings);
    }

    public static Image Image(World world, string name, Transform parent, Color color, Vector2 size, Vector2 offset)
    {
        var go = new GameObject(world, name);
        Place(go, parent, size, offset);
        var image = go.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text Text(World world, string name, Transform parent, string content, float fontSize, Vector2 size, Vector2 offset,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var go = new GameObject(world, name);
        Place(go, parent, size, offset);
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Wrap = true;
        text.Color = Color.White;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button with a coloured face and a centred label.</summary>
    public static Button Button(World world, string name, Transform parent, string label, Vector2 size, Vector2 offset,
        Color face, float fontSize = 28)
    {
        var go = new GameObject(world, name);
        Place(go, parent, size, offset);
        var image = go.AddComponent<Image>();
        image.Color = face;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        Text(world, name + " Label", go.Transform, label, fontSize, size, Vector2.Zero);
        return button;
    }

    /// <summary>How a slider looks: track, fill and handle colours, the handle's size in track heights, its state
    /// colours, and whether the handle (rather than the track) takes the pointer and shows the state.</summary>
    public sealed record SliderLook(Color Track, Color Fill, Color Handle, Vector2 HandleHeights, ColorBlock Colors, bool HandleShowsState = false);

    /// <summary>A horizontal slider from 0 to 1: a track, a fill that grows with the value, and a handle.</summary>
    public static Slider Slider(World world, string name, Transform parent, Vector2 size, Vector2 offset, SliderLook look)
    {
        var go = new GameObject(world, name);
        Place(go, parent, size, offset);
        var track = go.AddComponent<Image>();
        track.Color = look.Track;
        var fill = new GameObject(world, name + " Fill");
        Stretch(fill, go.Transform);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = look.Fill;
        fillImage.RaycastTarget = false;
        // The handle moves along an area as wide as the track: its anchors follow the value.
        var area = new GameObject(world, name + " Handle Area");
        Stretch(area, go.Transform);
        var handle = Image(world, name + " Handle", area.Transform, look.Handle, size.Y * look.HandleHeights, Vector2.Zero);
        handle.RaycastTarget = look.HandleShowsState;
        return go.AddComponent<Slider>(s =>
        {
            s.TargetGraphic = look.HandleShowsState ? handle : track;
            s.FillRect = fill.RectTransform;
            s.HandleRect = handle.RectTransform;
            s.Colors = look.Colors;
        });
    }
}
