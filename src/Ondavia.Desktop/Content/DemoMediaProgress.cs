namespace Ondavia.Desktop.Content;

/// <summary>Where the demo-media maker is: file <see cref="Index"/> (from 0) of <see cref="Count"/>, and how far into it.</summary>
public readonly record struct DemoMediaProgress(int Index, int Count, string File, double FileFraction, bool Skipped);
