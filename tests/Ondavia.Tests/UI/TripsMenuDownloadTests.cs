/*
 * Drives downloads, cancels and deletions from the trip page against a test server whose answers
 * can be slowed, cut, held back or refused. A test sets up the server, opens the menu, goes to a
 * trip and presses buttons, then uses StepUntil to run the host until the menu reaches the awaited
 * state. Results are checked in three places: the menu's states and texts, the DownloadManager's
 * active request, and the files left on disk. Trips 0, 1 and 2 of Costa hold a video, a video with
 * a gallery, and a gallery alone.
 */
using Ondavia.Downloads;
using Ondavia.Tests.Support;
using Ondavia.UI;

namespace Ondavia.Tests.UI;

/// <summary>Downloads, deletions, cancels and their failures from the trip page, over real HTTP.</summary>
public sealed class TripsMenuDownloadTests
{
    [Fact]
    public void HoverShowsTheServersSizeThenTheDownloadShowsProgressAndEndsInPlayAndDelete()
    {
        using var s = new TripsMenuScene(serve: server =>
        {
            TripsMenuScene.ServeEverything(server);
            // Served after ServeEverything, so that this slower answer is the one for the video.
            // Its 200,000 bytes go out in ten chunks with 30 ms delays, which leaves time to see
            // the download running.
            server.Serve("/video.mp4", new TestResponse { Body = TripsMenuScene.Video, ChunkSize = 20_000, ChunkDelay = TimeSpan.FromMilliseconds(30) });
        }).Open();
        s.GoTo("Costa", 1);
        var menu = s.Menu;

        // Hovering asks the server for the size, so the text reads as calculating until the answer
        // comes. The figure divides by 1024: 200,000 / 1024 = 195.31 KB.
        s.Hover("DownloadVideoButton");
        Assert.Equal(TripsMainMenuUI.CALCULATING_TEXT, s.Numbers);
        Assert.True(s.StepUntil(() => s.Numbers == "195.31 KB"));
        Assert.Equal(200_000UL, menu.CachedContentSize);

        s.Click("DownloadVideoButton");
        Assert.True(s.StepUntil(() => menu.VideoState == VideoControlsState.Downloading));
        // One download at a time: both kinds offer only their cancel button, and the page cannot be left.
        Assert.Equal(GalleryControlsState.Downloading, menu.GalleryState);
        Assert.True(s.Shown(menu.VideoDownloadingButtons) && s.Shown(menu.GalleryDownloadingButtons));
        Assert.False(menu.BackButton!.IsInteractable());
        // Waits for a figure that has left zero, which proves that the progress moves and not only
        // that the total is shown.
        Assert.True(s.StepUntil(() => s.Numbers.EndsWith(" / 195.31 KB") && !s.Numbers.StartsWith("0.00")));

        Assert.True(s.StepUntil(() => menu.VideoState == VideoControlsState.Downloaded));
        Assert.True(s.Shown(menu.VideoDownloadedButtons));
        Assert.True(menu.BackButton.IsInteractable());
        // Compares the whole content, since a file of the right name could still be short or mixed
        // up.
        Assert.Equal(TripsMenuScene.Video, File.ReadAllBytes(s.VideoPath(TripsMenuScene.MIXED_TRIP)));

        s.Click("DeleteVideoButton");
        // Pressing Delete only asks; the file goes after Confirm.
        Assert.Equal(TripsMainMenuUI.DELETE_VIDEO_QUESTION, ConfirmationPanel.Reference!.MessageText!.Content);
        s.Confirm();
        Assert.False(File.Exists(s.VideoPath(TripsMenuScene.MIXED_TRIP)));
        Assert.Equal(VideoControlsState.NotDownloaded, menu.VideoState);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void AServerThatRefusesGivesConnectionErrorOnHoverAndNetworkErrorOnDownloadWithNothingLeft(int status)
    {
        // The same status answers both the size query made by the hover and the transfer itself,
        // so one setup leads to the two different messages.
        using var s = new TripsMenuScene(serve: server => server.Serve("/video.mp4", new TestResponse { Status = status })).Open();
        s.GoTo("Costa");
        s.Hover("DownloadVideoButton");
        Assert.True(s.StepUntil(() => s.Numbers == TripsMainMenuUI.CONNECTION_ERROR_TEXT));
        // A failed query leaves 0, the value that stands for an unknown size.
        Assert.Equal(0UL, s.Menu.CachedContentSize);

        s.Click("DownloadVideoButton");
        Assert.True(s.StepUntil(() => s.Menu.DownloadErrorText!.Content == TripsMainMenuUI.NETWORK_ERROR));
        // The text is set before its panel has faded in, so half a second passes before the panel
        // is read.
        s.Host.StepSeconds(0.5f);
        Assert.True(s.Shown(s.Menu.DownloadErrorFadingPanel));
        Assert.Equal(VideoControlsState.NotDownloaded, s.Menu.VideoState);
        // After a failure the button must work again, or the learner could not retry.
        Assert.True(s.Menu.DownloadVideoButton!.IsInteractable());
        Assert.Empty(s.DownloadedFiles());
        // The message stays ten seconds.
        s.Host.StepSeconds(10.5f);
        Assert.False(s.Shown(s.Menu.DownloadErrorFadingPanel));
    }

    [Fact]
    public void AConnectionCutMidDownloadShowsTheNetworkErrorAndLeavesNoPartialFile()
    {
        // The connection drops after a quarter of the 200,000 bytes. With neither an ETag nor
        // ranges set on the answer, the download ends in an error instead of resuming.
        using var s = new TripsMenuScene(serve: server =>
            server.Serve("/video.mp4", new TestResponse { Body = TripsMenuScene.Video, CutAfterBytes = 50_000 })).Open();
        s.GoTo("Costa");
        s.Click("DownloadVideoButton");
        Assert.True(s.StepUntil(() => s.Menu.DownloadErrorText!.Content == TripsMainMenuUI.NETWORK_ERROR));
        Assert.Equal(VideoControlsState.NotDownloaded, s.Menu.VideoState);
        Assert.Empty(s.DownloadedFiles());
    }

    [Fact]
    public void ADroppedConnectionShowsReanudandoWhileItResumesAndEndsInPlay()
    {
        // The same cut as for a plain failure, but the answer now carries an ETag and accepts
        // ranges. These let the client ask for the rest and know that it belongs to the same
        // content.
        using var s = new TripsMenuScene(serve: server =>
            server.Serve("/video.mp4", new TestResponse { Body = TripsMenuScene.Video, ETag = "\"a\"", Ranges = true, CutAfterBytes = 50_000 })).Open();
        s.GoTo("Costa");
        s.Click("DownloadVideoButton");
        Assert.True(s.StepUntil(() => s.Numbers == TripsMainMenuUI.RESUMING_TEXT));
        // Resuming still counts as Downloading, so the cancel controls stay in place during the
        // pause.
        Assert.Equal(VideoControlsState.Downloading, s.Menu.VideoState);
        Assert.True(s.StepUntil(() => s.Menu.VideoState == VideoControlsState.Downloaded));
        // The joined pieces must equal the served bytes; a wrong offset on resuming would show
        // here.
        Assert.Equal(TripsMenuScene.Video, File.ReadAllBytes(s.VideoPath(TripsMenuScene.VIDEO_TRIP)));
    }

    [Fact]
    public void AVideoWhoseHashDoesNotMatchTheCatalogueSaysTheDownloadWasDamaged()
    {
        // Adds a hash beside the video's address: 64 hex digits, the length of a SHA-256, which
        // the served bytes do not match. Replace changes nothing when its text is not found, so a
        // new spelling in the default catalogue would let the download succeed and make this test
        // fail.
        var catalogue = TripsMenuScene.DEFAULT_CATALOGUE.Replace("\"VideoURL1080p\": \"video.mp4\"",
            $"\"VideoURL1080p\": \"video.mp4\", \"VideoURL1080pSha256\": \"{new string('0', 64)}\"");
        using var s = new TripsMenuScene(catalogue, server => server.Serve("/video.mp4", TripsMenuScene.Video)).Open();
        s.GoTo("Costa");
        s.Click("DownloadVideoButton");
        Assert.True(s.StepUntil(() => s.Menu.DownloadErrorText!.Content == TripsMainMenuUI.DAMAGED_ERROR));
        // Pins the wording itself, because the line above compares the constant only with itself
        // as shown by the menu.
        Assert.Equal("ERROR: The download was damaged. Please try again.", TripsMainMenuUI.DAMAGED_ERROR);
        Assert.Equal(VideoControlsState.NotDownloaded, s.Menu.VideoState);
        // The transfer was complete, yet a file that fails its hash must not stay on the device.
        Assert.Empty(s.DownloadedFiles());
    }

    [Fact]
    public void TooLittleFreeSpaceShowsTheDiskErrorAndStartsNothing()
    {
        using var s = new TripsMenuScene().Open();
        // 500 MB is far more than the 200,000 bytes of this video, so the refusal comes from a
        // reserve the download demands and not from the file's own size.
        s.Host.Disk.AvailableMegabytes = 500;
        s.GoTo("Costa");
        s.Click("DownloadVideoButton");
        Assert.True(s.StepUntil(() => s.Menu.DownloadErrorText!.Content == TripsMainMenuUI.DISK_SPACE_ERROR));
        Assert.Equal(VideoControlsState.NotDownloaded, s.Menu.VideoState);
        Assert.Null(DownloadManager.Reference!.ActiveVideoDownloadRequest);
        Assert.Empty(s.DownloadedFiles());
    }

    [Fact]
    public void ACancelledDownloadLeavesNoFileAndTheTripCanBeDownloadedAgain()
    {
        using var s = SlowVideo().Open();
        s.GoTo("Costa");
        s.Click("DownloadVideoButton");
        // Cancel is offered only once the state is Downloading, so the click has to wait for it.
        Assert.True(s.StepUntil(() => s.Menu.VideoState == VideoControlsState.Downloading));
        s.Click("CancelVideoDownloadButton");
        Assert.Equal(TripsMainMenuUI.CANCEL_DOWNLOAD_QUESTION, ConfirmationPanel.Reference!.MessageText!.Content);
        s.Confirm();
        // The state changes in the same call as the confirmation. The steps that follow give the
        // cancelled transfer a chance to write something late before the folder is checked.
        Assert.Equal(VideoControlsState.NotDownloaded, s.Menu.VideoState);
        Assert.True(s.Menu.BackButton!.IsInteractable());
        s.Host.Step(5);
        Assert.Empty(s.DownloadedFiles());
    }

    [Fact]
    public void TheGallerysCancelButtonAlsoStopsAVideoDownloadAndTheVideosStopsAGallery()
    {
        // The music belongs to this trip's gallery, so slowing it keeps the gallery download
        // running long enough to be cancelled.
        using var s = SlowVideo(slowGallery: true).Open();
        s.GoTo("Costa", 1);
        s.Click("DownloadVideoButton");
        // The gallery's state turns Downloading although a video is on its way: both kinds share
        // one download, and so either cancel button stops it.
        Assert.True(s.StepUntil(() => s.Menu.GalleryState == GalleryControlsState.Downloading));
        s.Click("CancelGalleryDownloadButton");
        s.Confirm();
        Assert.Null(DownloadManager.Reference!.ActiveVideoDownloadRequest);
        Assert.Equal(VideoControlsState.NotDownloaded, s.Menu.VideoState);

        // A new download straight after the cancel also shows that the cancelled one has released
        // its place.
        s.Click("DownloadGalleryButton");
        Assert.True(s.StepUntil(() => s.Menu.VideoState == VideoControlsState.Downloading));
        s.Click("CancelVideoDownloadButton");
        s.Confirm();
        Assert.Equal(GalleryControlsState.NotDownloaded, s.Menu.GalleryState);
        s.Host.Step(5);
        Assert.Empty(s.DownloadedFiles());
    }

    [Fact]
    public void ASecondClickWhileTheSizeIsAskedForStartsNoSecondDownload()
    {
        // Holds back the music's headers until SetResult is called, so the size query stays open
        // for as long as the test needs.
        var gate = new TaskCompletionSource();
        using var s = new TripsMenuScene(serve: server =>
        {
            TripsMenuScene.ServeEverything(server);
            server.Serve("/music.ogg", new TestResponse { Body = TripsMenuScene.Photo, HoldHeaders = true, Gate = gate });
        }).Open();
        s.GoTo("Costa", 1);
        s.Click("DownloadGalleryButton");
        // A few frames pass with the query unanswered; the button must already be disabled, though
        // no transfer has begun.
        s.Host.Step(3);
        Assert.False(s.Menu.DownloadGalleryButton!.IsInteractable());
        // This click arrives while the button is disabled. Had it been accepted, the photo would
        // be requested more than twice.
        s.Click("DownloadGalleryButton");
        gate.SetResult();
        Assert.True(s.StepUntil(() => s.Menu.GalleryState == GalleryControlsState.Downloaded));
        // One size query and one transfer.
        Assert.Equal(2, s.Server.Requests.Count(r => r.Path == "/a.png"));
    }

    [Fact]
    public void ADownloadShowsOnItsOwnTripAloneWhileAnotherTripGreysItsControlsAndCannotCancelIt()
    {
        var gate = new TaskCompletionSource();
        using var s = new TripsMenuScene(serve: server =>
        {
            TripsMenuScene.ServeEverything(server);
            // The server stops after 50,000 bytes until the gate opens, so the progress stays at
            // one figure while the test moves between trips: 50,000 / 1024 = 48.83 KB.
            server.Serve("/video.mp4", new TestResponse { Body = TripsMenuScene.Video, PauseAfterBytes = 50_000, Gate = gate });
        }).Open();
        var menu = s.Menu;
        s.GoTo("Costa");
        // The hover comes first so that the total is known; without it the progress would read as
        // calculating.
        s.Hover("DownloadVideoButton");
        Assert.True(s.StepUntil(() => s.Numbers == "195.31 KB"));
        s.Click("DownloadVideoButton");
        Assert.True(s.StepUntil(() => s.Numbers == "48.83 KB / 195.31 KB"));

        // The next trip (a video and a gallery of its own) shows its own state, greyed, and none of the figures.
        s.Click("IncrementTripButton");
        // The states describe the trip on show, not the running download. What tells the learner
        // about the other trip is DownloadElsewherePanel.
        Assert.Equal((VideoControlsState.NotDownloaded, GalleryControlsState.NotDownloaded), (menu.VideoState, menu.GalleryState));
        Assert.True(s.Shown(menu.DownloadElsewherePanel));
        Assert.True(s.Shown(menu.VideoNotDownloadedButtons) && s.Shown(menu.GalleryNotDownloadedButtons));
        Assert.False(s.Shown(menu.VideoDownloadingButtons) || s.Shown(menu.GalleryDownloadingButtons));
        Assert.False(menu.StreamButton!.IsInteractable() || menu.DownloadVideoButton!.IsInteractable()
            || menu.DownloadGalleryButton!.IsInteractable() || menu.BackButton!.IsInteractable());
        s.Host.StepSeconds(0.5f);
        Assert.False(s.Shown(menu.VideoNumbersTextFader));
        // Its gallery's size (hovered here) is not the running download's total.
        s.Hover("DownloadGalleryButton");
        s.Host.StepSeconds(0.5f);

        // Its cancel button, pressed even so, leaves the other trip's download running.
        menu.GalleryDownloadingButtons!.FadeIn(0, 0);
        menu.CancelGalleryDownloadButton!.Press();
        s.Confirm();
        // Both the manager and the menu must still know of the download; a cancel that looked only
        // at whether something is running would have ended it.
        Assert.NotNull(DownloadManager.Reference!.ActiveVideoDownloadRequest);
        Assert.True(menu.DownloadInProgress);

        s.Click("DecrementTripButton");
        Assert.Equal(VideoControlsState.Downloading, menu.VideoState);
        Assert.False(s.Shown(menu.DownloadElsewherePanel));
        // The figures return unchanged, because the transfer is still paused and the size hovered
        // on the other trip has not replaced its total.
        Assert.True(s.StepUntil(() => s.Numbers == "48.83 KB / 195.31 KB"));
        gate.SetResult();
        Assert.True(s.StepUntil(() => menu.VideoState == VideoControlsState.Downloaded));
        Assert.Equal(TripsMenuScene.Video, File.ReadAllBytes(s.VideoPath(TripsMenuScene.VIDEO_TRIP)));
        s.Click("IncrementTripButton");
        // With the download over, the other trip's controls come back without a reload of the
        // page.
        Assert.False(s.Shown(menu.DownloadElsewherePanel));
        Assert.True(menu.DownloadVideoButton!.IsInteractable() && menu.DownloadGalleryButton!.IsInteractable() && menu.BackButton!.IsInteractable());
    }

    [Fact]
    public void ADeletionTheFileSystemRefusesSaysSoAndTheControlsShowWhatIsStillThere()
    {
        using var s = new TripsMenuScene().Open();
        s.GoTo("Costa", 1);
        s.Click("DownloadVideoButton");
        Assert.True(s.StepUntil(() => s.Menu.VideoState == VideoControlsState.Downloaded));
        s.Click("DownloadGalleryButton");
        Assert.True(s.StepUntil(() => s.Menu.GalleryState == GalleryControlsState.Downloaded));
        // The list of files before any attempt, compared with the one left at the end.
        var files = s.DownloadedFiles();

        // The folders refuse changes only inside this block. Both downloads have to be finished
        // before it, since they write to the same folders.
        using (ReadOnlyFolder.Of(Path.Combine(s.Host.DataFolder, DownloadManager.VIDEO_FOLDER),
                   Path.Combine(s.Host.DataFolder, DownloadManager.GALLERY_FOLDER)))
        {
            // The state is passed as a function so that it is read after the confirmation, not
            // when the array is built.
            foreach (var (button, state) in new (string, Func<bool>)[]
                     {
                         ("DeleteVideoButton", () => s.Menu.VideoState == VideoControlsState.Downloaded),
                         ("DeleteGalleryButton", () => s.Menu.GalleryState == GalleryControlsState.Downloaded),
                     })
            {
                // Cleared on each pass; otherwise the message from the video's deletion would
                // satisfy the check for the gallery's.
                s.Menu.DownloadErrorText!.Content = "";
                s.Click(button);
                s.Confirm();
                Assert.Equal(TripsMainMenuUI.DELETE_ERROR, s.Menu.DownloadErrorText!.Content);
                Assert.True(state(), button);
            }
            s.Host.StepSeconds(0.5f);
            Assert.True(s.Shown(s.Menu.DownloadErrorFadingPanel));
        }
        Assert.Equal(files, s.DownloadedFiles());
        // Nothing escaped the menu: its two lines are the only errors.
        Assert.Equal(2, s.Host.Log.Errors.Count());
        Assert.All(s.Host.Log.Errors, e => Assert.StartsWith("The downloaded files could not be deleted: ", e));
    }

    [Fact]
    public void AGalleryDownloadsWithItsTotalSizeAndIsDeletedWhole()
    {
        using var s = new TripsMenuScene().Open();
        s.GoTo("Costa", 2);
        s.Hover("DownloadGalleryButton");
        // The size is that of the whole gallery: 5.86 KB is about 6,000 bytes, since 6,000 / 1024
        // = 5.859.
        Assert.True(s.StepUntil(() => s.Numbers == "5.86 KB"));
        s.Click("DownloadGalleryButton");
        Assert.True(s.StepUntil(() => s.Menu.GalleryState == GalleryControlsState.Downloaded));
        // Two files, one for each photo of this trip; the deletion has to take both.
        Assert.Equal(2, s.DownloadedFiles().Length);
        s.Click("DeleteGalleryButton");
        Assert.Equal(TripsMainMenuUI.DELETE_GALLERY_QUESTION, ConfirmationPanel.Reference!.MessageText!.Content);
        s.Confirm();
        Assert.Empty(s.DownloadedFiles());
        Assert.Equal(GalleryControlsState.NotDownloaded, s.Menu.GalleryState);
    }

    [Fact]
    public void ADownloadStartedWithoutAHoverCountsItsProgressAsCalculating()
    {
        using var s = SlowVideo().Open();
        s.GoTo("Costa");
        // Press goes straight to the button without moving the pointer over it, so no hover has
        // asked for the size.
        s.Menu.DownloadVideoButton!.Press();
        Assert.True(s.StepUntil(() => s.Menu.VideoState == VideoControlsState.Downloading));
        s.Host.Step(3);
        Assert.Equal(TripsMainMenuUI.CALCULATING_TEXT, s.Numbers);
        Assert.False(s.Menu.DownloadProgressBar!.GameObject.ActiveSelf);
        // Feeds the menu a size and a progress by hand. Half of 1,000 bytes is 500.00 B, while the
        // total becomes 1,000 / 1024 = 0.98 KB: each figure picks its own unit.
        s.Menu.CachedContentSizeUpdated(1000);
        s.Menu.MonitorDownload(0.5f);
        Assert.Equal("500.00 B / 0.98 KB", s.Numbers);
        // The bar and its percentage stand under the figures while the size is known, and go with another text.
        Assert.True(s.Menu.DownloadProgressBar.GameObject.ActiveInHierarchy);
        Assert.Equal("50 %", s.Menu.DownloadProgressBar.PercentText!.Content);
        Assert.Equal(0.5f, s.Menu.DownloadProgressBar.Fill!.FillAmount);
        // A size of 0 means unknown again, so the bar has nothing to measure against and must go.
        s.Menu.CachedContentSizeUpdated(0);
        Assert.False(s.Menu.DownloadProgressBar.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Percentages are cut, not rounded, so 0.999 stays at 99 and 100 appears only for a finished
    /// download. The case of 0.29 guards the cut: the float lies just under 0.29, and cutting its
    /// exact product with 100 would give 28. Values outside 0 to 1 are held to the ends, and NaN
    /// counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 %")]
    [InlineData(0.425f, "42 %")]
    [InlineData(0.29f, "29 %")]
    [InlineData(0.999f, "99 %")]
    [InlineData(1f, "100 %")]
    [InlineData(1.5f, "100 %")]
    [InlineData(-0.2f, "0 %")]
    [InlineData(float.NaN, "0 %")]
    public void TheBarsPercentageCountsWholePercentsDownwards(float progress, string shown) =>
        Assert.Equal(shown, DownloadProgressBar.Percent(progress));

    /// <summary>
    /// Twenty chunks of 10,000 bytes with 100 ms delays take about two seconds, enough to press
    /// cancel in between. The scene comes back unopened, so the caller has to open and dispose it.
    /// With slowGallery the same slow body also stands in for the music.
    /// </summary>
    private static TripsMenuScene SlowVideo(bool slowGallery = false) => new(serve: server =>
    {
        TripsMenuScene.ServeEverything(server);
        var slow = new TestResponse { Body = TripsMenuScene.Video, ChunkSize = 10_000, ChunkDelay = TimeSpan.FromMilliseconds(100) };
        server.Serve("/video.mp4", slow);
        if (slowGallery) server.Serve("/music.ogg", slow);
    });
}
