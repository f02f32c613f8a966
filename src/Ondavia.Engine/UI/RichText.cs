using System.Globalization;
using Ondavia.Engine.Rendering;

namespace Ondavia.Engine.UI;

/// <summary>A piece of text in one style; a null colour means the element's own colour.</summary>
public readonly record struct TextRun(string Text, Color? Color, bool Bold = false, bool Italic = false);

/// <summary>
/// Reads the rich-text markup of text elements: <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c>
/// and a few colour names, <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c> and <c>&lt;size=N&gt;</c> (accepted, size not kept),
/// each closed by its end tag; tags nest. Text that is not a well-formed tag is kept as it stands, and a tag
/// left open runs to the end.
/// </summary>
internal static class RichText
{
    /// <summary>Splits <paramref name="markup"/> into styled runs (adjacent runs of one style are merged).</summary>
    public static List<TextRun> Parse(string? markup)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(markup)) return runs;
        var colours = new Stack<Color>();
        int bold = 0, italic = 0, size = 0;
        var sb = new System.Text.StringBuilder();

        void Flush()
        {
            if (sb.Length == 0) return;
            var run = new TextRun(sb.ToString(), colours.Count > 0 ? colours.Peek() : null, bold > 0, italic > 0);
            sb.Clear();
            if (runs.Count > 0 && runs[^1] with { Text = "" } == run with { Text = "" })
                runs[^1] = runs[^1] with { Text = runs[^1].Text + run.Text };
            else
                runs.Add(run);
        }

        int i = 0;
        while (i < markup.Length)
        {
            if (markup[i] == '<')
            {
                int close = markup.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = markup.Substring(i + 1, close - i - 1);
                    if (TryApply(tag, colours, ref bold, ref italic, ref size, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(markup[i]);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text without its markup.</summary>
    public static string StripTags(string? markup) => string.Concat(Parse(markup).Select(r => r.Text));

    private static bool TryApply(string tag, Stack<Color> colours, ref int bold, ref int italic, ref int size, Action flush)
    {
        switch (tag.ToLowerInvariant())
        {
            case "b": flush(); bold++; return true;
            case "/b" when bold > 0: flush(); bold--; return true;
            case "i": flush(); italic++; return true;
            case "/i" when italic > 0: flush(); italic--; return true;
            case "/color" when colours.Count > 0: flush(); colours.Pop(); return true;
            case "/size" when size > 0: size--; return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[6..].Trim('"', '\'');
            if (!TryParseColour(value, out var c)) return false;
            flush();
            colours.Push(c);
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase)
            && float.TryParse(tag[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out _))
        {
            size++;
            return true;
        }
        return false;
    }

    private static bool TryParseColour(string value, out Color c)
    {
        if (value.StartsWith('#')) return Color.TryParseHtml(value, out c);
        c = value.ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => new Color(0, 0.5f, 0),
            "blue" => Color.Blue,
            "yellow" => new Color(1, 1, 0),
            "orange" => new Color(1, 0.647f, 0),
            "grey" or "gray" => new Color(0.5f, 0.5f, 0.5f),
            _ => Color.Clear,
        };
        return c != Color.Clear;
    }
}
