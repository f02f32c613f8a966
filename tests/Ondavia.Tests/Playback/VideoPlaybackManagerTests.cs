/*
 * Drives the video scene in a headless host and checks how VideoPlaybackManager starts, seeks,
 * times, pauses and ends a video. Apart from the plain text formatting check, a test builds its
 * own VideoSceneRun, starts playback, and then plays the part of the video backend by stalling,
 * jumping, failing or ending the session. Stepping the host lets the manager react, after which
 * the test reads the manager, the menu, the log or the seeks the session was asked for. Session is
 * the backend's latest one, so it can be used only after a video has been opened. Seeks count only
 * once the first frames have moved, which is why most tests begin with Stream.
 */
using Ondavia.Downloads;
using Ondavia.Playback;
using Ondavia.Scenes;
using Ondavia.Shell;
using static Ondavia.Shell.Languages;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Tests.Playback;

public sealed class VideoPlaybackManagerTests
{
    /// <summary>
    /// The trip offers 1080p and 4K, so Lowest resolves to the first and Highest to the second. The
    /// value 9 matches no handled setting and falls to the default case, which takes the 6K target
    /// and logs an error.
    /// </summary>
    [Theory]
    [InlineData(QualitySetting._1080p, "3DVideoRenderTexture_1080p_ReducedColour", false)]
    [InlineData(QualitySetting._4K, "3DVideoRenderTexture_4K_ReducedColour", false)]
    [InlineData(QualitySetting.Highest, "3DVideoRenderTexture_4K_ReducedColour", false)]
    [InlineData(QualitySetting.Lowest, "3DVideoRenderTexture_1080p_ReducedColour", false)]
    [InlineData((QualitySetting)9, "3DVideoRenderTexture_6K_ReducedColour", true)]
    public void TheRenderTargetFollowsTheResolvedQuality(QualitySetting quality, string target, bool error)
    {
        using var run = new VideoSceneRun();
        // The manager is called directly, without Stream's waiting, because the target is already
        // chosen when the call returns.
        run.Manager.StreamVideoFromServer(run.Trip, quality, 0);
        Assert.Equal(target, run.Player.TargetTexture!.Name);
        Assert.Equal(error, run.S.Host.Log.Errors.Contains("Should never hit the default case here. Using highest quality render texture, which probably isn't a good idea."));
    }

    [Fact]
    public void A360VideoIsTheSkyAndAFlatOneIsOnTheScreenWithItsBackdrop()
    {
        // The block disposes the first run before the second is built, since both reach their
        // manager through the same static Reference.
        using (var sphere = new VideoSceneRun())
        {
            sphere.Stream();
            Assert.Same(sphere.Player.TargetTexture, RenderSettings.For(sphere.S.Host.World).SkyMaterial!.MainTexture);
            Assert.False(sphere.Manager.FlatVideoFadingPanel!.IsVisible);
        }
        using var flat = new VideoSceneRun(flat: true);
        flat.Stream();
        Assert.Same(flat.Player.TargetTexture, flat.Manager.FlatVideoScreen!.Texture);
        Assert.True(flat.Manager.FlatVideoFadingPanel!.IsVisible);
    }

    [Fact]
    public void AVideoThatIsNotDownloadedIsNotPlayedFromTheDownloads()
    {
        using var run = new VideoSceneRun();
        run.Manager.PlayVideoFromDownloads(run.Trip, QualitySetting._1080p, 0);
        Assert.Contains("The video is not downloaded. Figure out what the heck's going on.", run.S.Host.Log.Errors);
        // No session at all was opened: the check for the file comes before the backend is asked
        // for anything.
        Assert.Null(run.Videos.Latest);

        var file = DownloadManager.GetVideoFilePath(run.Trip, QualitySetting._1080p);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // One byte is enough, because the headless backend does not decode the file; its presence
        // at the expected path is what lets playback go on.
        File.WriteAllBytes(file, [1]);
        run.Manager.PlayVideoFromDownloads(run.Trip, QualitySetting._1080p, 30);
        Assert.Equal(file, run.Session.Url);
        Assert.Equal(30, run.Session.StartTime);
    }

