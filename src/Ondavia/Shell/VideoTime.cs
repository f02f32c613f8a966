using System.Globalization;

namespace Ondavia.Shell;

/// <summary>A time stamp inside a video: hours, minutes and seconds with fractions.</summary>
public sealed class VideoTime
{
    public int Hours { get; set; }
    public int Minutes { get; set; }
    public double Seconds { get; set; }

    public VideoTime() { }

    public VideoTime(int hours, int minutes, double seconds)
    {
        Hours = hours;
        Minutes = minutes;
        Seconds = seconds;
    }

    /// <summary>A time stamp split from a number of seconds.</summary>
    public static VideoTime FromSeconds(float seconds)
    {
        var t = new VideoTime();
        t.SetTimeInSeconds(seconds);
        return t;
    }

    public double GetTimeInSeconds() => Hours * 3600 + Minutes * 60 + Seconds;

    public void SetTimeInSeconds(float seconds)
    {
        SecondsToHoursMinutesSeconds(seconds, out int h, out int m, out double s);
        Hours = h;
        Minutes = m;
        Seconds = s;
    }

    /// <summary>"h:m:ss" when there are hours (1:5:03), else "m:ss" (5:07, 0:00). Seconds are truncated.</summary>
    public string GetHoursMinutesSecondsString()
    {
        int seconds = (int)Math.Truncate(Seconds);
        return Hours != 0
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2:00}", Hours, Minutes, seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", Minutes, seconds);
    }

    public static double HoursMinutesSecondsToSeconds(int hours, int minutes, double seconds) =>
        hours * 3600.0 + minutes * 60.0 + seconds;

    /// <summary>Splits seconds into hours, minutes and seconds, in single precision.</summary>
    public static void SecondsToHoursMinutesSeconds(float seconds, out int newHours, out int newMinutes, out double newSeconds)
    {
        newHours = (int)seconds / 3600;
        float r = seconds % 3600f;
        newMinutes = (int)r / 60;
        newSeconds = r % 60f;
    }

    public override string ToString() => GetHoursMinutesSecondsString();
}
