/*
 * Checks how VideoInfo picks a quality, video URL and subtitle URL, and how the enum-to-text
 * helpers answer valid and out-of-range values. Each test sets the headset on its host where that
 * matters, builds a VideoInfo, then compares results and often the host's error log. VideoInfo is
 * never handed the host, yet its answers follow the headset set there and its errors land in that
 * log, so the host must exist before any query.
 */
using Ondavia.Engine.XR;
using Ondavia.Common;
using Ondavia.Engine.Hosting;
using Ondavia.Shell;
using static Ondavia.Shell.Languages;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Tests.Shell;

public sealed class VideoInfoTests : IDisposable
{
    private const string LOWEST_ERROR = "GetLowestAvailableQuality() found no valid video URLs. Returning QualitySetting.Lowest.";
    private const string HIGHEST_ERROR = "GetHighestAvailableQuality() found no valid video URLs. Returning QualitySetting.Highest.";

    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each starts with its own
    /// host and no errors from another case.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private void UseHeadset(HeadsetType type) => HeadsetRuntime.Of(_host.World).HeadsetType = type;

    public static TheoryData<HeadsetType, bool> HeadsetsAndWhetherTheyRefuse6K => new()
    {
        { HeadsetType.None, false },
        { HeadsetType.GearVR_R320, true },
        { HeadsetType.GearVR_R323, true },
        { HeadsetType.GearVR_R325, true },
        { HeadsetType.Oculus_Go, false },
        { HeadsetType.Oculus_Quest, false },
    };

    [Theory]
    [MemberData(nameof(HeadsetsAndWhetherTheyRefuse6K))]
    public void OnlyA6KUrlIsUnavailableOnGearVrAndUsableElsewhere(HeadsetType headset, bool refuses6K)
    {
        UseHeadset(headset);
        var video = new VideoInfo { VideoURL6K = "http://x/6k.mp4" };

        var lowest = video.GetLowestAvailableQuality();
        var highest = video.GetHighestAvailableQuality();
        // Highest is resolved to a concrete quality first, so with nothing playable this call logs
        // HIGHEST_ERROR a second time.
        var url = video.GetVideoURL(QualitySetting.Highest);

        if (refuses6K)
        {
            Assert.Equal(QualitySetting.Lowest, lowest);
            // The fallback is the automatic setting itself, not a concrete quality, so callers can
            // get Highest back.
            Assert.Equal(QualitySetting.Highest, highest);
            Assert.Null(url);
            // Entries follow the call order above: lowest, highest, then the URL lookup.
            Assert.Equal(new[] { LOWEST_ERROR, HIGHEST_ERROR, HIGHEST_ERROR }, _host.Log.Errors);
        }
        else
        {
            Assert.Equal(QualitySetting._6K, lowest);
            Assert.Equal(QualitySetting._6K, highest);
            Assert.Equal("http://x/6k.mp4", url);
            Assert.Empty(_host.Log.Errors);
        }
    }

    [Fact]
    public void TheDefaultEmulatedHeadsetMayPlay6K()
    {
        // No headset is set here, so the host's initial one decides.
        var video = new VideoInfo { VideoURL6K = "http://x/6k.mp4" };
        Assert.Equal(QualitySetting._6K, video.GetHighestAvailableQuality());
    }

    /// <summary>
    /// Lowest skips the blank 1080p and lands on 1440p; Highest skips the null 6K and lands on 4K.
    /// Asking for _1080p or _6K by name returns "  " or null untouched.
    /// </summary>
    [Theory]
    [InlineData(QualitySetting.Lowest, "http://x/1440.mp4")]
    [InlineData(QualitySetting.Highest, "http://x/4k.mp4")]
    [InlineData(QualitySetting._1080p, "  ")]
    [InlineData(QualitySetting._1440p, "http://x/1440.mp4")]
    [InlineData(QualitySetting._6K, null)]
    public void AutoQualitiesSkipBlankUrlsButConcreteOnesGiveTheFieldAsItStands(QualitySetting quality, string? expected)
    {
        UseHeadset(HeadsetType.GearVR_R322);
        var video = new VideoInfo
        {
            VideoURL1080p = "  ",
            VideoURL1440p = "http://x/1440.mp4",
            VideoURL4K = "http://x/4k.mp4",
            VideoURL6K = null,
        };
        Assert.Equal(expected, video.GetVideoURL(quality));
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void BlankConcreteUrlIsReturnedBlankWithoutFallback()
    {
        var video = new VideoInfo { VideoURL1080p = "http://x/1080.mp4", VideoURL1440p = "" };
        // The usable 1080p URL is not substituted.
        Assert.Equal("", video.GetVideoURL(QualitySetting._1440p));
    }

    [Fact]
    public void AutoQualityResolvesAroundGearVr6K()
    {
        UseHeadset(HeadsetType.GearVR_R321);
        var video = new VideoInfo { VideoURL4K = "a", VideoURL6K = "b" };
        Assert.Equal(QualitySetting._4K, video.GetQualityResloveLowHigh(QualitySetting.Highest));
        // The headset limit applies only while resolving Lowest or Highest; a concrete 6K passes
        // through even on a Gear VR.
        Assert.Equal(QualitySetting._6K, video.GetQualityResloveLowHigh(QualitySetting._6K));
    }

    [Fact]
    public void TheFirstSubtitleEntryOfALanguageDecidesEvenWhenBlank()
    {
        var video = new VideoInfo
        {
            AllSubtitles =
            {
                new SubtitleInspectorObject { SubtitleLanguage = Language.Spanish, URL = " " },
                new SubtitleInspectorObject { SubtitleLanguage = Language.Spanish, URL = "http://x/es.srt" },
                new SubtitleInspectorObject { SubtitleLanguage = Language.English, URL = "http://x/en.srt" },
            },
        };
        // The search stops at the first Spanish entry; its blank URL becomes null and the later
        // es.srt is not tried.
        Assert.Null(video.GetSubtitleURL(Language.Spanish));
        Assert.Equal("http://x/en.srt", video.GetSubtitleURL(Language.English));
        Assert.Null(new VideoInfo().GetSubtitleURL(Language.English));
    }

    [Fact]
    public void ImpossibleEnumerationValuesAreLoggedAndAnsweredWithErrorOrNone()
    {
        const string IMPOSSIBLE = "This should be impossible to reach. Have you added new enum values without modifying this function?";
        Assert.Equal("ERROR", GetQualityString((QualitySetting)9));
        Assert.Equal("ERROR", TripsData.GetTripTypeString((TripsData.TripType)2));
        Assert.Equal("ERROR", TripsData.GetTripTypeStringWithFormatting((TripsData.TripType)2));
        // Unlike the text helpers, this one answers null and logs its own message.
        Assert.Null(GetLanugageCode((Language)5));
        Assert.Equal(new[] { IMPOSSIBLE, IMPOSSIBLE, IMPOSSIBLE, "Trying to get language code from invalid language." }, _host.Log.Errors);
    }

    [Fact]
    public void TripBadgesCarryTheirColourAndTheAccentedCapitalI()
    {
        Assert.Equal("<color=#FEAE05>V\u00CDDEO</color>", TripsData.GetTripTypeStringWithFormatting(TripsData.TripType.Video));
        Assert.Equal("<color=#96FF96>FOTO</color>", TripsData.GetTripTypeStringWithFormatting(TripsData.TripType.Photo));
    }
}
