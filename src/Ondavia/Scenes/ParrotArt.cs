using System.Numerics;

namespace Ondavia.Scenes;

/// <summary>
/// The parrot of the voice widgets, drawn from shapes: a green parrot on a perch, facing right, with its beak
/// shut or open wide (the squawk). The pictures are made once and shared; nothing changes them afterwards.
/// </summary>
internal static class ParrotArt
{
    public const int SIZE = 256;

    private static readonly Lazy<Texture2D> s_closed = new(() => Draw(open: false));
    private static readonly Lazy<Texture2D> s_open = new(() => Draw(open: true));

    private static readonly Color Green = new(0.18f, 0.62f, 0.29f);
    private static readonly Color DarkGreen = new(0.11f, 0.45f, 0.21f);
    private static readonly Color Belly = new(0.62f, 0.84f, 0.35f);
    private static readonly Color WingTip = new(0.18f, 0.42f, 0.82f);
    private static readonly Color Crown = new(0.85f, 0.2f, 0.17f);
    private static readonly Color Cheek = new(0.95f, 0.79f, 0.3f);
    private static readonly Color Beak = new(0.96f, 0.89f, 0.72f);
    private static readonly Color LowerBeak = new(0.78f, 0.71f, 0.53f);
    private static readonly Color Mouth = new(0.45f, 0.1f, 0.12f);
    private static readonly Color Perch = new(0.48f, 0.31f, 0.16f);
    private static readonly Color Feet = new(0.55f, 0.55f, 0.55f);
    private static readonly Color Ink = new(0.08f, 0.08f, 0.1f);

    /// <summary>The parrot with its beak shut.</summary>
    public static Texture2D Closed => s_closed.Value;

    /// <summary>The parrot squawking, beak open.</summary>
    public static Texture2D Squawking => s_open.Value;

    private static Texture2D Draw(bool open)
    {
        var p = new ShapePainter(SIZE);
        p.Polygon([new(0.30f, 0.62f), new(0.40f, 0.66f), new(0.21f, 0.97f), new(0.12f, 0.94f)], DarkGreen);
        p.Polygon([new(0.17f, 0.87f), new(0.25f, 0.88f), new(0.21f, 0.97f), new(0.12f, 0.94f)], WingTip);
        p.Capsule(new(0.05f, 0.81f), new(0.95f, 0.81f), 0.035f, Perch);
        p.Capsule(new(0.44f, 0.74f), new(0.42f, 0.80f), 0.02f, Feet);
        p.Capsule(new(0.53f, 0.74f), new(0.55f, 0.80f), 0.02f, Feet);
        p.Ellipse(new(0.46f, 0.54f), new(0.17f, 0.25f), 20, Green);
        p.Ellipse(new(0.51f, 0.59f), new(0.10f, 0.17f), 20, Belly);
        p.Ellipse(new(0.38f, 0.55f), new(0.11f, 0.21f), 25, DarkGreen);
        p.Ellipse(new(0.31f, 0.70f), new(0.06f, 0.09f), 25, WingTip);

        // The head tips back a little while squawking.
        var pivot = new Vector2(0.52f, 0.40f);
        float tilt = open ? -8f : 0f;
        Vector2 H(float x, float y) => Turn(new Vector2(x, y), pivot, tilt);
        p.Circle(H(0.56f, 0.28f), 0.15f, Green);
        p.Ellipse(H(0.60f, 0.16f), new(0.07f, 0.04f), 15 + tilt, Crown);
        p.Ellipse(H(0.60f, 0.34f), new(0.05f, 0.035f), tilt, Cheek);
        p.Circle(H(0.60f, 0.25f), 0.042f, Color.White);
        p.Circle(H(0.615f, 0.25f), 0.023f, Ink);
        p.Circle(H(0.622f, 0.242f), 0.007f, Color.White);

        // The lower beak hinges open at the corner of the mouth.
        var hinge = H(0.67f, 0.31f);
        float jaw = open ? 42f : 0f;
        Vector2 J(float x, float y) => Turn(H(x, y), hinge, jaw);
        if (open) p.Polygon([hinge, H(0.775f, 0.33f), J(0.765f, 0.335f), J(0.70f, 0.35f)], Mouth);
        p.Polygon([J(0.67f, 0.31f), J(0.75f, 0.33f), J(0.745f, 0.37f), J(0.68f, 0.375f)], LowerBeak);
        p.Polygon([H(0.66f, 0.21f), H(0.74f, 0.21f), H(0.80f, 0.26f), H(0.815f, 0.34f), H(0.775f, 0.385f), H(0.765f, 0.32f),
            H(0.70f, 0.31f), H(0.66f, 0.30f)], Beak);
        return p.ToTexture(open ? "ParrotSquawking" : "Parrot");
    }

    /// <summary><paramref name="point"/> turned about <paramref name="pivot"/> by <paramref name="degrees"/> (clockwise on the picture).</summary>
    private static Vector2 Turn(Vector2 point, Vector2 pivot, float degrees)
    {
        float a = degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        var d = point - pivot;
        return pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }
}
