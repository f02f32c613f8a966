namespace Ondavia.Desktop.Scripting;

/// <summary>One parsed line of a journey script.</summary>
/// <param name="Line">Its line number, from 1.</param>
/// <param name="Source">The line as written, trimmed.</param>
/// <param name="HasPoint">For aim: <see cref="Number"/> and <see cref="Number2"/> are the spot of the element to point at.</param>
public sealed record JourneyStep(int Line, string Source, JourneyStepKind Kind, string Text = "", float Number = 0f, float Number2 = 0f, bool HasPoint = false)
{
    public override string ToString() => $"line {Line}: {Source}";
}
