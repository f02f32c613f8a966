namespace Ondavia.Downloads;

/// <summary>A media file that could not be made: its URL, the name to show for it, and why.</summary>
public sealed record MediaProblem(string Url, string File, string Reason);
