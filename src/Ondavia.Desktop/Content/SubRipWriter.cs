/*
 * Numbers the cues from 1 in the order given and ends each with a blank line; no cues give an
 * empty string.
 */
using System.Globalization;
using System.Text;

namespace Ondavia.Desktop.Content;

/// <summary>Writes SubRip subtitles (UTF-8, numbered cues, "00:00:01,500 --> 00:00:04,000").</summary>
internal static class SubRipWriter
{
    public static string Format(IEnumerable<(double Start, double End, string Text)> cues)
    {
        var text = new StringBuilder();
        int number = 1;
        foreach (var (start, end, line) in cues)
        {
            text.Append(number++.ToString(CultureInfo.InvariantCulture)).Append('\n');
            text.Append(Time(start)).Append(" --> ").Append(Time(end)).Append('\n');
            text.Append(line).Append("\n\n");
        }
        return text.ToString();
    }

    private static string Time(double seconds)
    {
        // Rounding to whole milliseconds first lets carries through: 59.9996 becomes 60000 ms and
        // prints 00:01:00,000.
        var t = TimeSpan.FromMilliseconds(Math.Round(seconds * 1000));
        // TotalHours, unlike Hours, counts past a day: 90000 seconds prints 25:00:00,000.
        return string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalHours:00}:{t.Minutes:00}:{t.Seconds:00},{t.Milliseconds:000}");
    }
}
