using System.Numerics;
using Ondavia.Engine;
using Ondavia.Engine.UI;
using Ondavia.Lines;

namespace Ondavia.Scenes;

/// <summary>The glosses of a Spanish text: an underline on the text's canvas and a small canvas of its own for
/// the English, which stands above the aimed word.</summary>
internal static class WordGlossBuilder
{
    /// <summary>The gloss canvas in its units: a meaning wraps at its width and is cut at its height.</summary>
    public static readonly Vector2 GlossSize = new(460, 300);

    public static WordGlosses Build(World world, Canvas lineCanvas, Text text, float metresPerUnit)
    {
        var name = text.GameObject.Name;
        var underline = UiFactory.Image(world, name + "Underline", lineCanvas.Transform, new Color(1f, 0.85f, 0.35f), Vector2.Zero, Vector2.Zero);
        underline.RaycastTarget = false;
        underline.GameObject.SetActive(false);

        var gloss = UiFactory.WorldCanvas(world, name + "GlossCanvas", null, GlossSize, metresPerUnit, Vector3.Zero);
        // Just over the canvas of the text it explains.
        gloss.SortingOrder = lineCanvas.SortingOrder + 50;
        var background = UiFactory.Image(world, name + "GlossBackground", gloss.Transform, new Color(0.1f, 0.12f, 0.18f, 0.94f), GlossSize, Vector2.Zero);
        background.RaycastTarget = false;
        var english = UiFactory.Text(world, name + "Gloss", gloss.Transform, "", 36, GlossSize, Vector2.Zero);
        english.Color = new Color(1f, 0.9f, 0.55f);
        english.VerticalOverflow = VerticalWrapMode.Truncate;
        english.RaycastTarget = false;
        gloss.GameObject.SetActive(false);

        return new GameObject(world, name + "Glosses").AddComponent<WordGlosses>(g =>
        {
            g.LineText = text;
            g.LineCanvas = lineCanvas;
            g.Underline = underline;
            g.GlossCanvas = gloss;
            g.GlossBackground = background;
            g.GlossText = english;
        });
    }
}
