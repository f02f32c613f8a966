using System.Numerics;

namespace Ondavia.Desktop.Rendering;

/// <summary>One piece of text in one style at its place: <see cref="TopLeft"/> is the top-left of its
/// line box in canvas space (y up).</summary>
internal readonly record struct PlacedRun(string Text, Color? Color, bool Bold, Vector2 TopLeft);
