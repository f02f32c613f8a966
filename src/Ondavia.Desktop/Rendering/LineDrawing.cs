using System.Numerics;
using Raylib_cs;
using Color = Ondavia.Engine.Rendering.Color;

namespace Ondavia.Desktop.Rendering;

/// <summary>
/// Draws the world's line renderers as flat strips turned to face the eye, with the width and colour
/// running from the first point to the last. A strip is never thinner than about one and a half pixels,
/// so a far, fine line (the pointer beam) still shows.
/// </summary>
internal static class LineDrawing
{
    private const float MIN_PIXELS = 1.5f;

    // Refilled every frame by the thread that draws.
    [ThreadStatic] private static List<LineRenderer>? s_lines;

    /// <summary>Draws every visible line as seen from <paramref name="eye"/>, where a pixel at one metre
    /// spans <paramref name="metresPerPixel"/>.</summary>
    public static void Draw(World world, Vector3 eye, float metresPerPixel)
    {
        var lines = s_lines ??= new List<LineRenderer>();
        world.FindObjectsOfType(lines);
        lines.RemoveAll(static l => !l.IsVisible);
        if (lines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Batch.Begin(DrawMode.Triangles, Rlgl.GetTextureIdDefault());
        foreach (var line in lines) Strip(line, eye, metresPerPixel);
        lines.Clear();
        Batch.End();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Strip(LineRenderer line, Vector3 eye, float metresPerPixel)
    {
        int count = line.PositionCount;
        float total = 0;
        for (int i = 1; i < count; i++) total += Vector3.Distance(line.GetWorldPosition(i - 1), line.GetWorldPosition(i));
        if (total <= 1e-6f) return;
        float along = 0;
        for (int i = 1; i < count; i++)
        {
            var a = line.GetWorldPosition(i - 1);
            var b = line.GetWorldPosition(i);
            float length = Vector3.Distance(a, b);
            if (length <= 1e-6f) continue;
            float ta = along / total, tb = (along + length) / total;
            along += length;
            var side = Vector3.Cross(b - a, eye - (a + b) / 2);
            if (side.LengthSquared() < 1e-12f) continue;
            side = Vector3.Normalize(side);
            var sa = side * Half(line, ta, Vector3.Distance(eye, a), metresPerPixel);
            var sb = side * Half(line, tb, Vector3.Distance(eye, b), metresPerPixel);
            var ca = Color.Lerp(line.StartColor, line.EndColor, ta);
            var cb = Color.Lerp(line.StartColor, line.EndColor, tb);
            Vertex(a - sa, ca); Vertex(a + sa, ca); Vertex(b + sb, cb);
            Vertex(a - sa, ca); Vertex(b + sb, cb); Vertex(b - sb, cb);
        }
    }

    private static float Half(LineRenderer line, float t, float distance, float metresPerPixel)
    {
        float width = line.StartWidth + (line.EndWidth - line.StartWidth) * t;
        return Math.Max(width, MIN_PIXELS * metresPerPixel * distance) / 2;
    }

    private static void Vertex(Vector3 engine, Color colour)
    {
        var (r, g, b, a) = colour.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        var p = SpaceMapping.ToDrawing(engine);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