    [Fact]
    public void SeeksBeforeTheFramesMoveAreIgnored()
    {
        using var run = new VideoSceneRun();
        // Preparation takes no frames here, so the stall set after one step catches the video
        // prepared but with no picture moved yet.
        run.Videos.PrepareFrames = 0;
        run.Manager.StreamVideoFromServer(run.Trip, QualitySetting._1080p, 0);
        run.S.Host.Step();
        run.Session.Stalled = true;
        run.S.Host.Step(10);
        run.Manager.SetVideoTimeRelative(15);
        Assert.False(run.Manager.InitialPlaybackStarted);
        Assert.False(run.Manager.IsPlaying);
        // The early step of 15 seconds is dropped, not kept for later: no request reached the
        // session.
        Assert.Empty(run.Session.SeekRequests);
        run.Session.Stalled = false;
        // The limit is generous because the video also holds at its start for about two seconds
        // before its frames move.
        Assert.True(run.S.Host.StepUntil(() => run.Manager.InitialPlaybackStarted, 400));
        Assert.True(run.Manager.IsPlaying);
    }

    [Fact]
    public void WhileSeeksAreOnTheirWayTheTargetIsReportedAndStepsAddUpFromIt()
    {
        using var run = new VideoSceneRun();
        run.Stream();
        run.JumpTo(100);
        // With -1 a seek stays on its way until CompleteSeeks is called, which holds the manager
        // in the state under test.
        run.Session.SeekFrames = -1;
        run.Manager.SetVideoTimeRelative(-15);
        // The second step counts from the pending target and not from the player, which still
        // stands near 100: 100 - 15 = 85, then 85 - 15 = 70. Counting from the player would ask
        // for 85 twice.
        run.Manager.SetVideoTimeRelative(-15);
        run.S.Host.Step(5);
        // Skip(1) leaves out the request made by JumpTo, and rounding absorbs the fraction of a
        // second played since it landed.
        Assert.Equal([85.0, 70.0], run.Session.SeekRequests.Skip(1).Select(t => Math.Round(t)));
        Assert.Equal(70, run.Manager.VideoPlaybackTime, 0.1);
        Assert.Equal("01:10", run.Manager.CurrentVideoTimeAsString);
        Assert.False(run.Manager.VideoTimeTargetMatchesPlayer);
        // Frame events are switched on while a seek is outstanding and off again once the last one
        // has landed.
        Assert.True(run.Player.SendFrameReadyEvents);

        run.Session.CompleteSeeks();
        Assert.True(run.Manager.VideoTimeTargetMatchesPlayer);
        Assert.False(run.Player.SendFrameReadyEvents);
        run.S.Host.Step(6);
        // After landing, the reported time follows the player again, so six frames of playback
        // carry it slightly past 70.
        Assert.InRange(run.Manager.VideoPlaybackTime, 70.05, 70.25);
    }

    [Fact]
    public void ASeekCompletedWithoutASeekIsLoggedOnceAndTheCountStaysAtZero()
    {
        using var run = new VideoSceneRun();
        run.Stream();
        // Calls the completion handler by hand while no seek is outstanding.
        run.Manager.SeekCompleted(run.Player);
        Assert.Single(run.S.Host.Log.Errors, "Video playback seeking has desynchronized. This needs to be fixed.");
        // A real seek must still end with target and player matched. A count left below zero by
        // the stray completion would put this one out of step.
        run.Manager.SetVideoTime(50);
        run.S.Host.Step(3);
        Assert.True(run.Manager.VideoTimeTargetMatchesPlayer);
    }

