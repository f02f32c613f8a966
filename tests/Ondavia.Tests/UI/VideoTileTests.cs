/*
 * Checks the lesson tiles' buttons, pop-outs and messages as videos are downloaded, cancelled,
 * deleted, streamed and played. Each test takes a tile from a fresh LessonMenu, presses its
 * buttons directly or points at them, and compares the visible button names with the files on
 * disk. The server's answers decide the timing: a gate holds a response until the test releases
 * it, so a state in the middle of a transfer can be examined without a race. Network results
 * arrive while frames are stepped, hence StepUntil before such checks.
 */
using Ondavia.Downloads;
using Ondavia.Shell;
using Ondavia.Tests.Support;
using Ondavia.UI;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Tests.UI;

/// <summary>The lesson tiles of the main menu, against real downloads from a loopback server.</summary>
public sealed class VideoTileTests : IDisposable
{
    private readonly LessonMenu _menu = new();

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// The path depends on the quality chosen at the moment of the call, so a test that changes the
    /// setting gets a different file.
    /// </summary>
    private string PartialOf(LessonData lesson) => DownloadManager.GetVideoFilePath(lesson, _menu.Settings.GetVideoQuality()) + DownloadManager.TEMP_DOWNLOAD_EXTENSION;

    [Fact]
    public void TheButtonsFollowWhatIsOnTheDeviceForTheChosenQuality()
    {
        var tile = _menu.Tile(_menu.Saludos);
        Assert.Equal(["Stream", "Download"], LessonMenu.Shown(tile));

        // Highest resolves to 4K for this lesson; the 1080p file alone does not count.
        _menu.PutVideo(_menu.Saludos, QualitySetting._1080p);
        // The file was put on disk without the tile's knowledge, so it has to be told to look
        // again.
        tile.RefreshElements();
        Assert.Equal(["Stream", "Download"], LessonMenu.Shown(tile));

        _menu.Settings.SetVideoQuality(QualitySetting._1080p);
        // A change of quality reaches the tile by itself, with no RefreshElements. At 1080p the
        // file put there earlier counts.
        Assert.Equal(["Play", "Delete"], LessonMenu.Shown(tile));
        _menu.Settings.IncrementVideoQuality();
        // One step on from 1080p the file no longer matches the setting, though it is still on
        // disk.
        Assert.Equal(["Stream", "Download"], LessonMenu.Shown(tile));
    }

