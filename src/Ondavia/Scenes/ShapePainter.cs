using System.Numerics;

namespace Ondavia.Scenes;

/// <summary>
/// Paints flat, anti-aliased shapes into a square picture, each over what is already there: the artwork of
/// the voice widgets is drawn with it in code. Coordinates run from 0 to 1 across the picture, y downwards.
/// </summary>
internal sealed class ShapePainter
{
    private readonly int _size;
    private readonly float[] _rgba;

    public ShapePainter(int size)
    {
        _size = Math.Max(1, size);
        _rgba = new float[_size * _size * 4];
    }

    public void Circle(Vector2 centre, float radius, Color colour) =>
        Paint(centre - new Vector2(radius), centre + new Vector2(radius), colour, p => Vector2.Distance(p, centre) - radius);

    /// <summary>An ellipse with half-axes <paramref name="radii"/>, turned by <paramref name="degrees"/> (clockwise on the picture).</summary>
    public void Ellipse(Vector2 centre, Vector2 radii, float degrees, Color colour)
    {
        float a = degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        float reach = Math.Max(radii.X, radii.Y);
        float small = Math.Min(radii.X, radii.Y);
        Paint(centre - new Vector2(reach), centre + new Vector2(reach), colour, p =>
        {
            var d = p - centre;
            var local = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos);
            // Near the outline this is close to the true distance, which is all the edge smoothing needs.
            return (new Vector2(local.X / radii.X, local.Y / radii.Y).Length() - 1) * small;
        });
    }

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public void Capsule(Vector2 a, Vector2 b, float radius, Color colour) =>
        Paint(Vector2.Min(a, b) - new Vector2(radius), Vector2.Max(a, b) + new Vector2(radius), colour, p => SegmentDistance(p, a, b) - radius);

    /// <summary>A closed polygon, its corners in order (either way round).</summary>
    public void Polygon(IReadOnlyList<Vector2> corners, Color colour)
    {
        var min = corners.Aggregate(Vector2.Min);
        var max = corners.Aggregate(Vector2.Max);
        Paint(min, max, colour, p =>
        {
            float distance = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = corners.Count - 1; i < corners.Count; j = i++)
            {
                var a = corners[j];
                var b = corners[i];
                distance = Math.Min(distance, SegmentDistance(p, a, b));
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y)) inside = !inside;
            }
            return inside ? -distance : distance;
        });
    }

    /// <summary>A ring of <paramref name="thickness"/> centred on the circle of <paramref name="radius"/>.</summary>
    public void Ring(Vector2 centre, float radius, float thickness, Color colour) =>
        Paint(centre - new Vector2(radius + thickness), centre + new Vector2(radius + thickness), colour,
            p => MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness / 2);

    /// <summary>The painting as a texture named <paramref name="name"/>.</summary>
    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(_size, _size) { Name = name, WrapMode = TextureWrapMode.Clamp };
        var bytes = new byte[_rgba.Length];
        for (int i = 0; i < _rgba.Length; i += 4)
        {
            float alpha = _rgba[i + 3];
            // Colours are kept premultiplied while painting; the picture stores them straight.
            for (int c = 0; c < 3; c++) bytes[i + c] = ToByte(alpha > 0 ? _rgba[i + c] / alpha : 0);
            bytes[i + 3] = ToByte(alpha);
        }
        texture.SetPixels(bytes);
        return texture;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-12f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Covers the pixels of the box from <paramref name="min"/> to <paramref name="max"/> by how far
    /// inside the shape their centres lie (<paramref name="signedDistance"/> is negative inside).</summary>
    private void Paint(Vector2 min, Vector2 max, Color colour, Func<Vector2, float> signedDistance)
    {
        float pixel = 1f / _size;
        int x0 = Math.Max(0, (int)MathF.Floor(min.X * _size) - 1), x1 = Math.Min(_size - 1, (int)MathF.Ceiling(max.X * _size) + 1);
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y * _size) - 1), y1 = Math.Min(_size - 1, (int)MathF.Ceiling(max.Y * _size) + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = signedDistance(new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel));
                float cover = Math.Clamp(0.5f - d / pixel, 0f, 1f) * colour.A;
                if (cover <= 0) continue;
                int i = (y * _size + x) * 4;
                float keep = 1 - cover;
                _rgba[i] = colour.R * cover + _rgba[i] * keep;
                _rgba[i + 1] = colour.G * cover + _rgba[i + 1] * keep;
                _rgba[i + 2] = colour.B * cover + _rgba[i + 2] * keep;
                _rgba[i + 3] = cover + _rgba[i + 3] * keep;
            }
    }
}
