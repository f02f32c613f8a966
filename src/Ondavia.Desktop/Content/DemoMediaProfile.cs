namespace Ondavia.Desktop.Content;

/// <summary>How big and long the demo media are made: <see cref="Full"/> for the app, <see cref="Small"/>
/// for tests (tiny pictures, a fifth of the length, the same recipes).</summary>
public sealed record DemoMediaProfile(string Name, int SizeDivisor, double TimeScale, int FrameRate, string Preset)
{
    public static DemoMediaProfile Full { get; } = new("full", 1, 1.0, 30, "veryfast");

    public static DemoMediaProfile Small { get; } = new("small", 16, 0.2, 10, "ultrafast");

    /// <summary>The environment variable that picks the profile the program and make-demo-content use:
    /// "small" for tests that need the real making and must stay fast; anything else is the full one.</summary>
    public const string ENVIRONMENT_VARIABLE = "ONDAVIA_DEMO_PROFILE";

    /// <summary>The profile <see cref="ENVIRONMENT_VARIABLE"/> picks.</summary>
    public static DemoMediaProfile FromEnvironment(Func<string, string?>? environment = null) =>
        string.Equals((environment ?? Environment.GetEnvironmentVariable)(ENVIRONMENT_VARIABLE)?.Trim(), Small.Name, StringComparison.OrdinalIgnoreCase)
            ? Small
            : Full;

    /// <summary>A full-size dimension scaled down, kept even (H.264 with 4:2:0 needs even sizes).</summary>
    public int Size(int full) => Math.Max(2, (int)Math.Round(full / (double)SizeDivisor / 2) * 2);

    /// <summary>A full-length time scaled.</summary>
    public double Time(double fullSeconds) => fullSeconds * TimeScale;
}
