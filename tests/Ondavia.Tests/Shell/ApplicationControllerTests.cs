/*
 * Checks the controller that outlives scene changes: the render settings it picks for a headset,
 * the clean-up and permission request at start, the way into videos and galleries, and leaving the
 * app. Tests run a SceneHost in simulated seconds and look just before and just after the moment a
 * fade should end, so their step lengths depend on the fade times. SubtitleWaitTests adds a local
 * server whose answers can be held back, to show that a video waits for its subtitles.
 */
using Ondavia.Engine.Input;
using Ondavia.Engine.XR;
using Ondavia.Shell;
using Ondavia.Tests.Support;
using Ondavia.UI;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Tests.Shell;

public class ApplicationControllerTests
{
    /// <summary>
    /// Battery saving lowers the eye-texture scale in each headset group. For Go and Quest it also
    /// drops the rate from 90 to 60 and makes the physics step two frames long, 2/60 s, instead of
    /// one, 1/90 s. The Gear rows run at 60 with a step of half a frame either way. No headset gets
    /// the same values as a Quest without saving.
    /// </summary>
    public static TheoryData<HeadsetType, bool, float, float, float> RenderRows => new()
    {
        // headset, battery saving, eye-texture scale, refresh rate, fixed step
        { HeadsetType.GearVR_R320, false, 1.0f, 60f, 0.5f / 60f },
        { HeadsetType.GearVR_R325, true, 0.75f, 60f, 0.5f / 60f },
        { HeadsetType.Oculus_Go, false, 1.25f, 90f, 1f / 90f },
        { HeadsetType.Oculus_Go, true, 1.0f, 60f, 2f / 60f },
        { HeadsetType.Oculus_Quest, false, 1.5f, 90f, 1f / 90f },
        { HeadsetType.Oculus_Quest, true, 1.0f, 60f, 2f / 60f },
        { HeadsetType.None, false, 1.5f, 90f, 1f / 90f },
    };

    [Theory]
    [MemberData(nameof(RenderRows))]
    public void RenderSettingsFollowTheHeadsetAndBatterySaving(HeadsetType type, bool saving, float scale, float rate, float step)
    {
        using var s = new SceneHost(type);
        // The first number is the current rate, the rest are the rates on offer. Starting at 72,
        // which no row expects, shows that the call really set 60 or 90.
        s.Runtime.Display.Configure(72f, 60f, 72f, 90f);
        OndaviaController.Reference!.SetHeadsetRenderSettings(saving);
        Assert.Equal(scale, s.Runtime.EyeTextureResolutionScale);
        Assert.Equal(rate, s.Runtime.Display.DisplayFrequency);
        Assert.Equal((int)rate, s.Host.World.Application.TargetFrameRate);
        Assert.Equal(step, s.Host.World.Time.FixedDeltaTime, 6);
        Assert.Equal(FixedFoveatedRenderingLevel.HighTop, s.Runtime.FixedFoveatedRenderingLevel);
    }

