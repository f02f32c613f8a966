using System.Numerics;
using Ondavia.Downloads;
using Ondavia.Engine.Input;
using Ondavia.Engine.XR;
using Ondavia.Playback;
using Ondavia.Shell;
using Ondavia.Tests.Support;
using static Ondavia.Shell.Languages;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Tests.Playback;

/// <summary>The video scene loaded in a headless host whose video backend the test drives, with a trip of four
/// chapters (0, 30, 60 and 90 s) in a clip of <see cref="CLIP_LENGTH"/> seconds, selected in the controller.</summary>
public sealed class VideoSceneRun : IDisposable
{
    public const double CLIP_LENGTH = 120;

    public VideoSceneRun(bool flat = false, Action<World>? addToScene = null)
    {
        S = new SceneHost();
        S.Host.Step();
        Videos = (HeadlessVideoBackend)S.Host.World.Services.Get<IVideoBackend>();
        Videos.DefaultClip = new HeadlessVideoClip(Length: CLIP_LENGTH);
        Trip = new TripsData
        {
            ContentTitle = "Prueba del vídeo",
            HasVideo = true,
            VideoInformation = new VideoInfo
            {
                IsFlatVideo = flat,
                VideoURL1080p = "http://127.0.0.1:9/v1080.mp4",
                VideoURL4K = "http://127.0.0.1:9/v4k.mp4",
                VideoChapters = [Chapter(0), Chapter(30), Chapter(60), Chapter(90)],
                AllSubtitles = [new SubtitleInspectorObject { SubtitleLanguage = Language.English, URL = "http://127.0.0.1:9/en.srt" }],
            },
        };
        OndaviaController.Reference!.SelectedContent = Trip;
        S.Host.LoadScene(OndaviaController.VIDEO_PLAYBACK_SCENE_NAME);
        addToScene?.Invoke(S.Host.World);
        S.Host.Step();
    }

    public SceneHost S { get; }

    public HeadlessVideoBackend Videos { get; }

    public TripsData Trip { get; }

    public VideoPlaybackManager Manager => VideoPlaybackManager.Reference!;

    public VideoPlaybackMenuUI Menu => VideoPlaybackMenuUI.Reference!;

    public HeadlessVideoSession Session => Videos.Latest!;

    public VideoPlayer Player => Manager.Player!;

    public UserSettings Settings => UserSettings.Reference!;

    private static ChapterInfo Chapter(double seconds) => new() { ChapterStartTime = VideoTime.FromSeconds((float)seconds) };

    /// <summary>Writes a downloaded subtitle file for <paramref name="language"/>.</summary>
    public void Subtitle(Language language, string srt)
    {
        var path = DownloadManager.GetSubtitleFilePath(Trip, language);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, srt);
    }

    /// <summary>Streams the trip's video from <paramref name="start"/> and steps until its frames have moved.</summary>
    public void Stream(double start = 0, QualitySetting quality = QualitySetting._1080p)
    {
        Manager.StreamVideoFromServer(Trip, quality, start);
        Assert.True(S.Host.StepUntil(() => Manager.HeldAtStart, 60), "the video was never prepared");
        // The subtitle files are read in the background: give it time between frames.
        Assert.True(S.Host.StepUntil(() => Manager.SubtitlesRead, 3000, backgroundPauseMs: 2), "the subtitles were never read");
        // The video holds at its start until the view begins to show, two seconds after it is ready.
        Assert.True(S.Host.StepUntil(() => Manager.InitialPlaybackStarted, 400), "the frames never moved");
        // The playback menu unlocks its controls in the frame after.
        S.Host.Step();
    }

    /// <summary>Seeks the player straight to <paramref name="seconds"/> and lets it land.</summary>
    public void JumpTo(double seconds)
    {
        Manager.SetVideoTime(seconds);
        S.Host.StepUntil(() => Manager.VideoTimeTargetMatchesPlayer, 10);
    }

    /// <summary>Turns the right controller (and the UI pointer) to aim at a world point.</summary>
    public void AimAt(Vector3 target)
    {
        var rig = S.Host.World.FindObjectOfType<CameraRig>()!;
        var origin = rig.TrackingSpace!.Position + S.Input.State[Controller.RTouch].LocalPosition;
        S.Input.State[Controller.RTouch].LocalRotation = MathX.LookRotation(target - origin, Vector3.UnitY);
        S.Input.AimAt(origin, target);
    }

    /// <summary>Aims at the middle of the named UI element.</summary>
    public void AimAt(string element)
    {
        var rect = S.Host.World.Find(element)!.RectTransform!;
        var r = rect.Rect;
        AimAt(rect.TransformPoint(new Vector3(r.XMin + r.Width / 2, r.YMin + r.Height / 2, 0)));
        S.Input.AimAt(element);
    }

    /// <summary>Aims high into the sky, where nothing stands.</summary>
    public void AimAtSky() => AimAt(new Vector3(0, 40, 3));

    /// <summary>Pulls the trigger for a frame, then lets it go for a frame.</summary>
    public void Click()
    {
        S.Input.PressTrigger();
        S.Host.Step();
        S.Input.ReleaseTrigger();
        S.Host.Step();
    }

    public void Dispose() => S.Dispose();
}
