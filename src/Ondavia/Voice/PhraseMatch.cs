using System.Globalization;
using System.Text;

namespace Ondavia.Voice;

/// <summary>
/// What the learner said against the phrase they were asked for, word by word. Words compare without case,
/// accents or punctuation ("¿Adónde?" and "adonde" are one word; ñ stays its own letter), each word of the
/// phrase taken by at most one heard word, so that extra words heard never count twice.
/// </summary>
internal sealed class PhraseMatch
{
    /// <summary>A word of the phrase the learner said, and one of the phrase they left out.</summary>
    public const string SAID_COLOUR = "#5FE08A";
    public const string MISSING_COLOUR = "#FFA53D";

    private PhraseMatch(string phrase, string heard, bool[] phraseSaid, bool[] heardInPhrase)
    {
        Phrase = phrase;
        Heard = heard;
        PhraseWordSaid = phraseSaid;
        HeardWordInPhrase = heardInPhrase;
    }

    public string Phrase { get; }

    public string Heard { get; }

    /// <summary>For each word of the phrase, in order: whether it was heard.</summary>
    public IReadOnlyList<bool> PhraseWordSaid { get; }

    /// <summary>For each word heard, in order: whether it belongs to the phrase.</summary>
    public IReadOnlyList<bool> HeardWordInPhrase { get; }

    /// <summary>Every word of the phrase was heard (extra words aside); false for a phrase without words.</summary>
    public bool AllWordsSaid => PhraseWordSaid.Count > 0 && PhraseWordSaid.All(static said => said);

    /// <summary>No word was heard at all.</summary>
    public bool NothingHeard => HeardWordInPhrase.Count == 0;

    public static PhraseMatch Compare(string? phrase, string? heard)
    {
        phrase ??= "";
        heard ??= "";
        var wanted = FoldedWords(phrase);
        var said = FoldedWords(heard);
        var phraseSaid = new bool[wanted.Length];
        var heardInPhrase = new bool[said.Length];
        for (int h = 0; h < said.Length; h++)
        {
            int p = 0;
            while (p < wanted.Length && (phraseSaid[p] || wanted[p] != said[h])) p++;
            if (p == wanted.Length) continue;
            phraseSaid[p] = true;
            heardInPhrase[h] = true;
        }
        return new PhraseMatch(phrase, heard, phraseSaid, heardInPhrase);
    }

    /// <summary>Whether the words of <paramref name="phrase"/> were all heard in their order, compared as
    /// <see cref="Compare"/> does; other words may come before, between and after them. A phrase without
    /// words is never said.</summary>
    public static bool SaidInOrder(string? phrase, string? heard)
    {
        var wanted = FoldedWords(phrase ?? "");
        if (wanted.Length == 0) return false;
        int next = 0;
        foreach (var word in FoldedWords(heard ?? ""))
            if (next < wanted.Length && word == wanted[next]) next++;
        return next == wanted.Length;
    }

    /// <summary>The phrase as written, its words said in green and those left out in orange (rich text).</summary>
    public string PhraseMarkup() => Markup(Phrase, PhraseWordSaid, static said => said ? SAID_COLOUR : MISSING_COLOUR);

    /// <summary>What was heard as written, its words of the phrase in green and the others as they are (rich text).</summary>
    public string HeardMarkup() => Markup(Heard, HeardWordInPhrase, static inPhrase => inPhrase ? SAID_COLOUR : null);

    private static string Markup(string text, IReadOnlyList<bool> marks, Func<bool, string?> colour)
    {
        var sb = new StringBuilder();
        int at = 0, i = 0;
        foreach (var (start, length) in Words(text))
        {
            sb.Append(Escape(text[at..start]));
            var word = Escape(text.Substring(start, length));
            if (colour(marks[i++]) is { } c) sb.Append("<color=").Append(c).Append('>').Append(word).Append("</color>");
            else sb.Append(word);
            at = start + length;
        }
        return sb.Append(Escape(text[at..])).ToString();
    }

    // A heard text that itself holds a tag must not colour (or hide) the rest of the line.
    private static string Escape(string text) => text.Replace('<', '‹').Replace('>', '›');

    /// <summary>Where the words of <paramref name="text"/> lie: runs of letters and digits (an apostrophe
    /// inside a word belongs to it).</summary>
    private static IEnumerable<(int Start, int Length)> Words(string text)
    {
        int i = 0;
        while (i < text.Length)
        {
            while (i < text.Length && !char.IsLetterOrDigit(text[i])) i++;
            int start = i;
            while (i < text.Length && (char.IsLetterOrDigit(text[i]) || IsInnerApostrophe(text, i))) i++;
            if (i > start) yield return (start, i - start);
        }
    }

    private static string[] FoldedWords(string text) => Words(text).Select(w => Fold(text.Substring(w.Start, w.Length))).ToArray();

    private static bool IsInnerApostrophe(string text, int i) =>
        text[i] is '\'' or '’' && i + 1 < text.Length && char.IsLetterOrDigit(text[i + 1]);

    /// <summary>Lower case without accents; ñ keeps its tilde.</summary>
    private static string Fold(string word)
    {
        var sb = new StringBuilder(word.Length);
        foreach (var c in word.ToLowerInvariant().Normalize(NormalizationForm.FormD))
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark) sb.Append(c);
            else if (c == '\u0303' && sb.Length > 0 && sb[^1] == 'n') sb.Append(c);
        }
        return sb.ToString().Normalize(NormalizationForm.FormC).Replace('’', '\'');
    }
}
