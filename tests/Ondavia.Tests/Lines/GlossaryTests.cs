/*
 * Checks how a Glossary cuts a subtitle line into glossed stretches. One shared glossary serves
 * the theory, whose rows pair a line with the stretches expected from it, and the test of the
 * Spanish wording a stretch carries. The last test builds glossaries of its own, without entries.
 */
using Ondavia.Lines;
using Ondavia.Shell;

namespace Ondavia.Tests.Lines;

public sealed class GlossaryTests
{
    /// <summary>
    /// The entries are chosen to compete: "por favor" overlaps "por" and "favor", and "Tribunal de
    /// las Aguas" contains "las" and "aguas". A change to one entry can therefore alter the result
    /// of several rows.
    /// </summary>
    private static readonly Glossary s_glossary = new(
    [
        new GlossaryEntry { Spanish = "museo", English = "museum" },
        new GlossaryEntry { Spanish = "Ciudad", English = "city" },
        new GlossaryEntry { Spanish = "está", English = "is" },
        new GlossaryEntry { Spanish = "calle", English = "street" },
        new GlossaryEntry { Spanish = "por", English = "by" },
        new GlossaryEntry { Spanish = "favor", English = "favour" },
        new GlossaryEntry { Spanish = "por favor", English = "please" },
        new GlossaryEntry { Spanish = "hasta", English = "until" },
        new GlossaryEntry { Spanish = "hasta pronto", English = "see you soon" },
        new GlossaryEntry { Spanish = "Tribunal de las Aguas", English = "the Water Tribunal" },
        new GlossaryEntry { Spanish = "las", English = "the" },
        new GlossaryEntry { Spanish = "aguas", English = "waters" },
        new GlossaryEntry { Spanish = "mes", English = "month" },
        new GlossaryEntry { Spanish = "vacío", English = "" },
    ]);

    /// <summary>Each glossed stretch of a line as "text=English".</summary>
    private static string[] Glossed(string line) =>
        s_glossary.Segment(line).Select(s => line[s.Start..s.End] + "=" + s.English).ToArray();

    /// <summary>
    /// Expected stretches stand in line order and keep the line's own spelling. "el Tribunal de
    /// las" shows the fallback: the long phrase is incomplete, so only "las" is glossed. "meses"
    /// needs the ending "es" taken off to reach "mes".
    /// </summary>
    public static TheoryData<string, string[]> Lines => new()
    {
        { "El MUSEO", ["MUSEO=museum"] },
        { "la ciudad", ["ciudad=city"] },
        // Accents go either way: the entry has one and the line not, or the reverse.
        { "Esta es", ["Esta=is"] },
        { "Museó", ["Museó=museum"] },
        { "los museos", ["museos=museum"] },
        { "las ciudades", ["las=the", "ciudades=city"] },
        { "dos calles", ["calles=street"] },
        { "tres meses", ["meses=month"] },
        // A plural is stripped only from a word longer than the ending.
        { "es", [] },
        { "Por favor, ven.", ["Por favor=please"] },
        { "por el favor", ["por=by", "favor=favour"] },
        { "¡Hasta pronto!", ["Hasta pronto=see you soon"] },
        { "hasta mañana", ["hasta=until"] },
        { "el Tribunal de las Aguas se reúne", ["Tribunal de las Aguas=the Water Tribunal"] },
        { "el Tribunal de las", ["las=the"] },
        { "«museo»; (ciudad)... ¿calle?", ["museo=museum", "ciudad=city", "calle=street"] },
        { "museo-ciudad", ["museo=museum", "ciudad=city"] },
        { "museociudad", [] },
        // An entry without a meaning glosses nothing.
        { "vacío", [] },
        { "", [] },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void WordsMatchRegardlessOfCaseAccentsAndPluralsAndLongestPhrasesFirst(string line, string[] expected)
    {
        // Compares whole sequences, so a missing, extra or reordered stretch fails the row.
        Assert.Equal(expected, Glossed(line));
    }

    [Fact]
    public void AStretchCarriesItsEntrysSpanishAsTheCatalogueWritesIt()
    {
        // The line's "ciudades" yields "Ciudad", with the entry's capital and without the plural.
        Assert.Equal(["Ciudad", "por favor", "museo"], s_glossary.Segment("ciudades, POR FAVOR, museos").Select(s => s.Spanish));
    }

    [Fact]
    public void WithoutEntriesNothingIsGlossed()
    {
        // A null list and an empty one are both accepted.
        Assert.True(new Glossary(null).IsEmpty);
        Assert.Empty(new Glossary([]).Segment("museo"));
    }
}
