using System.Globalization;
using System.Text;
using Ondavia.Shell;

namespace Ondavia.Lines;

/// <summary>
/// Looks up the Spanish words of a line in a trip's glossary: regardless of case and accents, a word also in
/// its plural (with -s or -es), and phrases of several words before the single words they hold, the longest
/// first. Built once per trip; <see cref="Segment"/> runs once per line shown.
/// </summary>
public sealed class Glossary
{
    private readonly Dictionary<string, string> _byPhrase = new(StringComparer.Ordinal);
    private readonly int _longest;

    public Glossary(IEnumerable<GlossaryEntry>? entries)
    {
        foreach (var entry in entries ?? [])
        {
            if (entry is null || string.IsNullOrWhiteSpace(entry.English)) continue;
            var words = Words(entry.Spanish).Select(w => Fold(entry.Spanish.AsSpan(w.Start, w.Length))).ToArray();
            if (words.Length == 0) continue;
            // The first entry of a phrase wins; the catalogue check reports the repeats.
            _byPhrase.TryAdd(string.Join(' ', words), entry.English.Trim());
            _longest = Math.Max(_longest, words.Length);
        }
    }

    public static readonly Glossary Empty = new(null);

    public bool IsEmpty => _byPhrase.Count == 0;

    /// <summary>The glossed stretches of <paramref name="line"/>, in order: where each starts and ends (as
    /// character positions of the line) and its English meaning. Words without an entry are left out.</summary>
    public List<GlossedSpan> Segment(string line)
    {
        var spans = new List<GlossedSpan>();
        if (IsEmpty || string.IsNullOrEmpty(line)) return spans;
        var words = Words(line);
        var folded = words.Select(w => Fold(line.AsSpan(w.Start, w.Length))).ToArray();
        int i = 0;
        while (i < words.Count)
        {
            int taken = 0;
            string? english = null;
            for (int n = Math.Min(_longest, words.Count - i); n >= 1 && english is null; n--)
            {
                if (Lookup(folded, i, n) is { } found)
                {
                    english = found;
                    taken = n;
                }
            }
            if (english is null)
            {
                i++;
                continue;
            }
            var last = words[i + taken - 1];
            spans.Add(new GlossedSpan(words[i].Start, last.Start + last.Length, english));
            i += taken;
        }
        return spans;
    }

    /// <summary>The meaning of the <paramref name="count"/> words from <paramref name="first"/>, trying the last
    /// word as written and then without a plural ending.</summary>
    private string? Lookup(string[] folded, int first, int count)
    {
        var head = count == 1 ? "" : string.Join(' ', folded, first, count - 1) + " ";
        var last = folded[first + count - 1];
        if (_byPhrase.TryGetValue(head + last, out var english)) return english;
        if (last.Length > 3 && last.EndsWith("es", StringComparison.Ordinal) && _byPhrase.TryGetValue(head + last[..^2], out english)) return english;
        if (last.Length > 2 && last.EndsWith('s') && _byPhrase.TryGetValue(head + last[..^1], out english)) return english;
        return null;
    }

    /// <summary>The words of <paramref name="text"/>: runs of letters and digits, with an apostrophe
    /// inside a word kept (a hyphen parts two words); punctuation around them (¿ ¡ , . « » quotes) is not part of a word.</summary>
    public static List<(int Start, int Length)> Words(string text)
    {
        var words = new List<(int, int)>();
        int i = 0;
        while (i < text.Length)
        {
            if (!char.IsLetterOrDigit(text[i]))
            {
                i++;
                continue;
            }
            int start = i;
            while (i < text.Length && (char.IsLetterOrDigit(text[i]) || IsJoiner(text, i) || char.GetUnicodeCategory(text[i]) == UnicodeCategory.NonSpacingMark)) i++;
            words.Add((start, i - start));
        }
        return words;
    }

    private static bool IsJoiner(string text, int i) =>
        text[i] is '\'' or '’' && i + 1 < text.Length && char.IsLetterOrDigit(text[i + 1]) && i > 0 && char.IsLetterOrDigit(text[i - 1]);

    /// <summary>Lower case without accents: "Está" and "esta" fold alike.</summary>
    public static string Fold(ReadOnlySpan<char> word)
    {
        var decomposed = word.ToString().Normalize(NormalizationForm.FormD);
        var folded = new StringBuilder(decomposed.Length);
        foreach (char c in decomposed)
            if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark) folded.Append(char.ToLowerInvariant(c));
        return folded.ToString();
    }
}

/// <summary>A stretch of a line that has a gloss: characters <see cref="Start"/> to <see cref="End"/> (exclusive).</summary>
public readonly record struct GlossedSpan(int Start, int End, string English);
