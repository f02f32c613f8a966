/*
 * Pins down how heard speech is compared with a phrase. Compare marks the words on both sides
 * regardless of their order and feeds the coloured markup, while SaidInOrder gives a plain yes or
 * no and does insist on the order. Both ignore case, punctuation and accents but keep ñ apart from
 * n. Each table row starts with the reason for the case, which becomes the failure message.
 */
using Ondavia.Voice;

namespace Ondavia.Tests.Voice;

public sealed class PhraseMatchTests
{
    // The marks as strings: one character a word, '+' said (or in the phrase), '-' missing (or not in it).
    public static TheoryData<string, string, string?, string, string> Words => new()
    {
        { "the same word", "Hola", "hola", "+", "+" },
        { "case", "HOLA amigos", "hola AMIGOS", "++", "++" },
        { "punctuation on either side", "¿Dónde está la estación?", "Donde, esta la estacion.", "++++", "++++" },
        { "accents heard that the phrase lacks", "Adios", "adiós", "+", "+" },
        { "ñ is its own letter", "Año nuevo", "ano nuevo", "-+", "-+" },
        { "extra words heard", "Gracias", "muchas gracias amigo", "+", "-+-" },
        { "a word left out", "Muchas gracias", "gracias", "-+", "+" },
        { "another word", "Hola", "ola", "-", "-" },
        { "nothing heard", "Hola", null, "-", "" },
        { "a word of the phrase twice, said once", "Gracias, gracias", "gracias", "+-", "+" },
        { "said twice, once in the phrase", "Gracias", "gracias gracias", "+", "+-" },
        { "words out of order still count", "Me llamo Ana", "Ana me llamo", "+++", "+++" },
        { "an apostrophe inside a word", "O'Donnell", "o'donnell", "+", "+" },
    };

    /// <summary>
    /// A heard word counts for one word of the phrase at most. "Gracias, gracias" against one
    /// "gracias" gives "+-" for the phrase and "+" for what was heard.
    /// </summary>
    [Theory]
    [MemberData(nameof(Words))]
    public void HeardWordsAreMarkedAgainstThePhrase(string why, string phrase, string? heard, string phraseMarks, string heardMarks)
    {
        var match = PhraseMatch.Compare(phrase, heard);
        static string Marks(IReadOnlyList<bool> marks) => string.Concat(marks.Select(m => m ? '+' : '-'));
        Assert.True((phraseMarks, heardMarks) == (Marks(match.PhraseWordSaid), Marks(match.HeardWordInPhrase)),
            $"{why}: {Marks(match.PhraseWordSaid)} / {Marks(match.HeardWordInPhrase)}");
        // Extra heard words do not matter here: "muchas gracias amigo" still says all of
        // "Gracias", although its own marks are "-+-".
        Assert.Equal(!phraseMarks.Contains('-'), match.AllWordsSaid);
    }

    [Fact]
    public void ThePhraseKeepsItsSpellingWithSaidWordsGreenAndMissingOnesOrange()
    {
        var match = PhraseMatch.Compare("¿Dónde está?", "donde <b>queda</b>");
        const string GREEN = "<color=" + PhraseMatch.SAID_COLOUR + ">", ORANGE = "<color=" + PhraseMatch.MISSING_COLOUR + ">";

        // The colour tags enclose just the word, so ¿ and ? stay outside them and the accents of
        // the phrase survive, though the word was heard without them.
        Assert.Equal($"¿{GREEN}Dónde</color> {ORANGE}está</color>?", match.PhraseMarkup());
        // A tag in what was heard is shown as text, never read as markup.
        Assert.Equal(GREEN + "donde</color> ‹b›queda‹/b›", match.HeardMarkup());
    }

    /// <summary>
    /// Other words may stand before, between and after. "Ana me llamo" fails here for "Me llamo
    /// Ana", although Compare marks all three words as said.
    /// </summary>
    public static TheoryData<string, string, string?, bool> InOrder => new()
    {
        { "the phrase as it stands", "Hola", "hola", true },
        { "case, accents and punctuation", "¿Dónde está la estación?", "DONDE esta la estacion", true },
        { "words around and between", "Muchas gracias", "pues muchas, muchas gracias amigo", true },
        { "out of order", "Me llamo Ana", "Ana me llamo", false },
        { "a word left out", "Muchas gracias", "gracias", false },
        { "a word said once for a phrase that has it twice", "Gracias, gracias", "gracias", false },
        { "ñ is its own letter", "Año nuevo", "ano nuevo", false },
        { "part of a word is not the word", "Hola", "holanda", false },
        { "nothing heard", "Hola", null, false },
        { "a phrase without words is never said", " ¿? ", "hola", false },
    };

    [Theory]
    [MemberData(nameof(InOrder))]
    public void APhraseIsSaidWhenItsWordsAreHeardInTheirOrder(string why, string phrase, string? heard, bool said) =>
        Assert.True(said == PhraseMatch.SaidInOrder(phrase, heard), why);
}