    /// <summary>
    /// Chapters start at 0, 30, 60 and 90. At 92.5 the chapter is 2.5 s old, so the skip goes to
    /// 60; at 93.5 it is 3.5 s old, so it returns to 90. At 1 there is no earlier chapter, and the
    /// result stays at 0.
    /// </summary>
    [Theory]
    [InlineData(92.5, 60)]
    [InlineData(93.5, 90)]
    [InlineData(1, 0)]
    [InlineData(31, 0)]
    public void SkippingBackGoesToThisChapterOrWithinThreeSecondsToThePrevious(double at, double landsAt)
    {
        using var run = new VideoSceneRun();
        run.Stream();
        run.JumpTo(at);
        run.Session.SeekFrames = -1;
        run.Manager.SkipBackOneChapter(run.Trip.VideoInformation!);
        // The test reads the last request and not the player's position, as the seek is kept from
        // landing; the 3 is decimal places.
        Assert.Equal(landsAt, run.Session.SeekRequests[^1], 3);
    }

    /// <summary>
    /// From 10 the next start is 30. From 95, inside the last chapter, there is no next one and the
    /// target is the clip's length of 120.
    /// </summary>
    [Theory]
    [InlineData(10, 30)]
    [InlineData(95, VideoSceneRun.CLIP_LENGTH)]
    public void SkippingForwardGoesToTheNextChapterOrTheEnd(double at, double landsAt)
    {
        using var run = new VideoSceneRun();
        run.Stream();
        run.JumpTo(at);
        run.Session.SeekFrames = -1;
        run.Manager.SkipForwardOneChapter(run.Trip.VideoInformation!);
        Assert.Equal(landsAt, run.Session.SeekRequests[^1], 3);
    }

    [Fact]
    public void ATimeBeforeTheFirstChapterCountsAsChapterZero()
    {
        using var run = new VideoSceneRun();
        // Moving the first chapter to 20 s leaves a stretch at the start that belongs to no
        // chapter; the index there must be 0, not a negative number that would break a lookup.
        run.Trip.VideoInformation!.VideoChapters[0].ChapterStartTime = VideoTime.FromSeconds(20);
        run.Stream();
        Assert.Equal(0, run.Manager.GetCurrentChapterIndex(run.Trip.VideoInformation));
    }

    /// <summary>
    /// Seconds are rounded before they are split, so 59.6 gives 01:00 and not 00:60. Halves go to
    /// the even number: 0.5 becomes 0 and 1.5 becomes 2. Minutes run on past 59 without an hours
    /// field, so 3725 is 62 × 60 + 5.
    /// </summary>
    [Theory]
    [InlineData(65, "01:05")]
    [InlineData(3725, "62:05")]
    [InlineData(0.5, "00:00")]
    [InlineData(1.5, "00:02")]
    [InlineData(59.6, "01:00")]
    public void TimesAreWholeMinutesAndSeconds(double seconds, string text) => Assert.Equal(text, VideoPlaybackManager.TimeText(seconds));

    [Fact]
    public void TheTotalTimeIsEmptyUntilTheLengthIsKnown()
    {
        using var run = new VideoSceneRun();
        // The clip is replaced before streaming so that the session Stream opens has this length.
        run.Videos.DefaultClip = new HeadlessVideoClip(Length: 3725);
        Assert.Equal("", run.Manager.TotalVideoTimeAsString);
        run.Stream();
        Assert.Equal("62:05", run.Manager.TotalVideoTimeAsString);
    }

