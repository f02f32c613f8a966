namespace Ondavia.Desktop.Scripting;

/// <summary>One parsed line of a journey script.</summary>
/// <param name="Line">Its line number, from 1.</param>
/// <param name="Source">The line as written, trimmed.</param>
public sealed record JourneyStep(int Line, string Source, JourneyStepKind Kind, string Text = "", float Number = 0f, float Number2 = 0f)
{
    public override string ToString() => $"line {Line}: {Source}";
}
