using System.Globalization;
using System.Text;
using Ondavia.Shell;

namespace Ondavia.Lines;

/// <summary>
/// Looks up the Spanish words of a line in a trip's glossary: regardless of case and accents, a word also in
/// its plural (with -s or -es), and phrases of several words before the single words they hold, the longest
/// first. Built once per trip; <see cref="Segment"/> runs once per line shown.
/// </summary>
internal sealed class Glossary
{
    private readonly Dictionary<string, (string Spanish, string English)> _byPhrase = new(StringComparer.Ordinal);
    private readonly int _longest;

    public Glossary(IEnumerable<GlossaryEntry>? entries)
    {
        foreach (var entry in entries ?? [])
        {
            if (entry is null || string.IsNullOrWhiteSpace(entry.English)) continue;
            var key = Key(entry.Spanish);
            if (key.Length == 0) continue;
            // The first entry of a phrase wins; the catalogue check reports the repeats.
            _byPhrase.TryAdd(key, (entry.Spanish.Trim(), entry.English.Trim()));
            _longest = Math.Max(_longest, key.Count(c => c == ' ') + 1);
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
            (string Spanish, string English)? entry = null;
            for (int n = Math.Min(_longest, words.Count - i); n >= 1 && entry is null; n--)
            {
                entry = Lookup(folded, i, n);
                taken = n;
            }
            if (entry is not var (spanish, english))
            {
                i++;
                continue;
            }
            var last = words[i + taken - 1];
            spans.Add(new GlossedSpan(words[i].Start, last.Start + last.Length, english, spanish));
            i += taken;
        }
        return spans;
    }

    /// <summary>The meaning of the <paramref name="count"/> words from <paramref name="first"/>, trying the last
    /// word as written and then without a plural ending.</summary>
    private (string Spanish, string English)? Lookup(string[] folded, int first, int count)
    {
        foreach (var form in Singulars(string.Join(' ', folded, first, count)))
            if (_byPhrase.TryGetValue(form, out var entry)) return entry;
        return null;
    }

    /// <summary>A folded phrase as written, then with its last word without a plural ending (-es, then -s).</summary>
    private static IEnumerable<string> Singulars(string phrase)
    {
        yield return phrase;
        int lastLength = phrase.Length - phrase.LastIndexOf(' ') - 1;
        if (lastLength > 3 && phrase.EndsWith("es", StringComparison.Ordinal)) yield return phrase[..^2];
        if (lastLength > 2 && phrase.EndsWith('s')) yield return phrase[..^1];
    }

    /// <summary>The words of <paramref name="spanish"/> folded and joined by single spaces: the form in which a
    /// glossary compares a text with its entries ("¿Por  favor?" and "por favor" give the same key).</summary>
    public static string Key(string spanish) =>
        string.Join(' ', Words(spanish).Select(w => Fold(spanish.AsSpan(w.Start, w.Length))));

    /// <summary>True when a glossary would take the two texts for the same entry: the same words regardless of case
    /// and accents, the last one of either also in its plural form ("Museos" and "museo").</summary>
    public static bool SameWords(string a, string b)
    {
        string keyA = Key(a), keyB = Key(b);
        if (keyA.Length == 0 || keyB.Length == 0) return false;
        return Singulars(keyA).Contains(keyB, StringComparer.Ordinal) || Singulars(keyB).Contains(keyA, StringComparer.Ordinal);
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

/// <summary>A stretch of a line that has a gloss: characters <see cref="Start"/> to <see cref="End"/> (exclusive), its
/// English meaning, and the Spanish of the glossary entry it matched (as the catalogue writes it, e.g. the singular).</summary>
internal readonly record struct GlossedSpan(int Start, int End, string English, string Spanish);
