using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Playback;

/// <summary>
/// The render targets of video playback, one per quality, registered as assets by name. They are the
/// reduced-colour kind: pictures are kept as planar YUV 4:2:0, half the bytes of RGBA, and turned into
/// colour only when drawn. Their sizes are the 360-degree frame of each quality; a smaller clip is kept at
/// its own size.
/// </summary>
internal static class VideoRenderTextures
{
    private static readonly (QualitySetting Quality, string Name, int Width, int Height)[] s_targets =
    [
        (QualitySetting._1080p, "3DVideoRenderTexture_1080p_ReducedColour", 2160, 1080),
        (QualitySetting._1440p, "3DVideoRenderTexture_1440p_ReducedColour", 2880, 1440),
        (QualitySetting._4K, "3DVideoRenderTexture_4K_ReducedColour", 3840, 1920),
        (QualitySetting._6K, "3DVideoRenderTexture_6K_ReducedColour", 5760, 2880),
    ];

    /// <summary>The resource name of a concrete quality's target; null for Lowest, Highest or an impossible value.</summary>
    public static string? NameFor(QualitySetting quality) => s_targets.FirstOrDefault(t => t.Quality == quality).Name;

    /// <summary>Registers the four targets in <paramref name="world"/>'s resources.</summary>
    public static void Register(World world)
    {
        foreach (var (_, name, w, h) in s_targets) world.Resources.RegisterAsset(name, new RenderTexture(w, h, name));
    }
}