    [Fact]
    public void SwitchingBatterySavingReappliesTheRenderSettings()
    {
        using var s = new SceneHost();
        s.Runtime.Display.Configure(72f, 60f, 72f, 90f);
        s.Host.Step();
        // No call to SetHeadsetRenderSettings appears in this test; changing the user setting must
        // bring the controller to apply the values itself.
        UserSettings.Reference!.SetBatterySaver(false);
        Assert.Equal(1.5f, s.Runtime.EyeTextureResolutionScale);
        float before = s.Host.World.Time.FixedDeltaTime;
        UserSettings.Reference!.SetBatterySaver(true);
        Assert.Equal(1.0f, s.Runtime.EyeTextureResolutionScale);
        Assert.Equal(60f, s.Runtime.Display.DisplayFrequency);
        // The step before is one frame at 90, 1/90 s. Times 90/60 gives one frame at 60, and times
        // 2 gives the two-frame step of battery saving, 2/60 or about 0.0333 s.
        Assert.Equal(before * 90f / 60f * 2f, s.Host.World.Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void WithoutAListTheDisplayKeepsItsRateAndWithoutADisplayNothingChanges()
    {
        using var s = new SceneHost();
        // A current rate with no list after it: there is nothing to choose from, so the display
        // must stay at 75.
        s.Runtime.Display.Configure(75f);
        OndaviaController.Reference!.SetHeadsetRenderSettings(false);
        Assert.Equal(75f, s.Runtime.Display.DisplayFrequency);
        s.Runtime.Display.Present = false;
        // 0.9 is a scale that no headset row uses, so finding it unchanged shows the settings were
        // left alone.
        s.Runtime.EyeTextureResolutionScale = 0.9f;
        OndaviaController.Reference!.SetHeadsetRenderSettings(true);
        Assert.Equal(0.9f, s.Runtime.EyeTextureResolutionScale);
        Assert.Contains("No display detected.", s.Host.Log.Warnings);
    }

    [Fact]
    public void TheControllerKeepsTheScreenAwakeRemembersTheMenuAndSurvives()
    {
        using var s = new SceneHost();
        s.Host.Step();
        var controller = OndaviaController.Reference!;
        Assert.Equal(Ondavia.Engine.Core.Application.NEVER_SLEEP, s.Host.World.Application.SleepTimeout);
        controller.StartGallery(new TripsData
        {
            ContentTitle = "G",
            HasPhotoGallery = true,
            PhotoGalleryPlaces = [new PhotoGalleryInfo { SubFolderLabel = "a" }],
        });
        // At 1.7 s the menu must still be the active scene and at 1.8 s the gallery, so the change
        // happens at the end of the fade.
        s.Host.StepSeconds(1.7f);
        Assert.Equal(Ondavia.Scenes.OndaviaScenes.MAIN_MENU_SCENE_NAME, s.Host.World.Scenes.ActiveScene.Name);
        s.Host.StepSeconds(0.1f);
        Assert.Equal(OndaviaController.GALLERY_SCENE_NAME, s.Host.World.Scenes.ActiveScene.Name);
        // The same instance after the scene change: the controller is carried over and not created
        // again, which is how the selected content is still known back in the menu.
        Assert.Same(controller, OndaviaController.Reference);
        controller.GoToMainMenu();
        s.Host.StepSeconds(1.8f);
        Assert.Equal(Ondavia.Scenes.OndaviaScenes.MAIN_MENU_SCENE_NAME, s.Host.World.Scenes.ActiveScene.Name);
        Assert.Equal("G", controller.SelectedContent!.ContentTitle);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void CreationClearsOldSubtitlesAndRecordingsAndStartAsksForTheMicrophoneOnlyForVoiceRecognition(bool voiceRec, bool granted, bool asks)
    {
        // The main menu is held back so that old files, settings and the permission can be put in
        // place before its loading creates the controller.
        using var s = new SceneHost(loadMainMenu: false);
        var trip = new TripsData { ContentTitle = "Old" };
        var leftOver = Ondavia.Downloads.DownloadManager.GetSubtitleFilePath(trip, Languages.Language.Spanish);
        Directory.CreateDirectory(Path.GetDirectoryName(leftOver)!);
        File.WriteAllText(leftOver, "1\n00:00:00,000 --> 00:00:01,000\nHola\n");
        var recording = Path.Combine(s.Host.DataFolder, "Temp_Audio", "temp-voice.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(recording)!);
        File.WriteAllBytes(recording, new byte[44]);
        if (!voiceRec) UserSettings.Reference!.SetVoiceRecEnabled(false);
        s.Runtime.SetPermission(Ondavia.Engine.XR.Permission.MICROPHONE, granted);
        var requests = new List<string>();
        // Subscribed before the scene loads, so a request made at start is not missed.
        s.Runtime.PermissionAnswered += (permission, _) => requests.Add(permission);

        s.Host.LoadScene(Ondavia.Scenes.OndaviaScenes.MAIN_MENU_SCENE_NAME);
        // Both files must be gone as soon as the scene is loaded, before a single step. The
        // permission request is given two steps to appear.
        Assert.False(File.Exists(leftOver));
        Assert.False(File.Exists(recording));
        s.Host.Step(2);

        // The first row asks because voice recognition is on and the permission is missing. With
        // the permission granted, or with recognition off, there must be no request.
        Assert.Equal(asks ? ["android.permission.RECORD_AUDIO"] : [], requests);
    }

    [Fact]
    public void QuittingRemovesARecordingStillWaitingForItsAnswer()
    {
        using var s = new SceneHost();
        s.Host.Step();
        var recording = Path.Combine(s.Host.DataFolder, "Temp_Audio", "temp-voice.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(recording)!);
        File.WriteAllBytes(recording, new byte[44]);

        s.Host.World.Shutdown();

        // The whole temporary folder is removed on shutdown, not just the recording in it.
        Assert.False(Directory.Exists(Path.GetDirectoryName(recording)));
    }

    /// <summary>
    /// A start needs both the flag and the data. "No video" has video information but no flag,
    /// "Empty" has the flag but no places, and "Flagless" has a place but no flag; each is refused
    /// like null.
    /// </summary>
    public static TheoryData<string, TripsData?, string> RefusedStarts => new()
    {
        { "video", null, "Attempted to start a video with null data. This is not correct." },
        { "video", new TripsData { ContentTitle = "No video", HasVideo = false, VideoInformation = new VideoInfo() }, "Attempted to start a video with null data. This is not correct." },
        { "gallery", new TripsData { ContentTitle = "Empty", HasPhotoGallery = true }, "Attempted to start a photo gallery without gallery data." },
        { "gallery", new TripsData { ContentTitle = "Flagless", HasPhotoGallery = false, PhotoGalleryPlaces = [new PhotoGalleryInfo()] }, "Attempted to start a photo gallery without gallery data." },
    };

    [Theory]
    [MemberData(nameof(RefusedStarts))]
    public void StartsWithoutTheirDataAreRefusedWithoutAFade(string kind, TripsData? content, string error)
    {
        using var s = new SceneHost();
        // Lets the scene's opening fade finish, since a fader still on its way would spoil the
        // check for zero below.
        s.Host.StepSeconds(4f);
        var controller = OndaviaController.Reference!;
        if (kind == "video") controller.StartVideo(content, QualitySetting.Highest, false, 0);
        else controller.StartGallery(content);
        Assert.Contains(error, s.Host.Log.Errors);
        // The refusal comes before the content is remembered, so a failed start leaves no
        // selection behind.
        Assert.Null(controller.SelectedContent);
        // Half a second is well inside the time a scene change takes to fade, so a fade begun by
        // mistake would show in the alpha.
        s.Host.StepSeconds(0.5f);
        Assert.Equal(0f, ScreenFader.Reference!.BigFader!.MyCanvasGroup!.Alpha);
    }

    [Fact]
    public void AVideoWithoutSubtitlesOpensTheVideoSceneAfterTheFade()
    {
        using var s = new SceneHost();
        s.Host.StepSeconds(4f);
        var trip = new TripsData
        {
            ContentTitle = "Stream me",
            HasVideo = true,
            VideoInformation = new VideoInfo { VideoURL1080p = "http://127.0.0.1:9/v.mp4", VideoChapters = [new ChapterInfo { ChapterStartTime = VideoTime.FromSeconds(13) }] },
        };
        OndaviaController.Reference!.StartVideo(trip, QualitySetting._1080p, streamVideo: true, startingChapterIndex: 0);
        // The menu is still active after 1.7 s and the video scene is open after 1.85 s, so the
        // switch waits for the fade.
        s.Host.StepSeconds(1.7f);
        Assert.Equal(Ondavia.Scenes.OndaviaScenes.MAIN_MENU_SCENE_NAME, s.Host.World.Scenes.ActiveScene.Name);
        s.Host.StepSeconds(0.15f);
        Assert.Equal(OndaviaController.VIDEO_PLAYBACK_SCENE_NAME, s.Host.World.Scenes.ActiveScene.Name);
        var video = Videos(s).Latest!;
        Assert.Equal("http://127.0.0.1:9/v.mp4", video.Url);
        // The first chapter begins at 13 seconds, so index 0 does not simply mean the beginning of
        // the video.
        Assert.Equal(13, video.StartTime);

        s.Host.StepSeconds(4f);
        Assert.Equal(0f, ScreenFader.Reference!.BigFader!.MyCanvasGroup!.Alpha);

        // Reaching the end of the video is enough to go back to the menu, through the same fade,
        // with no button pressed.
        video.End();
        s.Host.StepSeconds(1.8f);
        Assert.Equal(Ondavia.Scenes.OndaviaScenes.MAIN_MENU_SCENE_NAME, s.Host.World.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Chapters start at index times 40 seconds, so index 1 of two gives 40. Index 2 of two and
    /// index 0 of none do not exist; both play from 0 with a warning. Index -1 also plays from 0,
    /// but without the warning, which is why the last check compares index with the count.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 40.0)]
    [InlineData(2, -1, 0.0)]
    [InlineData(0, 0, 0.0)]
    [InlineData(2, 2, 0.0)]
    public void PlaybackStartsAtTheChapterOrAtTheBeginningWhenThereIsNoSuchChapter(int chapters, int index, double expectedStart)
    {
        using var s = new SceneHost();
        s.Host.StepSeconds(4f);
        var trip = new TripsData
        {
            ContentTitle = "Chapters",
            HasVideo = true,
            VideoInformation = new VideoInfo
            {
                VideoURL1080p = "http://127.0.0.1:9/v.mp4",
                VideoChapters = Enumerable.Range(0, chapters).Select(i => new ChapterInfo { ChapterStartTime = VideoTime.FromSeconds(i * 40) }).ToArray(),
            },
        };
        OndaviaController.Reference!.StartVideo(trip, QualitySetting._1080p, streamVideo: true, startingChapterIndex: index);
        s.Host.StepSeconds(1.9f);
        var video = Videos(s).Latest!;
        Assert.Equal("http://127.0.0.1:9/v.mp4", video.Url);
        Assert.Equal(expectedStart, video.StartTime);
        Assert.Equal(index >= chapters, s.Host.Log.Warnings.Contains($"The video has no chapter {index}; it plays from the beginning."));
    }

    /// <summary>
    /// The cast holds because the test host runs with the headless backend, which records the
    /// address and start time it was given.
    /// </summary>
    private static Ondavia.Engine.Video.HeadlessVideoBackend Videos(SceneHost s) =>
        (Ondavia.Engine.Video.HeadlessVideoBackend)s.Host.World.Services.Get<Ondavia.Engine.Video.IVideoBackend>();

    [Fact]
    public void ButtonTwoAsksToExitOnlyWithFocusAndYesQuits()
    {
        using var s = new SceneHost();
        s.Host.StepSeconds(4f);
        // Without input focus the same press must not even create the dialog. Focus is given back
        // before the second press, so the two differ in nothing else.
        s.Runtime.SetInputFocus(false);
        s.Press(ControllerButton.Two);
        Assert.False(ConfirmationPanel.ReferenceExists);

        s.Runtime.SetInputFocus(true);
        s.Press(ControllerButton.Two);
        var dialog = ConfirmationPanel.Reference!;
        Assert.Equal("Do you wish to exit the application?", dialog.MessageText!.Content);
        Assert.True(dialog.GetComponent<FadingPanel>()!.IsVisible);
        dialog.PositiveButton!.Press();
        // Pressing yes takes effect at once: no step is run between the press and these checks.
        Assert.True(s.Host.World.Application.IsQuitting);
        Assert.False(dialog.GetComponent<FadingPanel>()!.IsVisible);
    }
}

public sealed class SubtitleWaitTests : IDisposable
{
    private readonly SceneHost _s = new();
    private readonly TestServer _server = TestServer.Start();

    /// <summary>
    /// The scene, whose downloads talk to the server, is disposed before the server is.
    /// </summary>
    public void Dispose()
    {
        _s.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// A 404 counts as a report just as a success does: a missing subtitle must not keep the video
    /// from opening.
    /// </summary>
    [Theory]
    [InlineData(200)]
    [InlineData(404)]
    public void TheVideoSceneOpensOnlyAfterBothSubtitlesHaveReportedAndTheCountingStops(int spanishStatus)
    {
        // Holds the English answer back until SetResult, so the Spanish one is certain to finish
        // first and the state with one report can be examined for as long as needed.
        var gate = new TaskCompletionSource();
        _server.Serve("/en.srt", new TestResponse { Body = "1\n00:00:00,500 --> 00:00:02,000\nHi\n"u8.ToArray(), HoldHeaders = true, Gate = gate });
        _server.Serve("/es.srt", new TestResponse { Status = spanishStatus, Body = "1\n00:00:00,500 --> 00:00:02,000\nHola\n"u8.ToArray() });
        _s.Host.StepSeconds(4f);
        var trip = new TripsData
        {
            ContentTitle = "Subtitled",
            HasVideo = true,
            VideoInformation = new VideoInfo
            {
                VideoURL1080p = _server.Url("/v.mp4"),
                VideoChapters = [new ChapterInfo()],
                AllSubtitles =
                [
                    new SubtitleInspectorObject { SubtitleLanguage = Languages.Language.English, URL = _server.Url("/en.srt") },
                    new SubtitleInspectorObject { SubtitleLanguage = Languages.Language.Spanish, URL = _server.Url("/es.srt") },
                ],
            },
        };
        var store = Ondavia.Downloads.DownloadManager.Reference!;
        int finished = 0;
        store.OnSubtitleDownloadFinished += () => finished++;
        OndaviaController.Reference!.StartVideo(trip, QualitySetting._1080p, true, 0);
        // The answers come from a real local server, so the scene is stepped until the count
        // changes, with a short pause for background work, and not for a fixed simulated time.
        Assert.True(_s.Host.StepUntil(() => finished == 1, 3000, backgroundPauseMs: 2));
        // Three seconds is longer than the fade into the video scene, about 1.9 s at most below.
        // Had the first report started it, the scene would have changed by now.
        _s.Host.StepSeconds(3f);
        Assert.Equal(Ondavia.Scenes.OndaviaScenes.MAIN_MENU_SCENE_NAME, _s.Host.World.Scenes.ActiveScene.Name);

        gate.SetResult();
        Assert.True(_s.Host.StepUntil(() => finished == 2, 3000, backgroundPauseMs: 2));
        // The fade is timed from the second report: still the menu after 1.7 s, the video scene
        // after 1.9 s.
        _s.Host.StepSeconds(1.7f);
        Assert.Equal(Ondavia.Scenes.OndaviaScenes.MAIN_MENU_SCENE_NAME, _s.Host.World.Scenes.ActiveScene.Name);
        _s.Host.StepSeconds(0.2f);
        Assert.Equal(OndaviaController.VIDEO_PLAYBACK_SCENE_NAME, _s.Host.World.Scenes.ActiveScene.Name);
        // With a 404 the video still opens, but no Spanish subtitle may count as downloaded.
        Assert.Equal(spanishStatus == 200, Ondavia.Downloads.DownloadManager.IsSubtitleDownloaded(trip, Languages.Language.Spanish));
        Assert.Contains("Subtitle Download Progress: [0]", _s.Host.Log.Infos);
    }
}
