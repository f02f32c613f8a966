namespace Ondavia.Desktop.Content;

/// <summary>What a run of the demo-media maker did: the files it made (with the time each took), those already
/// made, and those it could not make (with why).</summary>
public sealed record DemoMediaReport(IReadOnlyList<(string File, TimeSpan Took)> Made, IReadOnlyList<string> Skipped,
    IReadOnlyList<(string File, string Problem)> Failed)
{
    /// <summary>Every file is made.</summary>
    public bool Complete => Failed.Count == 0;
}
