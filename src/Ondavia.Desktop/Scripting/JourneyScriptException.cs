namespace Ondavia.Desktop.Scripting;

/// <summary>A journey script line that is malformed, or a step that failed while running.</summary>
public sealed class JourneyScriptException(int line, string source, string reason)
    : Exception($"line {line}: {source}: {reason}")
{
    public int Line { get; } = line;

    public string LineText { get; } = source;

    public string Reason { get; } = reason;
}
