/*
 * Checks how a time is split into hours, minutes and seconds, joined again and turned into text,
 * using values on both sides of the minute and hour boundaries.
 */
using Ondavia.Shell;

namespace Ondavia.Tests.Shell;

public sealed class VideoTimeTests
{
    [Fact]
    public void SplittingAndJoiningAnHourAndMoreRoundTrips()
    {
        var time = new VideoTime();
        time.SetTimeInSeconds(3725.5f);

        // 3725.5 is 1 × 3600 + 2 × 60 + 5.5; the text drops the half second, but the joined value
        // keeps it.
        Assert.Equal((1, 2, 5.5), (time.Hours, time.Minutes, time.Seconds));
        Assert.Equal("1:2:05", time.GetHoursMinutesSecondsString());
        Assert.Equal(3725.5, time.GetTimeInSeconds());
    }

    /// <summary>
    /// Hours appear only when non-zero, and minutes are not padded. Parts are not carried over: 125
    /// seconds stays "0:125".
    /// </summary>
    [Theory]
    [InlineData(1, 5, 3.7, "1:5:03")]
    [InlineData(0, 5, 7.9, "5:07")]
    [InlineData(0, 0, 0, "0:00")]
    [InlineData(0, 12, 59.999, "12:59")]
    [InlineData(2, 0, 0, "2:0:00")]
    [InlineData(0, 0, 125, "0:125")]
    public void TextFormTruncatesSecondsAndPadsThemOnly(int hours, int minutes, double seconds, string expected)
    {
        Assert.Equal(expected, new VideoTime(hours, minutes, seconds).GetHoursMinutesSecondsString());
    }

    [Theory]
    [InlineData(59.75f, 0, 0, 59.75)]
    [InlineData(60f, 0, 1, 0)]
    [InlineData(3599.5f, 0, 59, 59.5)]
    [InlineData(7322.25f, 2, 2, 2.25)]
    public void SecondsSplitIntoHoursMinutesAndSeconds(float input, int hours, int minutes, double seconds)
    {
        VideoTime.SecondsToHoursMinutesSeconds(input, out int h, out int m, out double s);
        Assert.Equal((hours, minutes), (h, m));
        // Compared to four decimal places.
        Assert.Equal(seconds, s, 4);
    }
}
