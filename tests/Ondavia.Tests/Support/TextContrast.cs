using System.Numerics;
using Ondavia.Engine.UI;
using Color = Ondavia.Engine.Rendering.Color;

namespace Ondavia.Tests.Support;

/// <summary>
/// Reads the contrast of every text a world shows against what its canvas draws under it, as the contrast
/// ratio of the accessibility guidelines (1 to 21). Under a text are the drawn plain images of its canvas that
/// come before it in the draw order and cover its middle, blended over black in that order (the world behind
/// a panel barely shows through). A text over a picture cannot be read this way and is left out.
/// </summary>
public static class TextContrast
{
    public const double MINIMUM = 4.5;

    /// <summary>Each drawn text (and each coloured run of it) whose contrast is below <see cref="MINIMUM"/>, described.</summary>
    public static List<string> TooLow(World world)
    {
        var problems = new List<string>();
        var images = world.FindObjectsOfType<Image>().Where(i => i.Depth >= 0).ToList();
        foreach (var text in world.FindObjectsOfType<Text>())
        {
            if (text.Depth < 0 || text.EffectiveColor.A < 0.5f || string.IsNullOrWhiteSpace(text.PlainText)) continue;
            var middle = Middle(text.RectTransform);
            var under = images.Where(i => i.Canvas == text.Canvas && i.Depth < text.Depth && Covers(i.RectTransform, middle))
                .OrderBy(i => i.Depth).ToList();
            if (under.Count == 0 || under.Any(i => i.Texture is not null)) continue;
            var background = new Vector3(0, 0, 0);
            foreach (var image in under) background = Over(image.EffectiveColor, background);
            foreach (var run in RichText.Parse(text.Content))
            {
                if (string.IsNullOrWhiteSpace(run.Text)) continue;
                var colour = (run.Color ?? text.Color) * text.Tint;
                var drawn = Over(colour.WithAlpha(colour.A * CanvasGroup.GetEffectiveAlpha(text.GameObject)), background);
                double ratio = Ratio(drawn, background);
                if (ratio < MINIMUM) problems.Add($"{text.GameObject.Name} \"{run.Text.Trim()}\": {ratio:0.00}:1");
            }
        }
        return problems;
    }

    private static Vector3 Middle(RectTransform rect)
    {
        var r = rect.Rect;
        return rect.TransformPoint(new Vector3(r.XMin + r.Width / 2, r.YMin + r.Height / 2, 0));
    }

    private static bool Covers(RectTransform rect, Vector3 world)
    {
        var local = rect.InverseTransformPoint(world);
        return rect.Rect.Contains(new Vector2(local.X, local.Y));
    }

    private static Vector3 Over(Color c, Vector3 below)
    {
        float a = Math.Clamp(c.A, 0, 1);
        return new Vector3(c.R, c.G, c.B) * a + below * (1 - a);
    }

    public static double Ratio(Vector3 a, Vector3 b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Vector3 c) => 0.2126 * Linear(c.X) + 0.7152 * Linear(c.Y) + 0.0722 * Linear(c.Z);

    private static double Linear(float v)
    {
        double s = Math.Clamp(v, 0, 1);
        return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }
}
