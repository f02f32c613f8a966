using System.Numerics;
using Raylib_cs;

namespace Ondavia.Desktop.Rendering;

/// <summary>Where a UI element of the world shows in the window, in window pixels from the top-left corner.</summary>
internal static class ScreenArea
{
    /// <summary>The window rectangle that <paramref name="element"/> covers as <paramref name="camera"/> sees it in a
    /// view of <paramref name="width"/> × <paramref name="height"/>, cut to the window; null when none of it is in front
    /// of the camera and in the window.</summary>
    public static Rectangle? Of(RectTransform element, Camera camera, int width, int height)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        element.GetWorldCorners(corners);
        float aspect = height > 0 ? width / (float)height : 16f / 9f;
        float left = float.MaxValue, right = float.MinValue, top = float.MaxValue, bottom = float.MinValue;
        foreach (var corner in corners)
        {
            var v = camera.WorldToViewportPoint(corner, aspect);
            if (v.Z <= 0) return null;
            float x = v.X * width, y = (1 - v.Y) * height;
            left = Math.Min(left, x);
            right = Math.Max(right, x);
            top = Math.Min(top, y);
            bottom = Math.Max(bottom, y);
        }
        left = Math.Max(left, 0);
        top = Math.Max(top, 0);
        right = Math.Min(right, width);
        bottom = Math.Min(bottom, height);
        return right > left && bottom > top ? new Rectangle(left, top, right - left, bottom - top) : null;
    }
}
