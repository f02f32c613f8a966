using System.Numerics;
using Ondavia.Catalogue;
using Ondavia.Downloads;
using Ondavia.Engine.Input;
using Ondavia.Engine.XR;
using Ondavia.Shell;
using Ondavia.Tests.Support;
using Ondavia.UI;
using static Ondavia.Shell.Languages;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Tests.UI;

/// <summary>
/// The main menu of a catalogue of lessons whose videos a loopback server holds: "Saludos" (1080p and
/// 4K, subtitles), "Plaza" (1080p only), "Pronto" (coming soon, no video) and as many more plain lessons as
/// asked for. The server serves <see cref="VIDEO_BYTES"/> bytes for every video path.
/// </summary>
internal sealed class LessonMenu : IDisposable
{
    public const int VIDEO_BYTES = 64 * 1024;

    /// <param name="preparation">Given, the demo media are being made as the menu opens: it is in the world's services.</param>
    public LessonMenu(int extraLessons = 0, Action<TestServer, List<LessonData>>? adjust = null, Func<LessonMenu, MediaPreparation>? preparation = null)
    {
        Server = TestServer.Start();
        foreach (var path in new[] { "/saludos_1080p.mp4", "/saludos_4k.mp4", "/plaza_1080p.mp4" })
            Server.Serve(path, TestServer.Pattern(VIDEO_BYTES));
        Server.Serve("/en.srt", "1\n00:00:00,000 --> 00:00:01,000\nHello\n"u8.ToArray());
        Server.Serve("/es.srt", "1\n00:00:00,000 --> 00:00:01,000\nHola\n"u8.ToArray());
        Lessons =
        [
            Lesson("Saludos", "Aprende a saludar.", "/saludos_1080p.mp4", "/saludos_4k.mp4", subtitles: true),
            Lesson("Plaza", "Una plaza.", "/plaza_1080p.mp4", null),
            new LessonData { ContentTitle = "Pronto", LessonDescription = "Muy pronto." },
        ];
        for (int i = 0; i < extraLessons; i++) Lessons.Add(Lesson($"Extra {i + 1}", "", "/plaza_1080p.mp4", null));
        adjust?.Invoke(Server, Lessons);
        var catalogue = new ContentCatalogue("test", Server.BaseAddress, [], Lessons);
        Scene = new SceneHost(loadMainMenu: false, catalogue: catalogue);
        if (preparation is not null) World.Services.Set(preparation(this));
        Scene.Host.LoadScene(Ondavia.Scenes.OndaviaScenes.MAIN_MENU_SCENE_NAME);
        // The menu starts dark; the pointer reaches it once the view has faded in.
        Scene.Host.StepSeconds(3.6f);
    }

    public TestServer Server { get; }
    public SceneHost Scene { get; }
    public List<LessonData> Lessons { get; }
    public World World => Scene.Host.World;

    public LessonData Saludos => Lessons[0];
    public LessonData Plaza => Lessons[1];
    public LessonData Pronto => Lessons[2];

    private LessonData Lesson(string title, string description, string url1080, string? url4k, bool subtitles = false) => new()
    {
        ContentTitle = title,
        LessonDescription = description,
        ActiveLesson = true,
        HasVideo = true,
        VideoInformation = new VideoInfo
        {
            VideoURL1080p = Server.Url(url1080),
            VideoURL4K = url4k is null ? "" : Server.Url(url4k),
            VideoChapters = [new ChapterInfo { ChapterName = "Inicio" }],
            AllSubtitles = subtitles
                ?
                [
                    new SubtitleInspectorObject { SubtitleLanguage = Language.English, URL = Server.Url("/en.srt") },
                    new SubtitleInspectorObject { SubtitleLanguage = Language.Spanish, URL = Server.Url("/es.srt") },
                ]
                : [],
        },
    };

    public VideoTile Tile(LessonData lesson) => World.FindObjectsOfType<VideoTile>(includeInactive: true).Single(t => t.MyLesson == lesson);

    public UserSettings Settings => UserSettings.Reference!;

    public DownloadManager Store => DownloadManager.Reference!;

    public bool StepUntil(Func<bool> condition, int frames = 3000) => Scene.Host.StepUntil(condition, frames, backgroundPauseMs: 2);

    /// <summary>Turns the pointing controller towards the centre of the UI element named <paramref name="elementName"/>
    /// (or straight up, at nothing, for null) and runs two frames, so the pointer's hover has reached it.</summary>
    public void PointAt(string? elementName)
    {
        var rig = World.FindObjectOfType<CameraRig>()!;
        var device = Scene.Input.State[Controller.RTouch];
        var origin = rig.TrackingSpace!.Position + device.LocalPosition;
        var target = origin + Vector3.UnitY;
        if (elementName is not null)
        {
            var rect = World.Objects.First(o => o.Name == elementName && o.ActiveInHierarchy).RectTransform!;
            var r = rect.Rect;
            target = rect.TransformPoint(new Vector3(r.XMin + r.Width / 2, r.YMin + r.Height / 2, 0));
        }
        device.LocalRotation = MathX.LookRotation(target - origin, elementName is null ? Vector3.UnitZ : Vector3.UnitY);
        Scene.Host.Step(2);
    }

    /// <summary>Puts a finished video file of the lesson in the chosen quality on the device.</summary>
    public void PutVideo(LessonData lesson, QualitySetting quality)
    {
        var path = DownloadManager.GetVideoFilePath(lesson, quality);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [1, 2, 3]);
    }

    /// <summary>The names of the tile's buttons that are shown.</summary>
    public static string[] Shown(VideoTile tile) =>
        new (string Name, Ondavia.Engine.UI.Button? Button)[]
        {
            ("Stream", tile.StreamButton), ("Play", tile.PlayButton), ("Download", tile.DownloadButton),
            ("Delete", tile.DeleteButton), ("Cancel", tile.CancelButton),
        }.Where(b => b.Button!.GameObject.ActiveSelf).Select(b => b.Name).ToArray();

    public void Dispose()
    {
        Scene.Dispose();
        Server.Dispose();
    }
}
