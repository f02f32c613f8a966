/*
 * Checks how MediaPreparation decides whether content can be used while its media files are still
 * being made. Each test builds it with the URLs to be prepared, marks them ready or failed by
 * hand, and asks about whole trips, whose answer depends on the URLs that MediaUrls collects from
 * the record. The URLs serve only as keys to compare, so no server or host is needed.
 */
using Ondavia.Downloads;
using Ondavia.Shell;
using static Ondavia.Shell.Languages;

namespace Ondavia.Tests.Downloads;

public sealed class MediaPreparationTests
{
    private const string VIDEO = "http://127.0.0.1:1/media/video/v_1080p.mp4";
    private const string SUBTITLE = "http://127.0.0.1:1/media/subtitles/v_es.srt";
    private const string PHOTO = "http://127.0.0.1:1/media/photos/p.png";
    private const string NARRATION = "http://127.0.0.1:1/media/audio/p.ogg";

    private static TripsData VideoTrip() => new()
    {
        ContentTitle = "Video",
        HasVideo = true,
        VideoInformation = new VideoInfo
        {
            VideoURL1080p = VIDEO,
            AllSubtitles = [new SubtitleInspectorObject { SubtitleLanguage = Language.Spanish, URL = SUBTITLE }],
        },
    };

    private static TripsData GalleryTrip() => new()
    {
        ContentTitle = "Gallery",
        HasPhotoGallery = true,
        PhotoGalleryPlaces = [new PhotoGalleryInfo { SubFolderLabel = "p", PhotoURL = PHOTO, AudioURL = NARRATION }],
    };

    [Fact]
    public void ContentIsReadyOnceEveryFileItNeedsIsAndAFailedFileKeepsItsContentBack()
    {
        // Only the URLs listed here are waited for; a URL outside the list, or null, counts as
        // ready, as the checks below show.
        var preparation = new MediaPreparation([VIDEO, SUBTITLE, PHOTO, NARRATION]);
        var ready = new List<string>();
        var failed = new List<MediaProblem>();
        preparation.FileReady += ready.Add;
        preparation.FileFailed += failed.Add;
        var video = VideoTrip();
        var gallery = GalleryTrip();
        Assert.False(preparation.IsReady(video));
        Assert.True(preparation.IsReady("http://elsewhere/not-made-here.mp4"));
        Assert.True(preparation.IsReady((string?)null));

        preparation.MarkReady(VIDEO);
        Assert.False(preparation.IsReady(video));
        preparation.MarkReady(SUBTITLE);
        // Marking a file twice must raise its event and raise ReadyCount just once; the repeated
        // failure further down follows the same rule.
        preparation.MarkReady(SUBTITLE);
        preparation.MarkReady(PHOTO);
        preparation.MarkFailed(NARRATION, "media/audio/p.ogg", "oggenc was not found.");
        preparation.MarkFailed(NARRATION, "media/audio/p.ogg", "oggenc was not found.");

        Assert.True(preparation.IsReady(video));
        Assert.True(preparation.IsVideoReady(video, VideoInfo.QualitySetting._1080p));
        // The photo is ready but the narration failed, and one failed file holds back the whole
        // gallery.
        Assert.False(preparation.IsReady(gallery));
        Assert.False(preparation.IsGalleryReady(gallery));
        Assert.Equal([VIDEO, SUBTITLE, PHOTO], ready);
        Assert.Equal(3, preparation.ReadyCount);
        Assert.Equal("oggenc was not found.", Assert.Single(failed).Reason);
        Assert.Equal(failed[0], preparation.ProblemOf(gallery));
        Assert.Null(preparation.ProblemOf(video));
        // Three ready and one failed settle all four files, so preparation is over although the
        // gallery will not become ready.
        Assert.False(preparation.IsPreparing);
    }

    [Fact]
    public void AVideoIsReadyInAQualityOnceThatQualitysFileItsSubtitlesAndItsQuestionsAre()
    {
        var trip = VideoTrip();
        trip.VideoInformation!.VideoURL4K = "http://x/4k.mp4";
        trip.AdditionalTripQuestions = [new TripsQuestions { VideoURL = "http://x/q.mp4" }];
        var preparation = new MediaPreparation([VIDEO, "http://x/4k.mp4", SUBTITLE, "http://x/q.mp4"]);
        preparation.MarkReady(VIDEO);
        preparation.MarkReady(SUBTITLE);
        // The 1080p file and the subtitle are there, but the question's video is still missing.
        Assert.False(preparation.IsVideoReady(trip, VideoInfo.QualitySetting._1080p));

        preparation.MarkReady("http://x/q.mp4");

        Assert.True(preparation.IsVideoReady(trip, VideoInfo.QualitySetting._1080p));
        // The 4K file was never marked, and it holds back only its own quality.
        Assert.False(preparation.IsVideoReady(trip, VideoInfo.QualitySetting._4K));
        // This trip has no gallery files, so there is nothing to wait for.
        Assert.True(preparation.IsGalleryReady(trip));
    }

    [Fact]
    public void EveryMediaUrlOfARecordCounts()
    {
        var trip = VideoTrip();
        trip.VideoInformation!.VideoURL4K = "http://x/4k.mp4";
        // The second question has an empty URL, which must leave no entry in the result.
        trip.AdditionalTripQuestions = [new TripsQuestions { VideoURL = "http://x/q.mp4" }, new TripsQuestions { VideoURL = "" }];
        trip.PhotoGalleryMusicURL = "http://x/music.ogg";
        trip.PhotoGalleryPlaces = GalleryTrip().PhotoGalleryPlaces;

        // The order is checked too: video qualities, subtitles, questions, gallery music, then
        // each place's photo and narration. The place has no slow narration, and that adds no
        // entry either.
        Assert.Equal([VIDEO, "http://x/4k.mp4", SUBTITLE, "http://x/q.mp4", "http://x/music.ogg", PHOTO, NARRATION], MediaPreparation.MediaUrls(trip));
    }
}
