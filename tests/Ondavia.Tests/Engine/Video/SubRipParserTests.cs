/*
 * Checks the way from raw subtitle bytes to cues: SubtitleText.Decode turns bytes into text, and
 * SubRipParser.Parse splits the text into cues and adds its complaints to a list the caller passes
 * in. Two tables of byte arrays cover encodings and loose layouts, and their rows must leave that
 * list empty. Other tests hand text straight to Parse, or a single string to ToRichText. Cues are
 * indexed from zero in the order they appear, whatever numbers the text carries.
 */
using System.Text;

namespace Ondavia.Tests.Engine.Video;

public sealed class SubRipParserTests
{
    /// <summary>
    /// The accented letters and the inverted question mark take one byte in Latin-1 and two in
    /// UTF-8, so a wrong guess at the encoding changes the expected text.
    /// </summary>
    private const string TWO_CUES = "1\n00:00:01,000 --> 00:00:02,500\n¿Dónde está la estación?\n\n2\n00:00:03,000 --> 00:00:04,000\nAquí.\n";

    public static TheoryData<string, byte[]> Encodings()
    {
        // Latin-1 and Windows-1252 differ only in bytes 0x80 to 0x9F, and this text uses none of
        // them, so the same bytes serve for both.
        var latin = Encoding.Latin1.GetBytes(TWO_CUES);
        // GetBytes never writes a byte order mark, so the rows that need one put it in front by
        // hand.
        return new()
        {
            { "UTF-8", Encoding.UTF8.GetBytes(TWO_CUES) },
            { "UTF-8 with BOM", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(TWO_CUES)] },
            { "UTF-16 LE with BOM", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(TWO_CUES)] },
            { "UTF-16 BE with BOM", [0xFE, 0xFF, .. Encoding.BigEndianUnicode.GetBytes(TWO_CUES)] },
            { "Windows-1252", latin },
            { "CRLF", Encoding.UTF8.GetBytes(TWO_CUES.Replace("\n", "\r\n")) },
            { "CR", Encoding.UTF8.GetBytes(TWO_CUES.Replace("\n", "\r")) },
            { "no final blank line", Encoding.UTF8.GetBytes(TWO_CUES.TrimEnd('\n')) },
        };
    }

    [Theory]
    [MemberData(nameof(Encodings))]
    public void EveryEncodingAndLineEndGivesTheSameCues(string what, byte[] bytes)
    {
        var problems = new List<string>();
        var cues = SubRipParser.Parse(SubtitleText.Decode(bytes), problems);
        Assert.True(problems.Count == 0, what + ": " + string.Join("; ", problems));
        // Times are in seconds, and the cue numbered 1 in the text has index 0.
        Assert.Equal([new SubtitleCue(0, 1.0, 2.5, "¿Dónde está la estación?"), new SubtitleCue(1, 3.0, 4.0, "Aquí.")], cues);
    }

    public static TheoryData<string, byte[], string[]> LayoutsAsPeopleWriteThem()
    {
        const string FIRST = "1\n00:00:01,000 --> 00:00:02,000\nHola\n\n2\n00:00:03,000 --> 00:00:04,000\n¿Qué tal?\n";
        const string SECOND = "1\n00:00:05,000 --> 00:00:06,000\nAdiós\n";
        byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
        // Expected entries read "start-end text". In the joined rows the second mark lands in
        // mid-text, right before a cue number, and must not keep that number from being
        // recognised. UTF-16 without a mark can be told only from the bytes: an ASCII character
        // has its zero byte second in little endian and first in big endian. A stray closing tag
        // goes, while a matched pair stays.
        return new()
        {
            { "no blank line before a cue", Utf8("1\n00:00:01,000 --> 00:00:02,000\nHola\n2\n00:00:03,000 --> 00:00:04,000\n¿Qué tal?\n"), ["1-2 Hola", "3-4 ¿Qué tal?"] },
            { "no blank line and no numbers", Utf8("00:00:01,000 --> 00:00:02,000\nHola\nsegunda línea\n00:00:03,000 --> 00:00:04,000\n¿Qué tal?"), ["1-2 Hola\nsegunda línea", "3-4 ¿Qué tal?"] },
            { "a closing tag without its opening tag", Utf8("1\n00:00:01,000 --> 00:00:02,000\nHola</b> amigos\n"), ["1-2 Hola amigos"] },
            { "one closing tag too many", Utf8("1\n00:00:01,000 --> 00:00:02,000\n<i>Ya</i> empezó</i>\n"), ["1-2 <i>Ya</i> empezó"] },
            { "two files joined, the second with its mark", [.. Utf8(FIRST), 0xEF, 0xBB, 0xBF, .. Utf8(SECOND)], ["1-2 Hola", "3-4 ¿Qué tal?", "5-6 Adiós"] },
            { "two files joined without a blank line", [.. Utf8(FIRST.TrimEnd('\n')), (byte)'\n', 0xEF, 0xBB, 0xBF, .. Utf8(SECOND)], ["1-2 Hola", "3-4 ¿Qué tal?", "5-6 Adiós"] },
            { "UTF-16 LE without a mark", Encoding.Unicode.GetBytes(FIRST.Replace("\n", "\r\n")), ["1-2 Hola", "3-4 ¿Qué tal?"] },
            { "UTF-16 BE without a mark", Encoding.BigEndianUnicode.GetBytes(FIRST), ["1-2 Hola", "3-4 ¿Qué tal?"] },
        };
    }

    [Theory]
    [MemberData(nameof(LayoutsAsPeopleWriteThem))]
    public void EveryCueIsReadAndNoNumberOrTimingIsShownAsText(string layout, byte[] bytes, string[] expected)
    {
        var problems = new List<string>();
        var cues = SubRipParser.Parse(SubtitleText.Decode(bytes), problems);
        Assert.True(problems.Count == 0, layout + ": " + string.Join("; ", problems));
        // The format drops a zero fraction, so 1.0 is written as "1" and matches the table.
        Assert.Equal(expected, cues.Select(c => $"{c.Start:0.#}-{c.End:0.#} {c.Text}"));
        // Indexes run on across joined texts: "Adiós" carries number 1 in its own text but gets
        // index 2.
        Assert.Equal(Enumerable.Range(0, expected.Length), cues.Select(c => c.Index));
    }

    [Fact]
    public void Windows1252PunctuationIsReadAsSuch()
    {
        // 0x93/0x94 are curly quotes and 0x80 the euro sign in Windows-1252, not control characters.
        byte[] bytes = [.. Encoding.ASCII.GetBytes("00:00:01,000 --> 00:00:02,000\n"), 0x93, (byte)'5', 0x80, 0x94, (byte)'\n'];
        var cues = SubRipParser.Parse(SubtitleText.Decode(bytes), []);
        // 0x93 can't start a UTF-8 sequence, so these bytes give the expected text only if they
        // are read as Windows-1252.
        Assert.Equal("\u201C5\u20AC\u201D", Assert.Single(cues).Text);
    }

    [Fact]
    public void NumbersMayBeMissingOrOutOfOrderAndMillisecondsFollowADot()
    {
        // The fraction is a decimal part, not a count of milliseconds: ",5" is half a second and
        // ",25" a quarter. 01:02:03,004 is 3600 + 120 + 3.004 = 3723.004 seconds. Cues keep their
        // order in the text, so B stays ahead of the earlier A.
        var text = "7\n00:00:05.000 --> 00:00:06.000\nB\n\n00:00:01,5 --> 00:00:02,25\nA\n\n3\n01:02:03,004 --> 01:02:04,000\nC\nsecond line\n";
        var cues = SubRipParser.Parse(text, []);
        Assert.Equal([(0, 5.0, 6.0, "B"), (1, 1.5, 2.25, "A"), (2, 3723.004, 3724.0, "C\nsecond line")],
            cues.Select(c => (c.Index, Math.Round(c.Start, 3), Math.Round(c.End, 3), c.Text)));
    }

    [Fact]
    public void AMalformedCueIsSkippedWithAProblemAndTheRestAreKept()
    {
        // Holds three different faults: a timing that can't be read, a cue with no timing, and an
        // end before its start.
        var text = "1\n00:00:01,000 --> 00:00:02,000\nGood\n\n2\n00:00:xx,000 --> 00:00:04,000\nBad timing\n\n3\nno timing here\n\n4\n00:00:09,000 --> 00:00:08,000\nBackwards\n\n5\n00:00:10,000 --> 00:00:11,000\nAlso good\n";
        var problems = new List<string>();
        var cues = SubRipParser.Parse(text, problems);
        Assert.Equal(["Good", "Also good"], cues.Select(c => c.Text));
        // A skipped cue uses up no index, so "Also good" gets 1 and not 4.
        Assert.Equal([0, 1], cues.Select(c => c.Index));
        Assert.Equal(3, problems.Count);
        Assert.Contains("line 5", problems[0]);
    }

    [Fact]
    public void GarbageBytesGiveNoCuesAndAFewProblems()
    {
        var noise = new byte[20000];
        // The fixed seed repeats the same noise on each run, so a failure can be reproduced.
        new Random(3).NextBytes(noise);
        var problems = new List<string>();
        var cues = SubRipParser.Parse(SubtitleText.Decode(noise), problems);
        Assert.Empty(cues);
        // One entry more than the cap is allowed, so 20000 bytes of noise can't flood the list.
        Assert.InRange(problems.Count, 1, SubRipParser.MAX_DESCRIBED_PROBLEMS + 1);
    }

    /// <summary>
    /// Tag names become lower case and hex colours upper case, while a named colour is kept. A font
    /// tag without a colour vanishes together with its closing tag, and a lone "&lt;" or "&gt;"
    /// stays as text.
    /// </summary>
    [Theory]
    [InlineData("<i>Hola</i>", "<i>Hola</i>")]
    [InlineData("<B>Hola</B>", "<b>Hola</b>")]
    [InlineData("<font color=\"#ff0000\">rojo</font> y más", "<color=#FF0000>rojo</color> y más")]
    [InlineData("<font color='yellow'>sol</font>", "<color=yellow>sol</color>")]
    [InlineData("<font face=\"Arial\">sin color</font>", "sin color")]
    [InlineData("<u>sub</u>{\\an8}rayado", "subrayado")]
    [InlineData("2 < 3 y 4 > 1", "2 < 3 y 4 > 1")]
    public void TagsBecomeTheInterfacesRichTextOrGo(string srt, string rich) => Assert.Equal(rich, SubRipParser.ToRichText(srt));
}
