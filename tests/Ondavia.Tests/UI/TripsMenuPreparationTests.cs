/*
 * Checks how the trip page follows a MediaPreparation, which tracks the media files that are made,
 * pending or failed. The constructor puts one in the scene's world before a test opens the menu;
 * the tests then call MarkReady or MarkFailed with a file's address and read the menu's video and
 * gallery states, panels and texts. Marks made beforehand are read when the page opens, while
 * marks made with the page showing must change it at once. Trips share files, so one mark can
 * affect several of them.
 */
using Ondavia.Downloads;
using Ondavia.Scenes;
using Ondavia.Shell;
using Ondavia.UI;

namespace Ondavia.Tests.UI;

/// <summary>Trips whose media are still being made: the trip page offers them as the files are finished.</summary>
public sealed class TripsMenuPreparationTests : IDisposable
{
    /// <summary>
    /// Two sentences, the first giving the cause and the second the remedy, so that shortening can
    /// keep the first.
    /// </summary>
    private const string OGGENC_MISSING = "oggenc was not found. Install the Debian package vorbis-tools (scripts/setup does).";
    /// <summary>
    /// Has no sentence end early enough to stop at, so it exercises the cut in mid-sentence.
    /// </summary>
    private const string ENCODER_FAILED = "ffmpeg failed (exit code 1): [libx264 @ 0x5581c0] Error initializing output stream 0:0 -- "
        + "Error while opening encoder for output stream #0:0 - maybe incorrect parameters such as bit_rate, rate, width or height";

    private readonly TripsMenuScene _s = new();
    private readonly MediaPreparation _preparation;

    /// <summary>
    /// Field initialisers run before the constructor body, so _s exists here; the menu is opened
    /// later, in the tests, and so finds the preparation in place.
    /// </summary>
    public TripsMenuPreparationTests() => _preparation = Prepare(_s);

    public void Dispose() => _s.Dispose();

    private TripsMainMenuUI Menu => _s.Menu;

    /// <summary>Puts in the scene's world a preparation that is making every file of its catalogue.</summary>
    private static MediaPreparation Prepare(TripsMenuScene scene)
    {
        // Distinct lists a shared address once: in the default catalogue video.mp4 belongs to
        // three trips. The files start as pending.
        var preparation = new MediaPreparation(scene.Catalogue.AllTrips.SelectMany(MediaPreparation.MediaUrls).Distinct());
        scene.World.Services.Set(preparation);
        return preparation;
    }

    private string Url(string file) => Url(_s, file);

    /// <summary>The files of the trip with a video and a gallery, by a short name.</summary>
    private static string Url(TripsMenuScene scene, string file)
    {
        var trip = scene.Trip(TripsMenuScene.MIXED_TRIP);
        return file switch
        {
            "video" => trip.VideoInformation!.VideoURL1080p!,
            "music" => trip.PhotoGalleryMusicURL!,
            "photo" => trip.PhotoGalleryPlaces[0].PhotoURL!,
            "narration" => trip.PhotoGalleryPlaces[0].AudioURL!,
            _ => throw new ArgumentException(file),
        };
    }

