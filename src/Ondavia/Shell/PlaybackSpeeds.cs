using System.Globalization;

namespace Ondavia.Shell;

/// <summary>The paces a trip's video can play at: its own, and two slower ones for following the speech.</summary>
internal static class PlaybackSpeeds
{
    public const float NORMAL = 1f;

    /// <summary>Every pace offered, fastest first.</summary>
    public static readonly float[] Offered = [NORMAL, 0.85f, 0.7f];

    /// <summary>The offered pace <paramref name="speed"/> stands for, or null when it is none of them.</summary>
    public static float? Match(float speed)
    {
        foreach (var offered in Offered)
            if (MathF.Abs(offered - speed) < 0.001f) return offered;
        return null;
    }

    /// <summary>The pace as the menu labels it: "1×", "0.85×".</summary>
    public static string Label(float speed) => speed.ToString("0.##", CultureInfo.InvariantCulture) + "×";
}
