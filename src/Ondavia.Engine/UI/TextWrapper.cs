/*
 * Turns styled runs into lines for layout and measures a finished line. Wrap cuts each run at line
 * breaks, then into words and stretches of spaces, and fills the current line until the next word
 * would overflow. The line and its width carry over from one run to the next, so a line can mix
 * styles.
 */
namespace Ondavia.Engine.UI;

/// <summary>Breaks styled runs into lines: at line breaks, and between words where a line would exceed the width.</summary>
internal static class TextWrapper
{
    /// <summary>The lines of <paramref name="runs"/>; each line is a list of runs. Empty text gives no lines.</summary>
    public static List<List<TextRun>> Wrap(IReadOnlyList<TextRun> runs, float fontSize, float width, ITextMeasurer measurer)
    {
        var lines = new List<List<TextRun>>();
        if (runs.Count == 0 || runs.All(r => r.Text.Length == 0)) return lines;
        var line = new List<TextRun>();
        float lineWidth = 0;
        foreach (var run in runs)
        {
            var paragraphs = run.Text.Replace("\r\n", "\n").Split('\n');
            for (int p = 0; p < paragraphs.Length; p++)
            {
                // Only a real line break starts a line here; a run's first paragraph continues the
                // line the previous run left open.
                if (p > 0)
                {
                    lines.Add(line);
                    line = new List<TextRun>();
                    lineWidth = 0;
                }
                foreach (var word in SplitKeepingSpaces(paragraphs[p]))
                {
                    float w = measurer.MeasureWidth(word, fontSize, run.Bold);
                    bool isSpace = word.Trim().Length == 0;
                    // At width 50, a 30-wide word and a 5-wide space leave no room for a 20-wide
                    // word (55), so it moves down. A word wider than the limit stays whole, since
                    // an empty line never breaks.
                    if (!isSpace && lineWidth > 0 && lineWidth + w > width + 1e-3f)
                    {
                        TrimTrailingSpace(line);
                        lines.Add(line);
                        line = new List<TextRun>();
                        lineWidth = 0;
                    }
                    // Spaces opening any line but the first are dropped, so indentation after a
                    // line break is lost too.
                    if (isSpace && lineWidth == 0 && lines.Count > 0 && line.Count == 0) continue;
                    Append(line, run with { Text = word });
                    lineWidth += w;
                }
            }
        }
        lines.Add(line);
        return lines;
    }

    /// <summary>The width of one line.</summary>
    public static float Width(List<TextRun> line, float fontSize, ITextMeasurer measurer) =>
        line.Sum(r => measurer.MeasureWidth(r.Text, fontSize, r.Bold));

    private static IEnumerable<string> SplitKeepingSpaces(string s)
    {
        int start = 0;
        for (int i = 1; i <= s.Length; i++)
        {
            // "a  b" gives "a", "  ", "b"; testing the end first keeps s[i] in range.
            if (i == s.Length || (s[i] == ' ') != (s[i - 1] == ' '))
            {
                yield return s[start..i];
                start = i;
            }
        }
    }

    private static void Append(List<TextRun> line, TextRun run)
    {
        // Giving both runs the same text makes the comparison depend on style alone.
        if (line.Count > 0 && line[^1] with { Text = "" } == run with { Text = "" })
            line[^1] = line[^1] with { Text = line[^1].Text + run.Text };
        else
            line.Add(run);
    }

    private static void TrimTrailingSpace(List<TextRun> line)
    {
        if (line.Count == 0) return;
        var t = line[^1].Text.TrimEnd(' ');
        if (t.Length == 0) line.RemoveAt(line.Count - 1);
        else line[^1] = line[^1] with { Text = t };
    }
}