    /// <summary>
    /// An empty string must give no names at all; without RemoveEmptyEntries it would give one
    /// empty name and Url would throw.
    /// </summary>
    private static string[] Names(string names) => names.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The video or the gallery is offered once its files are made and given up when one has
    /// failed, even if the rest are made: in the third row the narration's failure alone makes the
    /// gallery NotPrepared.
    /// </summary>
    [Theory]
    [InlineData("", "", false, VideoControlsState.Preparing, GalleryControlsState.Preparing)]
    [InlineData("video", "", false, VideoControlsState.NotDownloaded, GalleryControlsState.Preparing)]
    [InlineData("video music photo", "narration", false, VideoControlsState.NotDownloaded, GalleryControlsState.NotPrepared)]
    // A gallery file that failed is no reason to give up on the video, which is still being made.
    [InlineData("", "narration", false, VideoControlsState.Preparing, GalleryControlsState.NotPrepared)]
    [InlineData("music photo narration", "video", false, VideoControlsState.NotPrepared, GalleryControlsState.NotDownloaded)]
    // What is on the device plays whatever the making does.
    [InlineData("", "", true, VideoControlsState.Downloaded, GalleryControlsState.Preparing)]
    [InlineData("video music photo narration", "", false, VideoControlsState.NotDownloaded, GalleryControlsState.NotDownloaded)]
    public void TheTripPageOffersWhatIsMadeAndSaysWhatIsStillBeingMadeOrCouldNotBe(string made, string failed, bool videoOnDevice,
        VideoControlsState video, GalleryControlsState gallery)
    {
        foreach (var file in Names(made)) _preparation.MarkReady(Url(file));
        foreach (var file in Names(failed)) _preparation.MarkFailed(Url(file), file, OGGENC_MISSING);
        _s.Open();
        if (videoOnDevice)
        {
            var path = _s.VideoPath(TripsMenuScene.MIXED_TRIP);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // One byte is enough for the file to count as downloaded, though the preparation still
            // has the video pending.
            File.WriteAllBytes(path, [1]);
        }
        _s.GoTo("Costa", 1);

        Assert.Equal((video, gallery), (Menu.VideoState, Menu.GalleryState));
        // Preparing and NotPrepared share one panel and differ in its text.
        bool videoPreparing = video is VideoControlsState.Preparing or VideoControlsState.NotPrepared;
        bool galleryPreparing = gallery is GalleryControlsState.Preparing or GalleryControlsState.NotPrepared;
        Assert.Equal(videoPreparing, _s.Shown(Menu.VideoPreparingPanel));
        Assert.Equal(video == VideoControlsState.NotDownloaded, _s.Shown(Menu.VideoNotDownloadedButtons));
        Assert.Equal(video == VideoControlsState.Downloaded, _s.Shown(Menu.VideoDownloadedButtons));
        Assert.Equal(galleryPreparing, _s.Shown(Menu.GalleryPreparingPanel));
        Assert.Equal(gallery == GalleryControlsState.NotDownloaded, _s.Shown(Menu.GalleryNotDownloadedButtons));
        Assert.False(_s.Shown(Menu.VideoUnavailableFader));
        string Line(bool notPrepared) => notPrepared ? "This trip could not be prepared: oggenc was not found." : "Preparing…";
        if (videoPreparing) Assert.Equal(Line(video == VideoControlsState.NotPrepared), Menu.VideoPreparingText!.Content);
        if (galleryPreparing) Assert.Equal(Line(gallery == GalleryControlsState.NotPrepared), Menu.GalleryPreparingText!.Content);
    }

    /// <summary>
    /// The reasons of 18 and 34 characters appear whole. The 83 characters of OGGENC_MISSING are
    /// cut to the 21 of its first sentence, and the encoder's message is cut after a whole word, at
    /// 68 characters plus the ellipsis.
    /// </summary>
    [Theory]
    [InlineData("Conversion failed!", "This trip could not be prepared: Conversion failed!")]
    [InlineData("The disk is full; free some space.", "This trip could not be prepared: The disk is full; free some space.")]
    // Too long: the why is kept, the remedy is the preparation panel's.
    [InlineData(OGGENC_MISSING, "This trip could not be prepared: oggenc was not found.")]
    // Too long with no sentence that fits: its beginning.
    [InlineData(ENCODER_FAILED, "This trip could not be prepared: ffmpeg failed (exit code 1): [libx264 @ 0x5581c0] Error initializing…")]
    public void AReasonIsShownWholeOrShortened(string reason, string line)
    {
        _preparation.MarkFailed(Url("video"), "media/video/v.mp4", reason);
        _s.Open().GoTo("Costa", 1);
        Assert.Equal(line, Menu.VideoPreparingText!.Content);
    }

