/*
 * Checks how markup becomes coloured and styled runs, how runs are wrapped into lines, and which
 * lines a text element draws. Colour parsing is table-driven: each row of Cases goes through
 * RichText.Parse and is compared run by run. The wrapping test hands runs to TextWrapper.Wrap with
 * a fixed-width measurer, so its breaks can be worked out by hand. The last test goes through a
 * Text component, so it makes and disposes a headless world of its own.
 */
using Ondavia.Engine.UI;

namespace Ondavia.Tests.Engine.UI;

public sealed class RichTextTests
{
    /// <summary>
    /// Throws on an unreadable colour, so a typo in an expected value fails the test instead of
    /// being compared as some default.
    /// </summary>
    private static Color Hex(string s) => Color.TryParseHtml(s, out var c) ? c : throw new ArgumentException(s);

    /// <summary>
    /// A null colour means that no tag set one. In the nested row the outer colour comes back after
    /// the inner closing tag, which is why "c" is white again.
    /// </summary>
    public static TheoryData<string, (string Text, string? Colour)[]> Cases => new()
    {
        { "<color=#FEAE05>VÍDEO</color>", [("VÍDEO", "#FEAE05")] },
        { "<color=#96FF96>FOTO</color>", [("FOTO", "#96FF96")] },
        { "<color=#FEAE05>VÍDEO DE VR STARTER PACK</color>", [("VÍDEO DE VR STARTER PACK", "#FEAE05")] },
        { "Nivel: <color=#FF000080>difícil</color>!", [("Nivel: ", null), ("difícil", "#FF000080"), ("!", null)] },
        { "<color=#FFFFFF>a<color=#000000>b</color>c</color>", [("a", "#FFFFFF"), ("b", "#000000"), ("c", "#FFFFFF")] },
        // Not markup: kept as written.
        { "1 < 2 > 0", [("1 < 2 > 0", null)] },
        { "<color=#GGHHII>x</color>", [("<color=#GGHHII>x</color>", null)] },
        { "</color>plain", [("</color>plain", null)] },
        // A tag left open runs to the end.
        { "<color=#00FF00>abierto", [("abierto", "#00FF00")] },
        { "", [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Parses_colour_tags_into_runs(string markup, (string Text, string? Colour)[] expected)
    {
        var runs = RichText.Parse(markup);
        Assert.Equal(expected.Select(e => (e.Text, e.Colour is null ? (Color?)null : Hex(e.Colour))), runs.Select(r => (r.Text, r.Color)));
    }

    [Fact]
    public void Bold_and_italic_are_styles_not_text()
    {
        var runs = RichText.Parse("<b>Hola</b> <i>amigo</i>");
        Assert.Equal("Hola amigo", RichText.StripTags("<b>Hola</b> <i>amigo</i>"));
        // The space between the two tags is run 1, so the italic word is run 2.
        Assert.True(runs[0].Bold);
        Assert.True(runs[2].Italic);
    }

    [Fact]
    public void Wrapping_breaks_between_words_and_keeps_each_runs_colour()
    {
        // The approximate measurer: each character is half the font size wide (5 units at size 10).
        var runs = RichText.Parse("uno <color=#FF0000>dos tres</color> cuatro");
        // A 40-unit line holds 8 characters: "uno dos" takes 7, while "tres cuatro" would need 11
        // and is broken.
        var lines = TextWrapper.Wrap(runs, 10, 40, ApproximateTextMeasurer.Instance);
        Assert.Equal(["uno dos", "tres", "cuatro"], lines.Select(l => string.Concat(l.Select(r => r.Text))));
        // Index 1, because the uncoloured "uno " stays a run of its own before the red "dos".
        Assert.Equal(Color.Red, lines[0][1].Color);
        Assert.Equal(Color.Red, lines[1][0].Color);
        Assert.Null(lines[2][0].Color);

        // The width rules out wrapping, so the count comes from the two newlines alone, and the
        // empty line between them counts.
        Assert.Equal(3, TextWrapper.Wrap([new TextRun("a\n\nb", null)], 10, 1000, ApproximateTextMeasurer.Instance).Count);
    }

    /// <summary>
    /// A line that fits only in part is left out: a height of 2.5 lines draws 2, and 0.5 draws
    /// none. Overflow ignores the height.
    /// </summary>
    [Theory]
    [InlineData(VerticalWrapMode.Overflow, 1f, 5)]
    [InlineData(VerticalWrapMode.Truncate, 2.5f, 2)]
    [InlineData(VerticalWrapMode.Truncate, 3f, 3)]
    [InlineData(VerticalWrapMode.Truncate, 0.5f, 0)]
    [InlineData(VerticalWrapMode.Truncate, 9f, 5)]
    public void Truncated_text_draws_only_the_lines_that_fit_from_the_first(VerticalWrapMode mode, float heightInLines, int drawn)
    {
        using var ui = new UiFixture();
        var text = ui.MakeCanvas().GameObject.AddComponent<Text>();
        text.FontSize = 10;
        text.VerticalOverflow = mode;
        text.Content = "uno\ndos\ntres\ncuatro\ncinco";
        var lines = text.GetDrawnLines(400, text.LineHeight * heightInLines);
        Assert.Equal(new[] { "uno", "dos", "tres", "cuatro", "cinco" }.Take(drawn), lines.Select(l => string.Concat(l.Select(r => r.Text))));
    }
}
