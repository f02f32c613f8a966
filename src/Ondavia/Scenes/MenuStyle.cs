using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>The main menu's look: its colours, and buttons, labels and panels made in it. Buttons are authored
/// at their hover colour and dimmed at rest, so the pointer over one brightens it visibly.</summary>
internal static class MenuStyle
{
    /// <summary>Metres per canvas unit of the menu's canvases: 30 units of text read at about 17 pixels high
    /// in a 1280×720 window, and still at 14 in an 800×600 one.</summary>
    public const float METRES_PER_UNIT = 0.002f;

    public const float BODY_SIZE = 32;
    public const float SMALL_SIZE = 28;
    public const float BUTTON_SIZE = 30;
    public const float HEADING_SIZE = 44;

    public static readonly Color Page = new(0.06f, 0.08f, 0.13f, 0.9f);
    public static readonly Color Card = new(0.12f, 0.16f, 0.24f, 0.95f);
    public static readonly Color PopUp = new(0.09f, 0.12f, 0.2f, 1f);
    public static readonly Color Primary = new(0.12f, 0.56f, 0.44f);
    public static readonly Color Secondary = new(0.25f, 0.47f, 0.85f);
    public static readonly Color Danger = new(0.78f, 0.28f, 0.25f);
    public static readonly Color Neutral = new(0.34f, 0.4f, 0.52f);
    public static readonly Color Accent = new(0.996f, 0.682f, 0.02f);
    public static readonly Color Muted = new(0.72f, 0.78f, 0.86f);
    public static readonly Color ErrorBanner = new(0.6f, 0.1f, 0.1f, 0.95f);

    /// <summary>Rest, hover, pressed, selected and disabled shades of a button's face colour.</summary>
    public static readonly ColorBlock ButtonShades = new(
        new Color(0.8f, 0.8f, 0.8f),
        Color.White,
        new Color(0.62f, 0.62f, 0.62f),
        new Color(0.8f, 0.8f, 0.8f),
        new Color(0.45f, 0.45f, 0.45f, 0.55f));

    public static Button Button(World world, string name, Transform parent, string label, Vector2 size, Vector2 offset, Color face,
        float fontSize = BUTTON_SIZE)
    {
        var button = UiFactory.Button(world, name, parent, label, size, offset, face, fontSize);
        button.Colors = ButtonShades;
        return button;
    }

    /// <summary>A text that takes no rays, white unless told.</summary>
    public static Text Label(World world, string name, Transform parent, string content, float fontSize, Vector2 size, Vector2 offset,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var text = UiFactory.Text(world, name, parent, content, fontSize, size, offset, alignment);
        if (color is { } c) text.Color = c;
        return text;
    }

    /// <summary>A fading panel of a fixed size with a background (clear for none), authored hidden unless told.
    /// It is left as authored when the scene starts: the menu that shows and hides it may already have
    /// shown it by then.</summary>
    public static FadingPanel Panel(World world, string name, Transform parent, Vector2 size, Vector2 offset, Color background,
        bool startShown = false)
    {
        var go = new GameObject(world, name);
        UiFactory.Place(go, parent, size, offset);
        go.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = startShown ? 1 : 0;
            g.BlocksRaycasts = startShown;
            g.Interactable = startShown;
        });
        var image = go.AddComponent<Image>();
        image.Color = background;
        image.RaycastTarget = background.A > 0;
        return go.AddComponent<FadingPanel>(p =>
        {
            p.startFadedOut = false;
            p.startFadedIn = false;
        });
    }

    /// <summary>A chevron pointing left or right, white on clear, for the arrow buttons.</summary>
    public static Texture2D Chevron(int size, bool pointsRight)
    {
        var texture = new Texture2D(size, size) { Name = pointsRight ? "ChevronRight" : "ChevronLeft" };
        float half = size / 2f, thickness = size * 0.09f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (pointsRight ? x : size - 1 - x) + 0.5f - half, v = y + 0.5f - half;
                // Two strokes meeting at the tip: the distance to the nearer one, smoothed at the edge.
                float d = MathF.Min(Stroke(u, v, size), Stroke(u, -v, size));
                byte alpha = (byte)(Math.Clamp(thickness - d, 0f, 1f) * 255);
                int i = (y * size + x) * 4;
                texture.Pixels[i] = texture.Pixels[i + 1] = texture.Pixels[i + 2] = 255;
                texture.Pixels[i + 3] = alpha;
            }
        texture.MarkChanged();
        return texture;
    }

    // Distance from (u, v) to the segment from the tip (size·0.18, 0) to (−size·0.12, size·0.3).
    private static float Stroke(float u, float v, int size)
    {
        var a = new Vector2(size * 0.18f, 0);
        var b = new Vector2(-size * 0.12f, size * 0.3f);
        var p = new Vector2(u, v);
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
