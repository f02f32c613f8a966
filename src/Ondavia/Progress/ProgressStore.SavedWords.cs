using System.Globalization;
using System.Text.Json.Nodes;
using Ondavia.Lines;

namespace Ondavia.Progress;

// The words the learner saved from a line or an info text: a list in the order they were saved, each with its
// English and, when known, the stem of the trip or lesson it came from.
internal sealed partial class ProgressStore
{
    private const string SAVED_WORDS = "savedWords";

    /// <summary>The saved words, in the order they were saved. Entries of the wrong shape (no Spanish or no English
    /// text) are left out here and kept in the file as they stand.</summary>
    public IReadOnlyList<SavedWord> SavedWords()
    {
        var list = new List<SavedWord>();
        if (_root[SAVED_WORDS] is not JsonArray words) return list;
        foreach (var node in words)
            if (node is JsonObject o && Read(o) is { } word) list.Add(word);
        return list;
    }

    /// <summary>True when <paramref name="spanish"/> is saved, compared as a glossary compares words (case, accents,
    /// a plural ending).</summary>
    public bool IsWordSaved(string spanish) => IndexOfWord(spanish) >= 0;

    /// <summary>Saves a word with its English meaning and, optionally, the stem of the trip it came from. Returns false
    /// and changes nothing when either text is blank or the word is saved already.</summary>
    public bool SaveWord(string spanish, string english, string? stem = null)
    {
        if (string.IsNullOrWhiteSpace(spanish) || string.IsNullOrWhiteSpace(english) || Glossary.Key(spanish).Length == 0) return false;
        if (IsWordSaved(spanish)) return false;
        // A member of the wrong shape is replaced only now that a word must be written into it.
        if (_root[SAVED_WORDS] is not JsonArray words) _root[SAVED_WORDS] = words = new JsonArray();
        var entry = new JsonObject
        {
            ["spanish"] = spanish.Trim(),
            ["english"] = english.Trim(),
            ["saved"] = _clock().ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
        };
        if (!string.IsNullOrWhiteSpace(stem)) entry["stem"] = stem;
        words.Add(entry);
        Version++;
        return true;
    }

    /// <summary>Removes a saved word (matched as <see cref="IsWordSaved"/> matches). Returns false when it was not saved.</summary>
    public bool RemoveWord(string spanish)
    {
        int index = IndexOfWord(spanish);
        if (index < 0) return false;
        var words = (JsonArray)_root[SAVED_WORDS]!;
        // Every entry of the word goes, so a file written by hand with a repeat cannot bring it back.
        for (int i = words.Count - 1; i >= index; i--)
            if (words[i] is JsonObject o && Read(o) is { } word && Glossary.SameWords(word.Spanish, spanish)) words.RemoveAt(i);
        Version++;
        return true;
    }

    private int IndexOfWord(string spanish)
    {
        if (string.IsNullOrWhiteSpace(spanish) || _root[SAVED_WORDS] is not JsonArray words) return -1;
        for (int i = 0; i < words.Count; i++)
            if (words[i] is JsonObject o && Read(o) is { } word && Glossary.SameWords(word.Spanish, spanish)) return i;
        return -1;
    }

    private static SavedWord? Read(JsonObject o)
    {
        if (Text(o["spanish"]) is not { } spanish || Text(o["english"]) is not { } english) return null;
        DateTime? saved = Text(o["saved"]) is { } s
            && DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t) ? t : null;
        return new SavedWord(spanish, english, Text(o["stem"]), saved);
    }

    private static string? Text(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue(out string? s) && !string.IsNullOrWhiteSpace(s) ? s : null;
}

/// <summary>A word the learner saved: its Spanish and English, the stem of the trip or lesson it came from when known,
/// and when it was saved (UTC) when known.</summary>
internal sealed record SavedWord(string Spanish, string English, string? Stem, DateTime? Saved);
