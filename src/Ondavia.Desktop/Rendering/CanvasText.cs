using System.Numerics;
using Ondavia.Engine.UI;

namespace Ondavia.Desktop.Rendering;

/// <summary>Places a text element's runs on the lines <see cref="TextPlacement"/> places.</summary>
internal static class CanvasText
{
    /// <summary>Line height as a multiple of the font size (the font's ascent to descent, plus a little).</summary>
    public const float LINE_HEIGHT = 1.15f;

    /// <summary>The runs of <paramref name="text"/> placed in <paramref name="rect"/> (canvas space).</summary>
    public static List<PlacedRun> Layout(Text text, Rect rect, ITextMeasurer measurer)
    {
        var placed = new List<PlacedRun>();
        foreach (var line in TextPlacement.Place(text, rect, measurer))
        {
            float x = line.X;
            foreach (var run in line.Runs)
            {
                placed.Add(new PlacedRun(run.Text, run.Color, run.Bold, new Vector2(x, line.Top)));
                x += measurer.MeasureWidth(run.Text, text.FontSize, run.Bold);
            }
        }
        return placed;
    }
}
