using System.Numerics;
using Ondavia.Engine;
using Ondavia.Engine.UI;

namespace Ondavia.Desktop.Rendering;

/// <summary>Places a text element's wrapped lines in its rectangle by its alignment and line spacing.</summary>
public static class CanvasText
{
    /// <summary>Line height as a multiple of the font size (the font's ascent to descent, plus a little).</summary>
    public const float LINE_HEIGHT = 1.15f;

    /// <summary>The runs of <paramref name="text"/> placed in <paramref name="rect"/> (canvas space).</summary>
    public static List<PlacedRun> Layout(Text text, Rect rect, ITextMeasurer measurer)
    {
        var placed = new List<PlacedRun>();
        var lines = text.GetDrawnLines(rect.Width, rect.Height);
        if (lines.Count == 0) return placed;
        float lineHeight = measurer.LineHeight(text.FontSize) * text.LineSpacing;
        float block = lineHeight * (lines.Count - 1) + measurer.LineHeight(text.FontSize);
        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float top = row switch
        {
            0 => rect.Y + rect.Height,
            1 => rect.Y + rect.Height / 2 + block / 2,
            _ => rect.Y + block,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float width = TextWrapper.Width(line, text.FontSize, measurer);
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) / 2,
                _ => rect.X + rect.Width - width,
            };
            float y = top - i * lineHeight;
            foreach (var run in line)
            {
                placed.Add(new PlacedRun(run.Text, run.Color, run.Bold, new Vector2(x, y)));
                x += measurer.MeasureWidth(run.Text, text.FontSize, run.Bold);
            }
        }
        return placed;
    }
}
