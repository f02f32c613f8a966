namespace Ondavia.Desktop.Content;

/// <summary>Where the demo-media maker is: file <see cref="Index"/> (from 0) of <see cref="Count"/>, how far into it,
/// and how far into the whole run (<see cref="Overall"/>, weighted by how long each file takes to make).</summary>
public readonly record struct DemoMediaProgress(int Index, int Count, string File, double FileFraction, double Overall, bool Skipped);
