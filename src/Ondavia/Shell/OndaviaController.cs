using System.Collections;
using Ondavia.Common;
using Ondavia.Downloads;
using Ondavia.Engine.Input;
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;
using Ondavia.Playback;
using Ondavia.Progress;
using Ondavia.UI;
using static Ondavia.Shell.Languages;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Shell;

/// <summary>
/// Runs the application from start to exit: remembers the main-menu scene, clears old subtitles and any
/// recording left by an earlier run (and its own at quit), keeps
/// the display awake, applies the headset render settings for the battery-saving setting, holds the
/// selected content, moves between the main menu, video and gallery scenes behind a fade, and asks
/// whether to leave when button Two is pressed.
/// </summary>
[Singleton(SingletonKind.CreatedOnFirstUse, ObjectName = "OndaviaController", SurvivesSceneChanges = true,
    DuplicateWarning = "There was a second OndaviaController. There should never be more than one, so the new one has been deleted.")]
public sealed class OndaviaController : SceneSingleton<OndaviaController>
{
    public const string VIDEO_PLAYBACK_SCENE_NAME = "OndaviaVideoScene";
    public const string GALLERY_SCENE_NAME = "OndaviaGalleryScene";
    public const string EXIT_QUESTION = "Do you wish to exit the application?";

    /// <summary>The content the learner picked last; read by every scene.</summary>
    public ContentData? SelectedContent { get; set; }

    /// <summary>Set once the low-space warning has been shown in this run.</summary>
    public bool HaveShownHardDiskWarning { get; set; }

    private int _subtitleDownloadCount;
    private int _subtitleDownloadsFinished;
    private string _mainMenuSceneName = "";

    protected override void AwakeRegistered()
    {
        SelectedContent = null;
        HaveShownHardDiskWarning = false;
        _mainMenuSceneName = World.Scenes.ActiveScene.Name;
        DownloadManager.Reference!.DeleteAllSubtitles();
        Voice.TempVoiceRecorder.DeleteRecording();
        // The learner's progress follows every scene from the first one on.
        _ = LearnerProgress.Reference;
    }

    /// <summary>A recording still waiting for its answer belongs to this run only.</summary>
    protected override void OnApplicationQuit() => Voice.TempVoiceRecorder.DeleteRecording();

    protected override void Start()
    {
        Application.SleepTimeout = Engine.Core.Application.NEVER_SLEEP;
        var settings = UserSettings.Reference!;
        SetHeadsetRenderSettings(settings.GetBatterySaverEnabled());
        settings.OnBatterySavingSettingChanged += SetHeadsetRenderSettings;
        var runtime = HeadsetRuntime.Of(World);
        if (!runtime.HasUserAuthorizedPermission(Permission.MICROPHONE) && settings.GetVoiceRecEnabled())
            runtime.RequestUserPermission(Permission.MICROPHONE);
    }

    protected override void OnDestroy()
    {
        if (IsRegisteredInstance && UserSettings.ReferenceExists)
            UserSettings.Reference!.OnBatterySavingSettingChanged -= SetHeadsetRenderSettings;
        base.OnDestroy();
    }

    /// <summary>Applies eye-texture scale, refresh rate, target frame rate and fixed step for the headset type.</summary>
    public void SetHeadsetRenderSettings(bool batterySaving)
    {
        var runtime = HeadsetRuntime.Of(World);
        var display = runtime.Display;
        if (!display.Present)
        {
            Log.Warning("No display detected.");
            return;
        }
        float lowest = display.DisplayFrequency, highest = display.DisplayFrequency;
        if (display.DisplayFrequenciesAvailable is { Length: > 0 } rates)
        {
            lowest = rates.Min();
            highest = rates.Max();
        }
        if (runtime.FixedFoveatedRenderingSupported) runtime.FixedFoveatedRenderingLevel = FixedFoveatedRenderingLevel.HighTop;

        var type = runtime.HeadsetType;
        float scale, rate;
        Func<float, float, float> fixedStep;
        if (type.IsGearVr())
        {
            scale = batterySaving ? 0.75f : 1.0f;
            rate = lowest;
            fixedStep = (timeScale, r) => timeScale / r * 0.5f;
        }
        else if (type == HeadsetType.Oculus_Go)
        {
            scale = batterySaving ? 1.0f : 1.25f;
            rate = batterySaving ? lowest : highest;
            fixedStep = batterySaving ? TwoFrames : OneFrame;
        }
        else
        {
            scale = batterySaving ? 1.0f : 1.5f;
            rate = batterySaving ? lowest : highest;
            fixedStep = batterySaving ? TwoFrames : OneFrame;
        }
        runtime.EyeTextureResolutionScale = scale;
        Application.TargetFrameRate = (int)rate;
        display.DisplayFrequency = rate;
        Time.FixedDeltaTime = fixedStep(Time.TimeScale, display.DisplayFrequency);
    }

    private static float OneFrame(float timeScale, float rate) => timeScale / rate;

    // Battery saving halves the physics work: one step every two display frames.
    private static float TwoFrames(float timeScale, float rate) => timeScale / rate * 2f;

