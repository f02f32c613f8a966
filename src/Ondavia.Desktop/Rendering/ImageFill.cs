using System.Numerics;
using Ondavia.Engine.UI;

namespace Ondavia.Desktop.Rendering;

/// <summary>
/// The part of an image that shows, as triangles in the image's unit square (x right, y up, 0 to 1):
/// the whole square, or the piece a filled image's amount, method and origin leave.
/// </summary>
internal static class ImageFill
{
    private const int SEGMENTS_PER_TURN = 96;

    /// <summary>The shown triangles of <paramref name="image"/> (empty when nothing shows).</summary>
    public static List<Vector2> Triangles(Image image) =>
        image.Type == ImageType.Filled
            ? Triangles(image.FillMethod, image.FillAmount, image.FillOrigin, image.FillClockwise)
            : Box(0, 0, 1, 1);

    /// <summary>The triangles of a fill of <paramref name="amount"/> (0 to 1).</summary>
    public static List<Vector2> Triangles(FillMethod method, float amount, int origin, bool clockwise)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0) return [];
        switch (method)
        {
            case FillMethod.Horizontal:
                return origin == 1 ? Box(1 - amount, 0, 1, 1) : Box(0, 0, amount, 1);
            case FillMethod.Vertical:
                return origin == 1 ? Box(0, 1 - amount, 1, 1) : Box(0, 0, 1, amount);
        }
        if (amount >= 1) return Box(0, 0, 1, 1);
        var (pivot, start, range) = Radial(method, origin & 3, clockwise);
        float sweep = range * amount * (clockwise ? -1 : 1);
        return Fan(pivot, start, sweep);
    }

    /// <summary>Where a radial fill turns about, the angle it starts at (degrees, counter-clockwise from +x)
    /// and how far a full fill turns.</summary>
    private static (Vector2 Pivot, float Start, float Range) Radial(FillMethod method, int origin, bool clockwise)
    {
        float turn = clockwise ? 1 : -1;
        switch (method)
        {
            case FillMethod.Radial90:
            {
                // Origins: bottom-left, top-left, top-right, bottom-right; the fill turns between the two edges.
                Vector2[] corners = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
                float[] inward = [45, -45, -135, 135];
                return (corners[origin], inward[origin] + 45 * turn, 90);
            }
            case FillMethod.Radial180:
            {
                // Origins: bottom, left, top, right edge; the fill turns about the edge's middle.
                Vector2[] middles = [new(0.5f, 0), new(0, 0.5f), new(0.5f, 1), new(1, 0.5f)];
                float[] inward = [90, 0, -90, 180];
                return (middles[origin], inward[origin] + 90 * turn, 180);
            }
            default:
            {
                // Origins: bottom, right, top, left: the fill starts pointing at that side.
                float[] towards = [-90, 0, 90, 180];
                return (new Vector2(0.5f), towards[origin], 360);
            }
        }
    }

    private static List<Vector2> Fan(Vector2 pivot, float start, float sweep)
    {
        var angles = new List<float>();
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / 360f * SEGMENTS_PER_TURN));
        for (int i = 0; i <= steps; i++) angles.Add(start + sweep * i / steps);
        // The square's corners lie on the boundary between samples: add them so the edge stays straight.
        foreach (var corner in new Vector2[] { new(0, 0), new(0, 1), new(1, 1), new(1, 0) })
        {
            var d = corner - pivot;
            if (d.LengthSquared() < 1e-8f) continue;
            float a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            float lo = Math.Min(start, start + sweep), hi = Math.Max(start, start + sweep);
            for (float k = -720; k <= 720; k += 360)
                if (a + k > lo && a + k < hi) angles.Add(a + k);
        }
        angles.Sort();
        var tris = new List<Vector2>();
        for (int i = 0; i + 1 < angles.Count; i++)
        {
            tris.Add(pivot);
            tris.Add(Exit(pivot, angles[i]));
            tris.Add(Exit(pivot, angles[i + 1]));
        }
        return tris;
    }

    /// <summary>Where a ray from <paramref name="p"/> at <paramref name="degrees"/> leaves the unit square.</summary>
    private static Vector2 Exit(Vector2 p, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        float t = float.PositiveInfinity;
        if (d.X > 1e-6f) t = Math.Min(t, (1 - p.X) / d.X);
        if (d.X < -1e-6f) t = Math.Min(t, -p.X / d.X);
        if (d.Y > 1e-6f) t = Math.Min(t, (1 - p.Y) / d.Y);
        if (d.Y < -1e-6f) t = Math.Min(t, -p.Y / d.Y);
        var q = p + d * t;
        return new Vector2(Math.Clamp(q.X, 0, 1), Math.Clamp(q.Y, 0, 1));
    }

    private static List<Vector2> Box(float x0, float y0, float x1, float y1) =>
        [new(x0, y0), new(x0, y1), new(x1, y1), new(x0, y0), new(x1, y1), new(x1, y0)];
}
