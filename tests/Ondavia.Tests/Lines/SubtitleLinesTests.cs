/*
 * Checks where the repeat, previous and next controls of SubtitleLines send the video from a given
 * time. Each row of Times is put to all three methods at once. Cues that end before they start
 * count for none of them.
 */
using Ondavia.Lines;

namespace Ondavia.Tests.Lines;

public sealed class SubtitleLinesTests
{
    // Two lines, a gap of 3 s, two overlapping lines, and one whose end comes before its start (never shown).
    private static readonly SubtitleLines s_lines = new(
    [
        new SubtitleCue(0, 2, 5, "uno"),
        new SubtitleCue(1, 6, 9, "dos"),
        new SubtitleCue(2, 12, 15, "tres"),
        new SubtitleCue(3, 13, 17, "cuatro"),
        new SubtitleCue(4, 30, 25, "roto"),
    ]);

    /// <summary>
    /// At 14 both cues 2 and 3 are running and repeat picks the earlier, 12; cue 3 follows it but
    /// starts at 13, behind the present time, so next is null. At 16 cue 2 is over and repeat moves
    /// to 13.
    /// </summary>
    public static TheoryData<string, double, double?, double?, double?> Times => new()
    {
        // where, time: repeat, previous, next
        { "before the first line", 1, 0, null, 2 },
        { "on the first line", 3, 2, null, 6 },
        { "on a line", 7, 6, 2, 12 },
        { "just after a seek to a line's start", 5.99, 6, 2, 12 },
        { "within 2 s after a line", 10.5, 6, 2, 12 },
        { "more than 2 s after a line", 11.5, 6, 2, 12 },
        { "on two overlapping lines (next never goes back)", 14, 12, 6, null },
        { "on the second of two overlapping lines", 16, 13, 12, null },
        { "after the last line", 18, 13, 12, null },
        { "where the broken line would be", 27, 13, 12, null },
    };

    [Theory]
    [MemberData(nameof(Times))]
    public void TheLineControlsGoToTheNeighbouringLinesStart(string where, double time, double? repeat, double? previous, double? next)
    {
        Assert.True((repeat, previous, next) == (s_lines.Repeat(time), s_lines.Previous(time), s_lines.Next(time)),
            $"{where}: expected {(repeat, previous, next)}, got {(s_lines.Repeat(time), s_lines.Previous(time), s_lines.Next(time))}");
    }

    [Fact]
    public void WithoutLinesNothingMoves()
    {
        // With its one cue broken the list counts as empty, and Repeat gives null, not the 0 it
        // gives before a first line.
        var none = new SubtitleLines([new SubtitleCue(0, 5, 4, "roto")]);
        Assert.True(none.IsEmpty);
        Assert.Null(none.Repeat(3));
        Assert.Null(none.Next(0));
    }
}
