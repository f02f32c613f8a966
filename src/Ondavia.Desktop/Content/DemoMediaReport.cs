namespace Ondavia.Desktop.Content;

/// <summary>What a run of the demo-media maker did: the files it made (with the time each took) and those already made.</summary>
public sealed record DemoMediaReport(IReadOnlyList<(string File, TimeSpan Took)> Made, IReadOnlyList<string> Skipped);
