using Ondavia.Engine.Core;

namespace Ondavia.Engine.UI;

/// <summary>Where a text element's wrapped lines stand in its rectangle, by its alignment and line spacing:
/// what the canvas drawer paints, and what a pointer over a word finds.</summary>
public static class TextPlacement
{
    /// <summary>One drawn line: its runs, the left end of its baseline box and the top of it, in canvas space.</summary>
    public readonly record struct PlacedLine(List<TextRun> Runs, float X, float Top, float Width);

    public static List<PlacedLine> Place(Text text, Rect rect, ITextMeasurer measurer)
    {
        var placed = new List<PlacedLine>();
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
            float width = TextWrapper.Width(lines[i], text.FontSize, measurer);
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) / 2,
                _ => rect.X + rect.Width - width,
            };
            placed.Add(new PlacedLine(lines[i], x, top - i * lineHeight, width));
        }
        return placed;
    }
}