    protected override void Update()
    {
        if (!DashSupporter.Reference!.IsFocused) return;
        if (EventSystem.Of(World) is { CurrentSelectedGameObject: not null } events) events.SetSelectedGameObject(null);
        if (HeadsetRuntime.Of(World).GetDown(ControllerButton.Two))
            ConfirmationPanel.Reference!.Show(Application.Quit, EXIT_QUESTION);
    }

    /// <summary>Fades out, fetches the subtitles, opens the video scene and plays the content from the chapter's start.</summary>
    public void StartVideo(ContentData? content, QualitySetting quality, bool streamVideo, int startingChapterIndex)
    {
        if (content is null || !content.HasVideo || content.VideoInformation is null)
        {
            Log.Error("Attempted to start a video with null data. This is not correct.");
            return;
        }
        SelectedContent = content;
        ScreenFader.Reference?.FadeOut();
        _subtitleDownloadCount = 0;
        _subtitleDownloadsFinished = 0;
        foreach (var language in GetAllLanguages())
        {
            if (string.IsNullOrWhiteSpace(content.VideoInformation.GetSubtitleURL(language))) continue;
            var store = DownloadManager.Reference!;
            if (_subtitleDownloadCount == 0) store.OnSubtitleDownloadFinished += SubtitleDownloaded;
            _subtitleDownloadCount++;
            store.DownloadSubtitle(content, language, p => Log.Info(string.Format("Subtitle Download Progress: [{0}]", p)));
        }
        if (_subtitleDownloadCount > 0) StartCoroutine(SubtitleWait(content, quality, streamVideo, startingChapterIndex));
        else StartCoroutine(OpenVideo(content, quality, streamVideo, startingChapterIndex));
    }

    private void SubtitleDownloaded() => _subtitleDownloadsFinished++;

    private IEnumerator SubtitleWait(ContentData content, QualitySetting quality, bool streamVideo, int chapter)
    {
        yield return null;
        while (_subtitleDownloadsFinished < _subtitleDownloadCount) yield return null;
        if (DownloadManager.ReferenceExists) DownloadManager.Reference!.OnSubtitleDownloadFinished -= SubtitleDownloaded;
        StartCoroutine(OpenVideo(content, quality, streamVideo, chapter));
    }

    private IEnumerator OpenVideo(ContentData content, QualitySetting quality, bool streamVideo, int chapter)
    {
        yield return new WaitForSeconds(ScreenFader.TOTAL_DEFAULT_FADE_TIME + 0.25f);
        World.Scenes.LoadScene(VIDEO_PLAYBACK_SCENE_NAME);
        yield return null;
        double start = ChapterStart(content.VideoInformation!, chapter);
        var manager = VideoPlaybackManager.Reference;
        if (manager is null) yield break;
        if (streamVideo) manager.StreamVideoFromServer(content, quality, start);
        else manager.PlayVideoFromDownloads(content, quality, start);
        manager.AddOnVideoEndFunctionCall(VideoEnd);
    }

    // A negative index starts at the beginning. So does one past the chapters (a video authored without
    // chapters, opened at chapter 0): the scene has changed already, and playing from the start beats
    // leaving the learner in a dark scene.
    private double ChapterStart(VideoInfo video, int chapter)
    {
        if (chapter < 0) return 0;
        if (chapter >= video.VideoChapters.Length)
        {
            Log.Warning($"The video has no chapter {chapter}; it plays from the beginning.");
            return 0;
        }
        return video.VideoChapters[chapter].ChapterStartTime.GetTimeInSeconds();
    }

    private void VideoEnd(VideoPlayer source)
    {
        source.EndReached -= VideoEnd;
        GoToMainMenu();
    }

    /// <summary>Fades out and returns to the main-menu scene; the selection stays.</summary>
    public void GoToMainMenu()
    {
        ScreenFader.Reference?.FadeOut();
        StartCoroutine(LoadAfterFade(_mainMenuSceneName));
    }

    /// <summary>Logged, and the gallery not opened, when its files are no longer all on the device.</summary>
    public const string GALLERY_FILES_MISSING_ERROR = "The gallery's files are no longer all on the device; download the gallery again to view it.";

    /// <summary>Fades out and opens the gallery scene for the content. False, with nothing changed, when the
    /// content has no gallery or its files are not all on the device (deleted since the menu last looked):
    /// the caller then shows the error and offers the download again.</summary>
    public bool StartGallery(ContentData? content)
    {
        if (content is null || !content.HasPhotoGallery || content.PhotoGalleryPlaces is not { Length: > 0 })
        {
            Log.Error("Attempted to start a photo gallery without gallery data.");
            return false;
        }
        if (!DownloadManager.IsGalleryDownloaded(content))
        {
            Log.Error(GALLERY_FILES_MISSING_ERROR);
            return false;
        }
        SelectedContent = content;
        ScreenFader.Reference?.FadeOut();
        StartCoroutine(LoadAfterFade(GALLERY_SCENE_NAME));
        return true;
    }

    private IEnumerator LoadAfterFade(string scene)
    {
        yield return new WaitForSeconds(ScreenFader.TOTAL_DEFAULT_FADE_TIME + 0.25f);
        World.Scenes.LoadScene(scene);
        yield return null;
    }
}
