using Ondavia.Engine.Core;

namespace Ondavia.Engine.UI;

/// <summary>Measures text in a font; the drawing backend registers one with the real font's metrics in
/// <see cref="World.Services"/>, and layout falls back to <see cref="ApproximateTextMeasurer"/> without it.</summary>
public interface ITextMeasurer
{
    /// <summary>The width of <paramref name="text"/> (one line) at <paramref name="fontSize"/>, in canvas units.</summary>
    float MeasureWidth(string text, float fontSize, bool bold);

    /// <summary>The distance between two lines' baselines at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}

/// <summary>A font-less estimate: every character half the font size wide, lines 1.15 × the font size apart.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.55f : 0.5f);

    public float LineHeight(float fontSize) => fontSize * 1.15f;
}
