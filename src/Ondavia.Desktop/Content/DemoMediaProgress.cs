namespace Ondavia.Desktop.Content;

/// <summary>
/// News from the demo-media maker about one file: its <see cref="Stage"/>, how far into it, and the run as
/// a whole: <see cref="Ready"/> files made of <see cref="Count"/>, <see cref="Failed"/> that could not be,
/// and <see cref="Overall"/> (from 0 to 1, weighted by how long each file takes to make).
/// </summary>
public readonly record struct DemoMediaProgress(string File, DemoMediaStage Stage, double FileFraction, int Ready, int Failed, int Count,
    double Overall, TimeSpan Took = default, string? Problem = null);
