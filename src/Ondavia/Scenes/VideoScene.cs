using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.Playback;
using Ondavia.UI;
using static Ondavia.Shell.Languages;

namespace Ondavia.Scenes;

/// <summary>
/// Builds the video scene: the rig (which turns with the thumbsticks and tilts for laying down), the playback
/// manager with its video player, the flat screen, a subtitle line per language, the playback menu
/// and its error panel. The view stays dark until the playback menu sees the frames move.
/// </summary>
internal static class VideoScene
{
    /// <summary>Where the flat screen stands and how far the subtitle lines and the menu are.</summary>
    public const float FLAT_SCREEN_DISTANCE = 3.2f;
    public const float SUBTITLE_DISTANCE = 2.0f;
    public const float PRIMARY_SUBTITLE_OFFSET = -0.40f;
    public const float SECONDARY_SUBTITLE_OFFSET = -0.55f;
    public const float MENU_DISTANCE = 1.5f;
    public const float MENU_OFFSET = -0.12f;

    public static void Build(World world)
    {
        var parts = SceneKit.AddCommon(world, null);
        // Dark until the video (or a flat video's backdrop) takes the sky: an empty render target draws black.
        RenderSettings.For(world).SkyMaterial = new Material("VideoSky") { MainTexture = new RenderTexture(1, 1, "NoVideoYet") };
        var rig = parts.Rig;
        rig.TrackingSpace!.GameObject.AddComponent<LayingDownRotator>();
        rig.GameObject.AddComponent<CameraRotator>(r =>
        {
            r.RotationTransform = rig.Transform;
            r.RotationSpeed = 70f;
            r.DeadZone = 0.2f;
            r.MaxInput = 1f;
            r.AllowKeyboardInput = true;
            r.KeyboardInputValue = 1f;
        });
        var eye = parts.Camera.Transform;

        var (flatPanel, flatScreen) = FlatScreen(world);
        var lines = GetAllLanguages().Select(language => VideoSceneSubtitles.Line(world, language, eye)).ToArray();
        // The line controls and the glosses work on the language learned.
        var spanish = lines.Single(line => line.MySubtitleLanguage == Language.Spanish);

        var managerObject = new GameObject(world, "VideoPlaybackManager");
        managerObject.AddComponent<VideoPlaybackManager>(m =>
        {
            m.SubtitleControllers = [.. lines];
            m.FlatVideoScreen = flatScreen;
            m.FlatVideoFadingPanel = flatPanel;
        });
        // Added after the manager, so that at teardown the manager still finds its player to stop.
        managerObject.AddComponent<VideoPlayer>(p => p.Source = VideoSource.Url);

        VideoSceneVoice.Build(world);
        VideoSceneLines.Build(world, spanish);
        var menu = VideoSceneMenu.Build(world, parts, lines);
        VideoSceneBuffering.Build(world, eye, menu);
    }

    private static (FadingPanel Panel, Image Screen) FlatScreen(World world)
    {
        var size = new Vector2(1920, 1080);
        var canvas = UiFactory.WorldCanvas(world, "FlatVideoCanvas", null, size, 0.0018f, new Vector3(0, SceneKit.EYE_HEIGHT, FLAT_SCREEN_DISTANCE));
        canvas.RenderScale = 1f;
        var panel = UiFactory.Panel(world, "FlatVideoPanel", canvas.Transform, Color.Black, p =>
        {
            p.startFadedOut = true;
            p.blockRaycastWhenVisible = false;
            p.interactiveWhenVisible = false;
        });
        var screen = UiFactory.Image(world, "FlatVideoScreen", panel.Transform, Color.White, size, Vector2.Zero);
        screen.PreserveAspect = true;
        screen.RaycastTarget = false;
        return (panel, screen);
    }
}
