namespace Ondavia.Desktop.Content;

/// <summary>A line said in a demo clip, from <see cref="Start"/> to <see cref="End"/> seconds, with its English subtitle.</summary>
internal sealed record SpokenLine(double Start, double End, string Spanish, string English);
