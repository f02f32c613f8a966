using Ondavia.Engine.XR;
using Ondavia.Common;
using static Ondavia.Shell.Languages;

namespace Ondavia.Shell;

/// <summary>The video of a content record: one URL per quality, chapters and subtitles.</summary>
public sealed class VideoInfo
{
    /// <summary>A video quality. <see cref="Lowest"/> and <see cref="Highest"/> are requests resolved per
    /// video and headset. The numbers are fixed.</summary>
    public enum QualitySetting
    {
        Lowest = 0,
        _1080p = 1,
        _1440p = 2,
        _4K = 3,
        _6K = 4,
        Highest = 5,
    }

    internal const string IMPOSSIBLE_VALUE_ERROR =
        "This should be impossible to reach. Have you added new enum values without modifying this function?";

    private static readonly QualitySetting[] s_lowToHigh =
        [QualitySetting._1080p, QualitySetting._1440p, QualitySetting._4K, QualitySetting._6K];

    /// <summary>Flat videos are shown on a flat screen; others on the sky as 360-degree video.</summary>
    public bool IsFlatVideo { get; set; }

    /// <summary>Path of the image shown as the sky behind a flat video.</summary>
    public string? SkyboxForFlatVideo { get; set; }

    public VideoTime VideoLength { get; set; } = new();
    public string? VideoURL1080p { get; set; }
    public string? VideoURL1440p { get; set; }
    public string? VideoURL4K { get; set; }
    public string? VideoURL6K { get; set; }

    // The SHA-256 of each quality's file, as 64 hexadecimal digits; optional.
    public string? VideoURL1080pSha256 { get; set; }
    public string? VideoURL1440pSha256 { get; set; }
    public string? VideoURL4KSha256 { get; set; }
    public string? VideoURL6KSha256 { get; set; }
    public ChapterInfo[] VideoChapters { get; set; } = [];
    public List<SubtitleInspectorObject> AllSubtitles { get; set; } = new();

    /// <summary>The display name of a quality ("1080p", "Auto (Highest)" …); "ERROR" for an impossible value.</summary>
    public static string GetQualityString(QualitySetting quality)
    {
        switch (quality)
        {
            case QualitySetting.Lowest: return "Auto (Lowest)";
            case QualitySetting._1080p: return "1080p";
            case QualitySetting._1440p: return "1440p";
            case QualitySetting._4K: return "4K";
            case QualitySetting._6K: return "6K";
            case QualitySetting.Highest: return "Auto (Highest)";
            default:
                World.CurrentOrNull?.Log.Error(IMPOSSIBLE_VALUE_ERROR);
                return "ERROR";
        }
    }

    /// <summary>The URL to download or stream for the quality. A concrete quality gives its field as it
    /// stands, blank or not; <see cref="QualitySetting.Lowest"/>/<see cref="QualitySetting.Highest"/> are resolved
    /// first and give null when nothing is available.</summary>
    public string? GetVideoURL(QualitySetting quality) => RawUrl(GetQualityResloveLowHigh(quality));

    public QualitySetting GetQualityResloveLowHigh(QualitySetting quality) => quality switch
    {
        QualitySetting.Highest => GetHighestAvailableQuality(),
        QualitySetting.Lowest => GetLowestAvailableQuality(),
        _ => quality,
    };

    /// <summary>The lowest quality with a URL that this headset may play, else <see cref="QualitySetting.Lowest"/> with an error.</summary>
    public QualitySetting GetLowestAvailableQuality()
    {
        foreach (var q in s_lowToHigh)
            if (IsAvailable(q)) return q;
        World.CurrentOrNull?.Log.Error("GetLowestAvailableQuality() found no valid video URLs. Returning QualitySetting.Lowest.");
        return QualitySetting.Lowest;
    }

    /// <summary>The highest quality with a URL that this headset may play, else <see cref="QualitySetting.Highest"/> with an error.</summary>
    public QualitySetting GetHighestAvailableQuality()
    {
        for (int i = s_lowToHigh.Length - 1; i >= 0; i--)
            if (IsAvailable(s_lowToHigh[i])) return s_lowToHigh[i];
        World.CurrentOrNull?.Log.Error("GetHighestAvailableQuality() found no valid video URLs. Returning QualitySetting.Highest.");
        return QualitySetting.Highest;
    }

    /// <summary>Whether the current headset may play the quality: everything but 6K on a Gear VR.</summary>
    public static bool HeadsetMayPlay(QualitySetting quality) =>
        quality != QualitySetting._6K || World.CurrentOrNull is not { } world || !HeadsetRuntime.Of(world).HeadsetType.IsGearVr();

    /// <summary>The subtitle URL of the first entry for the language, or null when that entry is blank or there is none.</summary>
    public string? GetSubtitleURL(Language language)
    {
        foreach (var s in AllSubtitles)
        {
            if (s.SubtitleLanguage != language) continue;
            return string.IsNullOrWhiteSpace(s.URL) ? null : s.URL;
        }
        return null;
    }

    /// <summary>The SHA-256 given for the file that <see cref="GetVideoURL"/> names, or null when none is given.</summary>
    public string? GetVideoSha256(QualitySetting quality) => GetQualityResloveLowHigh(quality) switch
    {
        QualitySetting._1080p => VideoURL1080pSha256,
        QualitySetting._1440p => VideoURL1440pSha256,
        QualitySetting._4K => VideoURL4KSha256,
        QualitySetting._6K => VideoURL6KSha256,
        _ => null,
    };

    /// <summary>The SHA-256 given beside the subtitle URL that <see cref="GetSubtitleURL"/> answers, or null.</summary>
    public string? GetSubtitleSha256(Language language) =>
        AllSubtitles.FirstOrDefault(s => s.SubtitleLanguage == language)?.Sha256;

    private bool IsAvailable(QualitySetting q) => HeadsetMayPlay(q) && !string.IsNullOrWhiteSpace(RawUrl(q));

    private string? RawUrl(QualitySetting q) => q switch
    {
        QualitySetting._1080p => VideoURL1080p,
        QualitySetting._1440p => VideoURL1440p,
        QualitySetting._4K => VideoURL4K,
        QualitySetting._6K => VideoURL6K,
        _ => null,
    };
}
