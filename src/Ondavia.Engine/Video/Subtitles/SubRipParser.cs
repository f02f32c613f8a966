using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Ondavia.Engine.Video.Subtitles;

/// <summary>
/// Reads SubRip subtitles: cues of an optional number, a timing line "00:00:01,500 --> 00:00:04,000" (a '.'
/// before the milliseconds works too) and their text lines, as a rule separated by blank lines. Missing,
/// repeated or out-of-order numbers are ignored; a cue without a readable timing is skipped with a warning
/// and the rest are kept. Italic, bold and font-colour tags become the UI's rich text; other tags
/// and "{\...}" style codes are removed.
/// </summary>
public static partial class SubRipParser
{
    /// <summary>At most this many skipped blocks are described one by one; the rest are counted.</summary>
    public const int MAX_DESCRIBED_PROBLEMS = 5;

    [GeneratedRegex(@"^\s*(\d{1,3}):(\d{1,2}):(\d{1,2})(?:[,.](\d{1,3}))?\s*-->\s*(\d{1,3}):(\d{1,2}):(\d{1,2})(?:[,.](\d{1,3}))?")]
    private static partial Regex Timing();

    [GeneratedRegex(@"<\s*(/?)\s*([a-zA-Z]+)([^<>]*)>")]
    private static partial Regex Tag();

    [GeneratedRegex(@"color\s*=\s*[""']?\s*(#?[0-9a-zA-Z]+)", RegexOptions.IgnoreCase)]
    private static partial Regex FontColour();

    [GeneratedRegex(@"\{\\[^{}]*\}")]
    private static partial Regex StyleCode();

    [GeneratedRegex("^[0-9a-fA-F]{6}([0-9a-fA-F]{2})?$")]
    private static partial Regex Hex();

    private static readonly HashSet<string> s_colourNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "white", "black", "red", "green", "blue", "yellow", "cyan", "magenta", "grey", "gray", "orange",
    };

    /// <summary>The cues of <paramref name="text"/>, numbered from 0 in file order; a description of each
    /// problem goes to <paramref name="problems"/>. A timing line (with the number line before it) starts a
    /// new cue even where no blank line comes first, so neither is ever taken as the text of the cue before.</summary>
    public static List<SubtitleCue> Parse(string text, List<string> problems)
    {
        var cues = new List<SubtitleCue>();
        // A byte-order mark inside the text is where two files were joined end to end.
        var lines = text.Replace("\uFEFF", "").Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        bool StartsCue(int at) => IsTimingLine(lines[at]) || (IsNumber(lines[at]) && at + 1 < lines.Length && IsTimingLine(lines[at + 1]));
        int skipped = 0;
        int i = 0;
        while (i < lines.Length)
        {
            while (i < lines.Length && IsBlank(lines[i])) i++;
            if (i >= lines.Length) break;
            int first = i;
            string? problem;
            if (!StartsCue(i))
            {
                // Lines with no timing before them: skipped up to the next cue.
                problem = "has no timing line";
                i++;
                while (i < lines.Length && !IsBlank(lines[i]) && !StartsCue(i)) i++;
            }
            else
            {
                int timing = IsTimingLine(lines[i]) ? i : i + 1;
                i = timing + 1;
                var body = new List<string>();
                while (i < lines.Length && !IsBlank(lines[i]) && !StartsCue(i)) body.Add(lines[i++].TrimEnd());
                var cue = ReadCue(lines[timing], body, cues.Count, out problem);
                if (cue is not null)
                {
                    cues.Add(cue);
                    continue;
                }
            }
            if (++skipped <= MAX_DESCRIBED_PROBLEMS) problems.Add($"the cue at line {first + 1} {problem}; it is skipped");
        }
        if (skipped > MAX_DESCRIBED_PROBLEMS) problems.Add($"{skipped - MAX_DESCRIBED_PROBLEMS} more unreadable cues are skipped");
        return cues;
    }

    private static SubtitleCue? ReadCue(string timingLine, List<string> body, int index, out string? problem)
    {
        problem = null;
        var m = Timing().Match(timingLine);
        if (!m.Success)
        {
            problem = "has a timing that cannot be read";
            return null;
        }
        double start = Seconds(m, 1), end = Seconds(m, 5);
        if (end < start)
        {
            problem = "ends before it starts";
            return null;
        }
        return new SubtitleCue(index, start, end, ToRichText(string.Join("\n", body)));
    }

    private static double Seconds(Match m, int group)
    {
        int h = int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        int min = int.Parse(m.Groups[group + 1].Value, CultureInfo.InvariantCulture);
        int s = int.Parse(m.Groups[group + 2].Value, CultureInfo.InvariantCulture);
        var msText = m.Groups[group + 3].Value;
        // "1,5" means 500 ms: the digits are a fraction of the second.
        double fraction = msText.Length == 0 ? 0 : int.Parse(msText, CultureInfo.InvariantCulture) / Math.Pow(10, msText.Length);
        return h * 3600 + min * 60 + s + fraction;
    }

    /// <summary>SubRip markup as the UI's rich text: &lt;i&gt; and &lt;b&gt; stay, a font colour becomes a colour
    /// tag, every other tag and style code goes.</summary>
    public static string ToRichText(string body)
    {
        body = StyleCode().Replace(body, "");
        var open = new Stack<string?>();
        var styles = new Dictionary<string, int> { ["i"] = 0, ["b"] = 0 };
        var result = new StringBuilder();
        int at = 0;
        foreach (Match m in Tag().Matches(body))
        {
            result.Append(body, at, m.Index - at);
            at = m.Index + m.Length;
            bool closing = m.Groups[1].Value == "/";
            var name = m.Groups[2].Value.ToLowerInvariant();
            switch (name)
            {
                case "i" or "b" when !closing:
                    styles[name]++;
                    result.Append($"<{name}>");
                    break;
                case "i" or "b":
                    // A closing tag that closes nothing is a slip of the author's: it is dropped, never drawn.
                    if (styles[name] == 0) break;
                    styles[name]--;
                    result.Append($"</{name}>");
                    break;
                case "font" when !closing:
                    var colour = Colour(m.Groups[3].Value);
                    open.Push(colour is null ? null : "</color>");
                    if (colour is not null) result.Append("<color=").Append(colour).Append('>');
                    break;
                case "font":
                    if (open.Count > 0 && open.Pop() is { } end) result.Append(end);
                    break;
            }
        }
        result.Append(body, at, body.Length - at);
        return result.ToString();
    }

    private static string? Colour(string attributes)
    {
        var m = FontColour().Match(attributes);
        if (!m.Success) return null;
        var value = m.Groups[1].Value.TrimStart('#');
        if (Hex().IsMatch(value)) return "#" + value.ToUpperInvariant();
        return s_colourNames.Contains(value) ? value.ToLowerInvariant() : null;
    }

    private static bool IsBlank(string line) => string.IsNullOrWhiteSpace(line);

    private static bool IsTimingLine(string line) => line.Contains("-->", StringComparison.Ordinal);

    private static bool IsNumber(string line) => line.Trim().All(char.IsAsciiDigit) && line.Trim().Length > 0;
}
