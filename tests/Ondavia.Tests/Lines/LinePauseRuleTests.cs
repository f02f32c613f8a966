/*
 * Checks that LinePauseRule.LineEnded, given the time of the previous frame and of the present
 * one, returns the line whose end lies between them, or null when there is none or a voice moment
 * takes the pause.
 */
using Ondavia.Lines;

namespace Ondavia.Tests.Lines;

public sealed class LinePauseRuleTests
{
    /// <summary>
    /// Cues 0 and 1 end 0.01 s apart, so the frame from 4.99 to 5.02 passes both ends; cue 3 ends
    /// before it starts and must not hold the video.
    /// </summary>
    private static readonly SubtitleLines s_lines = new(
    [
        new SubtitleCue(0, 2, 5, "uno"),
        new SubtitleCue(1, 4, 5.01, "dos"),
        new SubtitleCue(2, 9, 12, "tres"),
        new SubtitleCue(3, 20, 18, "roto"),
    ]);

    public static TheoryData<string, double, double, bool, double[], int?> Frames => new()
    {
        // what, previous, now, moment open, moment times: the line held (by its index), or none
        { "a frame inside a line", 3, 3.02, false, [], null },
        { "a frame over a line's end", 11.99, 12.01, false, [], 2 },
        { "a frame ending exactly on a line's end", 11.98, 12, false, [], 2 },
        { "two ends in one frame: the later one", 4.99, 5.02, false, [], 1 },
        { "backwards over an end (a seek back)", 13, 10, false, [], null },
        { "a voice moment in the same frame wins", 11.99, 12.01, false, [12.005], null },
        { "a voice moment at the same time wins", 11.99, 12.01, false, [12.01], null },
        { "a voice moment elsewhere does not", 11.99, 12.01, false, [20], 2 },
        { "while a voice moment is open", 11.99, 12.01, true, [], null },
        { "over the end of a broken line", 17.99, 18.01, false, [], null },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void TheVideoHoldsWhenALineEndsUnlessAVoiceMomentPausesIt(string what, double previous, double now, bool open, double[] moments, int? held)
    {
        // A null held equals a null result, so rows without a hold need no branch.
        Assert.True(held == LinePauseRule.LineEnded(s_lines, previous, now, open, moments)?.Index, what);
    }
}
