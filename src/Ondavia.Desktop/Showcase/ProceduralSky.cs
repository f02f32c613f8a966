namespace Ondavia.Desktop.Showcase;

/// <summary>
/// Paints an equirectangular photosphere stand-in: a sky that darkens towards the top, a sun, ground
/// below the horizon, and four tall coloured landmarks on the horizon, one in each direction, so that
/// which way the view faces can be told from a single pixel.
/// </summary>
internal static class ProceduralSky
{
    /// <summary>A landmark: the direction it stands in (degrees right of straight ahead) and its colour.</summary>
    public static readonly IReadOnlyList<(float Yaw, Color Color)> Landmarks =
    [
        (0f, new Color(0.86f, 0.12f, 0.12f)),
        (90f, new Color(0.12f, 0.75f, 0.2f)),
        (180f, new Color(0.15f, 0.3f, 0.9f)),
        (270f, new Color(0.95f, 0.85f, 0.1f)),
    ];

    /// <summary>Landmarks are this many degrees wide and reach this high above the horizon.</summary>
    public const float LANDMARK_WIDTH = 10f;
    public const float LANDMARK_HEIGHT = 25f;

    public static Texture2D Create(int width = 2048, int height = 1024)
    {
        var texture = new Texture2D(width, height) { Name = "Showcase sky" };
        var px = texture.Pixels;
        for (int y = 0; y < height; y++)
        {
            // Row 0 is straight up (+90°), the last row straight down (−90°).
            float elevation = 90f - (y + 0.5f) / height * 180f;
            for (int x = 0; x < width; x++)
            {
                // Column 0 is straight behind; the middle column straight ahead; yaw grows to the right.
                float yaw = MathX.Wrap360((x + 0.5f) / width * 360f - 180f);
                var (r, g, b, _) = Shade(yaw, elevation).ToBytes();
                int i = (y * width + x) * 4;
                px[i] = r;
                px[i + 1] = g;
                px[i + 2] = b;
                px[i + 3] = 255;
            }
        }
        texture.MarkChanged();
        return texture;
    }

    private static Color Shade(float yaw, float elevation)
    {
        foreach (var (at, colour) in Landmarks)
        {
            float off = MathF.Abs(((yaw - at) % 360f + 540f) % 360f - 180f);
            if (off <= LANDMARK_WIDTH / 2 && elevation >= -2f && elevation <= LANDMARK_HEIGHT) return colour;
        }
        if (elevation < 0)
        {
            float t = Math.Min(1f, -elevation / 30f);
            bool stripe = ((int)MathF.Floor(yaw / 15f) & 1) == 0;
            var ground = Color.Lerp(new Color(0.42f, 0.5f, 0.3f), new Color(0.25f, 0.3f, 0.18f), t);
            return stripe ? ground : Color.Lerp(ground, Color.Black, 0.12f);
        }
        float sunDistance = MathF.Sqrt(Sq(((yaw - 45f) % 360f + 540f) % 360f - 180f) + Sq(elevation - 40f));
        if (sunDistance < 4f) return new Color(1f, 0.97f, 0.85f);
        return Color.Lerp(new Color(0.72f, 0.84f, 0.96f), new Color(0.16f, 0.35f, 0.7f), elevation / 90f);
    }

    private static float Sq(float v) => v * v;
}