    [Fact]
    public void TheShownTripBecomesAvailableFileByFileAndOnlyWhileItsPageShows()
    {
        // Uses a scene of its own, since the questions controller is handed over on construction.
        using var s = new TripsMenuScene(questions: new QuestionsStub());
        var preparation = Prepare(s);
        var trip = s.Trip(TripsMenuScene.VIDEO_TRIP);
        string video = trip.VideoInformation!.VideoURL1080p!, question = trip.AdditionalTripQuestions[0].VideoURL!;
        s.Open().GoTo("Costa");
        Assert.Equal(VideoControlsState.Preparing, s.Menu.VideoState);
        Assert.False(s.Shown(s.Menu.AdditionalQuestionsButtonPanel));

        // The practice questions' video is a file the trip needs too.
        preparation.MarkReady(video);
        // No frame is stepped between the mark and the check, so the menu must follow the news
        // synchronously.
        Assert.Equal(VideoControlsState.Preparing, s.Menu.VideoState);
        preparation.MarkReady(question);
        Assert.Equal(VideoControlsState.NotDownloaded, s.Menu.VideoState);
        Assert.True(s.Shown(s.Menu.VideoNotDownloadedButtons));
        Assert.False(s.Shown(s.Menu.VideoPreparingPanel));
        Assert.True(s.Shown(s.Menu.AdditionalQuestionsButtonPanel));
        Assert.True(s.Menu.StreamButton!.IsInteractable() && s.Menu.DownloadVideoButton!.IsInteractable());

        // Gallery news reach the page of the trip with a gallery, and a failure follows as well.
        s.Click("IncrementTripButton");
        // The video marked above serves this trip too, but the gallery's photo, music and
        // narration are still pending.
        Assert.Equal(GalleryControlsState.Preparing, s.Menu.GalleryState);
        preparation.MarkFailed(Url(s, "narration"), "media/audio/a.ogg", "oggenc was not found.");
        Assert.Equal(GalleryControlsState.NotPrepared, s.Menu.GalleryState);
        Assert.Equal("This trip could not be prepared: oggenc was not found.", s.Menu.GalleryPreparingText!.Content);

        // Away from the page the news are not followed; the page shows what is made when it opens again.
        s.Menu.GoToMapPanel();
        s.Host.StepSeconds(5.5f);
        foreach (var file in new[] { "narration", "music", "photo" }) preparation.MarkReady(Url(s, file));
        // All three files are made by now, the narration that had failed included, yet the state
        // is the old one until GoTo opens the page again.
        Assert.Equal(GalleryControlsState.NotPrepared, s.Menu.GalleryState);
        s.GoTo("Costa", 1);
        Assert.Equal(GalleryControlsState.NotDownloaded, s.Menu.GalleryState);
        s.Click("IncrementTripButton");
        // This gallery needs a.png, made above as "photo", and b.png, which is still pending.
        Assert.Equal(GalleryControlsState.Preparing, s.Menu.GalleryState);

        // Nor does a menu that has gone with its scene hear them.
        var gone = s.Menu;
        // The old menu is held in a variable because s.Menu reads Reference, which is null and
        // logs an error in a scene without the menu.
        s.Host.LoadScene(OndaviaController.GALLERY_SCENE_NAME);
        s.Host.StepSeconds(1);
        // This is b.png, the last file the gallery lacked: a menu still listening would move to
        // NotDownloaded.
        preparation.MarkReady(s.Trip(TripsMenuScene.GALLERY_TRIP).PhotoGalleryPlaces[1].PhotoURL!);
        Assert.Equal(GalleryControlsState.Preparing, gone.GalleryState);
        Assert.Empty(s.Host.Log.Errors);
    }

    [Fact]
    public void NewsOfAFileLeavesTheAdvertAndTheSizeBadgeAsTheyAre()
    {
        _s.Open().GoTo("Sierra");
        var page = Menu.TripPanel!.MyCanvasGroup!;
        _s.Click("LessonsAdvertButton");
        _s.Host.StepSeconds(0.4f);
        Assert.Equal(VideoControlsState.Preparing, Menu.VideoState);

        // The photo is not a file of the Sierra trip, but the video is; unlike
        // VideoDownloadFinished, neither mark may close the advert.
        _preparation.MarkReady(Url("photo"));
        _preparation.MarkReady(Url("video"));
        _s.Host.StepSeconds(0.4f);
        Assert.Equal(VideoControlsState.NotDownloaded, Menu.VideoState);
        Assert.True(_s.Shown(Menu.LessonsAdvertPanel));
        Assert.False(page.Interactable);
        _s.Click("CloseAdvertButton");
        _s.Host.StepSeconds(0.4f);

        // Another trip's file is made while the learner reads the video's size.
        _s.Hover("DownloadVideoButton");
        // The size is not known at once, so frames are stepped until it is.
        Assert.True(_s.StepUntil(() => Menu.CachedContentSize > 0));
        _preparation.MarkReady(Url("music"));
        _s.Host.StepSeconds(0.5f);
        Assert.True(_s.Shown(Menu.VideoNumbersTextFader));
        Assert.Equal(Ondavia.Downloads.UtilityFunctions.ReadableOctets((ulong)TripsMenuScene.Video.Length), _s.Numbers);
    }

    private sealed class QuestionsStub : IQuestionSession
    {
        /// <summary>
        /// Does nothing: the test needs a controller to be present, not a session to run.
        /// </summary>
        public void StartQuestionSession() { }
    }
}