    /// <summary>
    /// Each row gives a lesson, the chosen quality and the text expected on its badge. Pronto fails
    /// at the highest setting, while Plaza is playable in itself but not at 4K.
    /// </summary>
    public static TheoryData<string, QualitySetting, string> Unusable => new()
    {
        { "Pronto", QualitySetting.Highest, VideoTile.COMING_SOON },
        { "Plaza", QualitySetting._4K, "Not available in 4K" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void ALessonThatCannotBePlayedIsDimmedAndSaysWhy(string title, QualitySetting quality, string reason)
    {
        _menu.Settings.SetVideoQuality(quality);
        var tile = _menu.Tile(_menu.Lessons.Single(l => l.ContentTitle == title));
        var group = tile.GetComponent<Ondavia.Engine.UI.CanvasGroup>()!;

        // Alpha and Interactable are compared together: a dimmed tile that still took clicks would
        // fail.
        Assert.Equal((0.75f, false), (group.Alpha, group.Interactable));
        Assert.True(tile.UnavailableBadge!.ActiveSelf);
        Assert.Equal(reason, tile.UnavailableText!.Content);

        var usable = _menu.Tile(_menu.Saludos).GetComponent<Ondavia.Engine.UI.CanvasGroup>()!;
        Assert.Equal((1f, true), (usable.Alpha, usable.Interactable));
        Assert.False(_menu.Tile(_menu.Saludos).UnavailableBadge!.ActiveSelf);
    }

    [Fact]
    public void ADownloadShowsItsSizeAndProgressGreysTheOtherTilesAndEndsWithPlayAndDelete()
    {
        // The size query waits at the server until the tile has been seen asking: a loopback answer can
        // otherwise come within the frames the pointer takes to arrive.
        var sizeGate = new TaskCompletionSource();
        _menu.Server.Serve("/saludos_4k.mp4", new TestResponse { Body = TestServer.Pattern(LessonMenu.VIDEO_BYTES), HoldHeaders = true, Gate = sizeGate });
        var tile = _menu.Tile(_menu.Saludos);
        var other = _menu.Tile(_menu.Plaza);

        // Hovering the download button is what sends the size query; the placeholder text stands
        // until the answer is let through.
        _menu.PointAt(tile.DownloadButton!.Name);
        Assert.True(tile.PopoutDownloadSize!.ActiveSelf);
        Assert.Equal(VideoTile.CALCULATING, tile.PopoutDownloadSizeText!.Content);
        var gate = new TaskCompletionSource();
        // Replaces the answer for the same address before the size gate opens, so the download
        // that follows meets a body that stops after 1000 bytes and stays in progress until its
        // own gate is released.
        _menu.Server.Serve("/saludos_4k.mp4", new TestResponse { Body = TestServer.Pattern(LessonMenu.VIDEO_BYTES), PauseAfterBytes = 1000, Gate = gate });
        sizeGate.SetResult();
        Assert.True(_menu.StepUntil(() => tile.PopoutDownloadSizeText.Content == "64.00 KB"));

        tile.DownloadButton.Press();
        Assert.Equal(["Cancel"], LessonMenu.Shown(tile));
        Assert.True(_menu.StepUntil(() => tile.DownloadProgressText!.GameObject.ActiveSelf));
        // Just the fixed ends of the texts are compared, as the figures before them move with the
        // transfer.
        Assert.EndsWith(" / 64.00 KB", tile.DownloadProgressText!.Content);
        Assert.True(tile.DownloadProgressBar!.GameObject.ActiveSelf);
        Assert.EndsWith(" %", tile.DownloadProgressBar.PercentText!.Content);
        Assert.True(tile.CancelButton!.Interactable);
        // The other tile keeps its buttons visible but disabled while this download runs; they
        // come back when it ends.
        Assert.All(new[] { other.StreamButton, other.DownloadButton }, b => Assert.False(b!.Interactable));
        Assert.Equal(["Stream", "Download"], LessonMenu.Shown(other));

        gate.SetResult();
        Assert.True(_menu.StepUntil(() => !tile.MyDownloadInProgress));
        Assert.Equal(["Play", "Delete"], LessonMenu.Shown(tile));
        Assert.True(other.DownloadButton!.Interactable);
        Assert.False(tile.DownloadProgressText.GameObject.ActiveSelf);
        Assert.False(tile.DownloadProgressBar.GameObject.ActiveSelf);
    }

    public static TheoryData<string> FailedStarts => new() { "size query fails", "no room" };

    /// <summary>
    /// Both cases start with the same press and must end alike, with the buttons back and no
    /// partial file; they differ in the message.
    /// </summary>
    [Theory]
    [MemberData(nameof(FailedStarts))]
    public void ADownloadThatCannotStartShowsItsErrorAndTheTileOffersTheDownloadAgain(string what)
    {
        var tile = _menu.Tile(_menu.Saludos);
        string expected;
        if (what == "no room")
        {
            // The start is refused with 500 MB free, so the limit lies above that.
            _menu.Scene.Host.Disk.AvailableMegabytes = 500;
            expected = VideoTile.DISK_SPACE_ERROR;
        }
        else
        {
            // Replaces the video's answer with a 404, so asking for its size already fails.
            _menu.Server.Serve("/saludos_4k.mp4", TestResponse.Text("gone", 404));
            expected = VideoTile.NETWORK_ERROR;
        }

        tile.DownloadButton!.Press();

        Assert.True(_menu.StepUntil(() => tile.DownloadErrorFadingPanel!.IsVisible));
        Assert.Equal(expected, tile.DownloadErrorText!.Content);
        Assert.False(tile.MyDownloadInProgress);
        Assert.Equal(["Stream", "Download"], LessonMenu.Shown(tile));
        Assert.False(File.Exists(PartialOf(_menu.Saludos)));
        // The message goes by itself.
        _menu.Scene.Host.StepSeconds(10.6f);
        Assert.False(tile.DownloadErrorFadingPanel!.IsVisible);
    }

    [Fact]
    public void AConnectionCutMidDownloadLeavesNoFileAndShowsTheNetworkError()
    {
        // Here the transfer does begin and breaks after 2000 bytes, so there is a partial file to
        // clean up, unlike a start that is refused.
        _menu.Server.Serve("/saludos_4k.mp4", new TestResponse { Body = TestServer.Pattern(LessonMenu.VIDEO_BYTES), CutAfterBytes = 2000 });
        var tile = _menu.Tile(_menu.Saludos);

        tile.DownloadButton!.Press();

        Assert.True(_menu.StepUntil(() => tile.DownloadErrorFadingPanel!.IsVisible));
        Assert.Equal(VideoTile.NETWORK_ERROR, tile.DownloadErrorText!.Content);
        Assert.Equal(["Stream", "Download"], LessonMenu.Shown(tile));
        Assert.False(File.Exists(PartialOf(_menu.Saludos)));
    }

    [Fact]
    public void CancelStopsTheTransferWithoutAQuestionAndLeavesNoPartialFile()
    {
        var gate = new TaskCompletionSource();
        _menu.Server.Serve("/saludos_4k.mp4", new TestResponse { Body = TestServer.Pattern(LessonMenu.VIDEO_BYTES), PauseAfterBytes = 1000, Gate = gate });
        var tile = _menu.Tile(_menu.Saludos);
        tile.DownloadButton!.Press();
        // Waits until the partial file exists; cancelling sooner would let the check for its
        // absence pass without anything having been removed.
        Assert.True(_menu.StepUntil(() => File.Exists(PartialOf(_menu.Saludos))));

        tile.CancelButton!.Press();

        Assert.False(ConfirmationPanel.Reference!.GetComponent<FadingPanel>()!.IsVisible);
        // No frame is stepped after the press, so the buttons and the file must be dealt with
        // before it returns.
        Assert.Equal(["Stream", "Download"], LessonMenu.Shown(tile));
        Assert.False(File.Exists(PartialOf(_menu.Saludos)));
        // Lets the held response finish, so the server is not left waiting on it.
        gate.SetResult();
    }

    [Fact]
    public void CancelWhileTheSizeIsStillAskedStartsNothing()
    {
        var gate = new TaskCompletionSource();
        // Holding the headers keeps the size query unanswered, so the cancel falls before any
        // transfer has begun.
        _menu.Server.Serve("/saludos_4k.mp4", new TestResponse { Body = TestServer.Pattern(LessonMenu.VIDEO_BYTES), HoldHeaders = true, Gate = gate });
        var tile = _menu.Tile(_menu.Saludos);
        tile.DownloadButton!.Press();
        tile.CancelButton!.Press();
        Assert.Equal(["Stream", "Download"], LessonMenu.Shown(tile));

        gate.SetResult();
        // The condition is never true, so this simply runs 60 frames and gives the late answer
        // time to arrive. It must not start the cancelled download.
        _menu.StepUntil(() => false, 60);

        Assert.Null(_menu.Store.ActiveVideoDownloadRequest);
        Assert.Equal(["Stream", "Download"], LessonMenu.Shown(tile));
        Assert.False(File.Exists(DownloadManager.GetVideoFilePath(_menu.Saludos, QualitySetting.Highest)));
    }

    [Fact]
    public void DeleteAsksFirstThenRemovesTheVideo()
    {
        _menu.PutVideo(_menu.Saludos, QualitySetting.Highest);
        var tile = _menu.Tile(_menu.Saludos);
        // Makes the tile notice the new file, so that it offers Delete.
        tile.RefreshElements();

        tile.DeleteButton!.Press();
        var question = ConfirmationPanel.Reference!;
        Assert.Equal(VideoTile.DELETE_QUESTION, question.MessageText!.Content);
        // While the question is open the file must still be there; removal waits for the positive
        // answer.
        Assert.True(DownloadManager.IsVideoDownloaded(_menu.Saludos, QualitySetting.Highest));
        question.PositiveButton!.Press();

        Assert.False(DownloadManager.IsVideoDownloaded(_menu.Saludos, QualitySetting.Highest));
        Assert.Equal(["Stream", "Download"], LessonMenu.Shown(tile));
    }

    [Fact]
    public void HoversShowTheDescriptionAndTheQualityTheVideoWillPlayIn()
    {
        var tile = _menu.Tile(_menu.Saludos);
        _menu.PointAt(tile.HighlightButton!.Name);
        Assert.True(tile.PopoutTitle!.ActiveSelf && tile.PopoutDescription!.ActiveSelf);
        Assert.Equal(("Saludos", "Aprende a saludar."), (tile.PopoutTitleText!.Content, tile.VideoDescriptionText!.Content));

        _menu.PointAt(tile.StreamButton!.Name);
        Assert.False(tile.PopoutTitle.ActiveSelf);
        Assert.True(tile.PopoutQuality!.ActiveSelf);
        // Highest is shown as the quality it resolves to for this video.
        Assert.Equal("4K", tile.PopoutQualityText!.Content);

        // Pointing at nothing ends the hover, which hides the pop-out and also empties its text.
        _menu.PointAt(null);
        Assert.False(tile.PopoutQuality.ActiveSelf);
        Assert.Equal("", tile.PopoutQualityText.Content);
    }

    [Fact]
    public void StreamingOpensTheVideoSceneThroughTheController()
    {
        var tile = _menu.Tile(_menu.Plaza);

        tile.StreamButton!.Press();

        // The controller has the lesson as soon as the press returns, while the playback scene
        // takes some frames to become active; 300 is the most the test waits.
        Assert.Same(_menu.Plaza, OndaviaController.Reference!.SelectedContent);
        Assert.True(_menu.StepUntil(() => _menu.World.Scenes.ActiveScene.Name == OndaviaController.VIDEO_PLAYBACK_SCENE_NAME, 300));
    }

    [Fact]
    public void ADownloadedLessonPlaysFromItsFileAndBackInTheMenuItsTileOffersPlayAndDelete()
    {
        var tile = _menu.Tile(_menu.Plaza);
        tile.DownloadButton!.Press();
        // Play and Delete appear once the whole file is in place, so this also waits for the
        // download to end.
        Assert.True(_menu.StepUntil(() => LessonMenu.Shown(tile).SequenceEqual(["Play", "Delete"])));

        tile.PlayButton!.Press();
        Assert.True(_menu.StepUntil(() => _menu.World.Scenes.ActiveScene.Name == OndaviaController.VIDEO_PLAYBACK_SCENE_NAME, 300));
        // Gives the new scene a frame to start its video before the latest session is read.
        _menu.Scene.Host.Step();
        var video = ((HeadlessVideoBackend)_menu.World.Services.Get<IVideoBackend>()).Latest!;
        // The session's address is the local file path, which proves that Play did not stream from
        // the server.
        Assert.Equal(DownloadManager.GetVideoFilePath(_menu.Plaza, QualitySetting.Highest), video.Url);

        OndaviaController.Reference!.GoToMainMenu();
        Assert.True(_menu.StepUntil(() => _menu.World.Scenes.ActiveScene.Name == Ondavia.Scenes.OndaviaScenes.MAIN_MENU_SCENE_NAME, 300));
        _menu.Scene.Host.Step();
        // The menu scene has been loaded again, so the tile is looked up afresh instead of using
        // the earlier variable.
        Assert.Equal(["Play", "Delete"], LessonMenu.Shown(_menu.Tile(_menu.Plaza)));
    }

    [Fact]
    public void PlayWithTheFileGoneLogsTheErrorAndStaysInTheMenu()
    {
        _menu.PutVideo(_menu.Plaza, QualitySetting.Highest);
        var tile = _menu.Tile(_menu.Plaza);
        tile.RefreshElements();
        // Deleted after the refresh, so the tile still offers Play for a file that is gone.
        File.Delete(DownloadManager.GetVideoFilePath(_menu.Plaza, QualitySetting.Highest));

        tile.PlayButton!.Press();

        Assert.Contains("This lesson is not downloaded. Aborting.", _menu.Scene.Host.Log.Errors);
        // The press stops before a lesson is selected, so nothing is handed to the playback scene.
        Assert.Null(OndaviaController.Reference!.SelectedContent);
    }
}
