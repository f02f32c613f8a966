using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.Lines;

namespace Ondavia.Scenes;

/// <summary>The glosses of a Spanish text: an underline and a small canvas for the English, which stands above the
/// aimed word, sized to the meaning it shows.</summary>
internal static class WordGlossBuilder
{
    /// <summary>The largest gloss in its canvas's units: a meaning wraps at its width and is cut at its height.</summary>
    public static readonly Vector2 MaxGlossSize = new(460, 300);

    /// <summary>Texture pixels per unit of the gloss canvas.</summary>
    public const float GLOSS_RENDER_SCALE = 1f;

    /// <summary>The underline's thickness in the line's canvas units.</summary>
    private const float UNDERLINE_UNITS = 4;

    public static WordGlosses Build(World world, Canvas lineCanvas, Text text, float metresPerUnit)
    {
        var name = text.GameObject.Name;
        // A strip drawn in the world, not a canvas: showing it paints no texture.
        var underline = new GameObject(world, name + "Underline").AddComponent<LineRenderer>(l =>
        {
            l.UseWorldSpace = false;
            l.SetPositions(new Vector3(-0.5f, 0, 0), new Vector3(0.5f, 0, 0));
            l.StartWidth = l.EndWidth = UNDERLINE_UNITS * metresPerUnit;
            l.StartColor = l.EndColor = new Color(1f, 0.85f, 0.35f);
        });
        underline.GameObject.SetActive(false);

        var gloss = UiFactory.WorldCanvas(world, name + "GlossCanvas", null, MaxGlossSize, metresPerUnit, Vector3.Zero);
        // Just over the canvas of the text it explains.
        gloss.SortingOrder = lineCanvas.SortingOrder + 50;
        // Painted again for every word aimed at, and always seen from the distance of its line: painted near the size
        // it shows at, it needs no smaller copies for afar, whose making would hold up the frame it changes in.
        gloss.RenderScale = GLOSS_RENDER_SCALE;
        gloss.Mipmapped = false;
        var background = UiFactory.Image(world, name + "GlossBackground", gloss.Transform, new Color(0.1f, 0.12f, 0.18f, 0.94f), MaxGlossSize, Vector2.Zero);
        background.RaycastTarget = false;
        var english = UiFactory.Text(world, name + "Gloss", gloss.Transform, "", 36, MaxGlossSize, Vector2.Zero);
        english.Color = new Color(1f, 0.9f, 0.55f);
        english.VerticalOverflow = VerticalWrapMode.Truncate;
        english.RaycastTarget = false;
        var saved = UiFactory.Text(world, name + "GlossSaved", gloss.Transform, WordGlosses.SAVED_TEXT, 28, new Vector2(MaxGlossSize.X, 36), Vector2.Zero);
        saved.Color = new Color(0.55f, 0.9f, 0.6f);
        saved.RaycastTarget = false;
        saved.GameObject.SetActive(false);
        gloss.GameObject.SetActive(false);

        return new GameObject(world, name + "Glosses").AddComponent<WordGlosses>(g =>
        {
            g.LineText = text;
            g.LineCanvas = lineCanvas;
            g.Underline = underline;
            g.GlossCanvas = gloss;
            g.GlossBackground = background;
            g.GlossText = english;
            g.SavedText = saved;
            g.MaxGlossSize = MaxGlossSize;
        });
    }
}