    /// <summary>
    /// The panel cuts the message at its colon, which keeps the file path off the screen, while the
    /// log keeps the whole text. A message without a colon is shown as it is.
    /// </summary>
    [Theory]
    [InlineData("The video file is missing: /data/Videos/x.mp4", "Playback Error: The video file is missing")]
    [InlineData("Decoder gave up", "Playback Error: Decoder gave up")]
    public void AnErrorIsShownBeforeItsColonAndStopsTheVideo(string message, string shown)
    {
        using var run = new VideoSceneRun();
        run.Stream();
        run.Session.Fail(message);
        run.S.Host.Step(2);
        Assert.Equal(shown, run.Menu.ErrorText!.Content);
        Assert.True(run.Menu.ErrorCanvas!.IsVisible);
        Assert.True(run.Session.IsDisposed);
        // Stopping on an error also frees the render target, not just the session.
        Assert.False(run.Player.TargetTexture!.IsCreated);
        Assert.Contains(message, run.S.Host.Log.Errors);
    }

    [Fact]
    public void AnEmptyErrorGoesBackToTheMainMenu()
    {
        using var run = new VideoSceneRun();
        run.Stream();
        // Blank text counts as empty: with nothing to show, the manager leaves for the menu and
        // opens no panel.
        run.Session.Fail("  ");
        run.S.Host.StepSeconds(2f);
        Assert.Equal(OndaviaScenes.MAIN_MENU_SCENE_NAME, run.S.Host.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void TheEndOfTheVideoReturnsToTheMainMenuWithTheTripStillSelected()
    {
        using var run = new VideoSceneRun();
        // This test does not go through Stream, which gives the background reading of subtitles
        // real time, so the list is emptied to leave nothing to read.
        run.Trip.VideoInformation!.AllSubtitles.Clear();
        OndaviaController.Reference!.StartVideo(run.Trip, QualitySetting._1080p, streamVideo: true, 0);
        run.S.Host.StepSeconds(2.2f);
        // ReferenceExists is tested first because run.Manager has nothing to return until the new
        // scene's manager is there.
        Assert.True(run.S.Host.StepUntil(() => VideoPlaybackManager.ReferenceExists && run.Manager.InitialPlaybackStarted, 120));
        run.Session.End();
        run.S.Host.StepSeconds(2f);
        Assert.Equal(OndaviaScenes.MAIN_MENU_SCENE_NAME, run.S.Host.World.Scenes.ActiveScene.Name);
        Assert.Same(run.Trip, OndaviaController.Reference!.SelectedContent);
    }

    [Fact]
    public void APreparedVideoWaitsForFocusAndFocusLossPausesOnlyWhatPlayed()
    {
        using var run = new VideoSceneRun();
        run.S.Runtime.SetInputFocus(false);
        run.Manager.StreamVideoFromServer(run.Trip, QualitySetting._1080p, 0);
        run.S.Host.Step(20);
        // Twenty frames are enough to prepare the video, yet without input focus it must not start
        // by itself.
        Assert.False(run.Player.IsPlaying);
        run.S.Runtime.SetInputFocus(true);
        Assert.True(run.S.Host.StepUntil(() => run.Manager.InitialPlaybackStarted, 400));

        run.S.Runtime.SetInputFocus(false);
        Assert.False(run.Player.IsPlaying);
        run.S.Runtime.SetInputFocus(true);
        Assert.True(run.Player.IsPlaying);

        // A pause asked for by the user has to outlast a loss and return of focus; only a pause
        // caused by the focus loss is undone.
        run.Manager.PauseVideo();
        run.S.Runtime.SetInputFocus(false);
        run.S.Runtime.SetInputFocus(true);
        Assert.False(run.Player.IsPlaying);
    }

    [Fact]
    public void ResumingAfterASuspensionSeeksBackToWhereItWas()
    {
        using var run = new VideoSceneRun();
        run.Stream();
        run.JumpTo(40);
        run.S.Host.World.NotifyPause(true);
        // Moves the player on to 55 during the suspension. The position to return to is therefore
        // the one noted when the pause came, 40, and not what the player reports on waking.
        run.Session.Jump(55, 55);
        run.S.Host.World.NotifyPause(false);
        Assert.Equal(40, run.Session.SeekRequests[^1], 1);
    }

    [Fact]
    public void AStreamThatFallsOffItsClockIsSoughtOnceUntilTheyAgreeAgain()
    {
        using var run = new VideoSceneRun();
        run.Stream();
        // Paused, the player does not advance between frames, so the gaps set below stay exactly
        // as given.
        run.Manager.PauseVideo();
        run.S.Host.Step();
        int before = run.Session.SeekRequests.Count;
        run.Session.SeekFrames = -1;

        // Sets picture and clock half a second apart. The correcting seek goes to the first value,
        // 10, and is not repeated over three frames.
        run.Session.Jump(10, 10.5);
        run.S.Host.Step(3);
        Assert.Equal([10.0], run.Session.SeekRequests.Skip(before));

        // Landed, but picture and clock still part: no second seek until they have agreed.
        run.Session.CompleteSeeks();
        run.Session.Jump(10, 10.5);
        run.S.Host.Step(3);
        Assert.Single(run.Session.SeekRequests.Skip(before));

        // One frame in which both agree arms the correction again, so the next gap brings the
        // second seek.
        run.Session.Jump(10.5, 10.5);
        run.S.Host.Step();
        run.Session.Jump(10, 10.5);
        run.S.Host.Step();
        Assert.Equal(2, run.Session.SeekRequests.Count - before);
    }

    [Fact]
    public void ADownloadedVideoIsNeverSoughtForDrift()
    {
        using var run = new VideoSceneRun();
        var file = DownloadManager.GetVideoFilePath(run.Trip, QualitySetting._1080p);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, [1]);
        run.Manager.PlayVideoFromDownloads(run.Trip, QualitySetting._1080p, 0);
        Assert.True(run.S.Host.StepUntil(() => run.Manager.InitialPlaybackStarted, 400));
        // Pictures stop while the video is meant to be playing, a state in which a stream could be
        // corrected; a local file must get no seek.
        run.Session.Stalled = true;
        run.S.Host.StepSeconds(1);
        Assert.Empty(run.Session.SeekRequests);
    }

    [Fact]
    public void TheVolumeSettingReachesTheTracksAndStopsAtTheScenesEnd()
    {
        using var run = new VideoSceneRun();
        // Set before a session exists, so the value must be picked up when the video starts; the
        // later change must reach the running session directly.
        run.Settings.SetVolume(0.4f);
        run.Stream();
        Assert.Equal(0.4f, run.Session.Volumes[0]);
        run.Settings.SetVolume(0.7f);
        Assert.Equal(0.7f, run.Session.Volumes[0]);

        OndaviaController.Reference!.GoToMainMenu();
        run.S.Host.StepSeconds(2f);
        // Errors are compared by count, so whatever was logged earlier does not matter. The old
        // session must keep 0.7, which shows that the manager no longer listens to the setting.
        int errors = run.S.Host.Log.Errors.Count();
        run.Settings.SetVolume(0.2f);
        Assert.Equal(errors, run.S.Host.Log.Errors.Count());
        Assert.Equal(0.7f, run.Session.Volumes[0]);
    }

    [Fact]
    public void OnlyDownloadedSubtitleFilesCountAndTheirCuesReachTheLines()
    {
        using var run = new VideoSceneRun();
        // Written before Stream, which waits for the files to be read. Spanish has a file but is
        // not in the trip's list, while English is listed without a file, so the two assertions
        // show that the file decides.
        run.Subtitle(Language.Spanish, "1\n00:00:00,100 --> 00:00:05,000\nHola a todos.\n");
        run.Settings.SetSubtitlesEnabled(true);
        run.Stream();
        Assert.True(run.Manager.VideoHasSubtitles[Language.Spanish]);
        Assert.False(run.Manager.VideoHasSubtitles[Language.English]);
        Assert.True(run.Manager.VideoHasAnySubtitles);
        run.S.Host.Step(3);
        var spanish = run.Manager.SubtitleControllers.Single(c => c.MySubtitleLanguage == Language.Spanish);
        Assert.Equal("Hola a todos.", spanish.SubtitleText!.Content);
        Assert.True(spanish.SubtitleDisplayObject!.ActiveSelf);
    }

    [Fact]
    public void LeavingTheSceneClosesThePlayerAndReleasesItsTarget()
    {
        using var run = new VideoSceneRun();
        run.Stream();
        // Kept in a local because run.Player goes through the scene's manager, which is not to be
        // relied on after leaving.
        var target = run.Player.TargetTexture!;
        Assert.True(target.IsCreated);
        OndaviaController.Reference!.GoToMainMenu();
        run.S.Host.StepSeconds(2f);
        Assert.True(run.Session.IsDisposed);
        Assert.False(target.IsCreated);
        Assert.False(run.Videos.AnyActive);
    }

    [Fact]
    public void PicturesThatStopComingShowBufferingAfterTenSecondsAndTheErrorPanelAfterThirty()
    {
        using var run = new VideoSceneRun();
        run.Stream();
        run.S.Host.StepSeconds(5);
        run.Menu.ShowControls = true;
        run.Session.Stalled = true;
        double frozen = run.Manager.VideoPlaybackTime;
        var notice = run.S.Host.World.FindObjectOfType<BufferingNotice>()!;
        // The waits add up from the stall: 9.8 s is under the ten-second limit, 10.3 s is over it,
        // and 30.3 s passes the thirty-second limit for the error.
        run.S.Host.StepSeconds(9.8f);
        Assert.False(run.Manager.IsBuffering);
        Assert.False(notice.Panel!.IsVisible);

        run.S.Host.StepSeconds(0.5f);
        Assert.True(run.Manager.IsBuffering);
        Assert.True(notice.Panel.IsVisible);
        // The reported time stands still with the picture, so a long stall does not carry the
        // learner's position forward.
        Assert.Equal(frozen, run.Manager.VideoPlaybackTime, 1);
        Assert.False(run.Menu.ErrorCanvas!.IsVisible);

        run.S.Host.StepSeconds(20);
        Assert.True(run.Menu.ErrorCanvas.IsVisible);
        Assert.Equal("Playback Error: No new picture has arrived for 30 seconds", run.Menu.ErrorText!.Content);
        Assert.Contains(VideoPlaybackManager.STALLED_STREAM_ERROR, run.S.Host.Log.Errors);
        Assert.False(notice.Panel.IsVisible);
        Assert.Equal(frozen, run.Manager.VideoPlaybackTime, 1);
        // The menu, nearer than the panel, closes so that the panel's way home can be aimed at.
        Assert.False(run.Menu.ShowControls);
        run.AimAt("ErrorHomeButton");
        run.Click();
        run.S.Host.StepSeconds(2.5f);
        Assert.Equal(OndaviaScenes.MAIN_MENU_SCENE_NAME, run.S.Host.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void BufferingGoesWithTheNextPictureAndAPausedVideoIsNeverTakenForStalled()
    {
        using var run = new VideoSceneRun();
        run.Stream();
        run.Session.Stalled = true;
        run.S.Host.StepSeconds(12);
        Assert.True(run.Manager.IsBuffering);
        run.Session.Stalled = false;
        run.S.Host.Step(2);
        Assert.False(run.Manager.IsBuffering);

        run.Manager.PauseVideo();
        run.Session.Stalled = true;
        // Forty seconds is beyond both limits, so a pause that counted as stalling would show up
        // here as buffering or as the error panel.
        run.S.Host.StepSeconds(40);
        Assert.False(run.Manager.IsBuffering);
        Assert.False(run.Menu.ErrorCanvas!.IsVisible);
        run.Manager.UnpauseVideo();
        // Once playback is wanted again the stall is timed, and 10.5 s is just past the ten-second
        // limit.
        run.S.Host.StepSeconds(10.5f);
        Assert.True(run.Manager.IsBuffering);
    }
}
