namespace Ondavia.Desktop.Content;

/// <summary>How big and long the demo media are made: <see cref="Full"/> for the app, <see cref="Small"/>
/// for tests (tiny pictures, a fifth of the length, the same recipes).</summary>
public sealed record DemoMediaProfile(string Name, int SizeDivisor, double TimeScale, int FrameRate, string Preset)
{
    public static DemoMediaProfile Full { get; } = new("full", 1, 1.0, 30, "veryfast");

    public static DemoMediaProfile Small { get; } = new("small", 16, 0.2, 10, "ultrafast");

    /// <summary>A full-size dimension scaled down, kept even (H.264 with 4:2:0 needs even sizes).</summary>
    public int Size(int full) => Math.Max(2, (int)Math.Round(full / (double)SizeDivisor / 2) * 2);

    /// <summary>A full-length time scaled.</summary>
    public double Time(double fullSeconds) => fullSeconds * TimeScale;
}
