namespace Ondavia.Common;

/// <summary>Edge offsets of a UI rectangle, each measured from its anchor.</summary>
internal static class RectTransformExtensions
{
    /// <summary>Sets the left edge's offset from the left anchor, keeping the other edges where they are.</summary>
    public static void SetLeft(this RectTransform rectTransform, float newLeft) =>
        rectTransform.OffsetMin = rectTransform.OffsetMin with { X = newLeft };

    /// <summary>The left edge's offset from the left anchor.</summary>
    public static float GetLeft(this RectTransform rectTransform) => rectTransform.OffsetMin.X;

    /// <summary>Insets the right edge by <paramref name="newRight"/> from the right anchor (its offset becomes −newRight),
    /// keeping the other edges where they are.</summary>
    public static void SetRight(this RectTransform rectTransform, float newRight) =>
        rectTransform.OffsetMax = rectTransform.OffsetMax with { X = -newRight };

    /// <summary>The right edge's inset from the right anchor (the negated offset).</summary>
    public static float GetRight(this RectTransform rectTransform) => -rectTransform.OffsetMax.X;
}
