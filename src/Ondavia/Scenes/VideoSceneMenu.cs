/*
 * Builds, in code, the world-space canvas with the playback controls and a second canvas for
 * playback errors. Build makes the controls, gets the subtitle toggles from SubtitleToggles and
 * the error panel from ErrorPanel, and last adds one VideoPlaybackMenuUI that is handed them; what
 * the controls do is left to that component. Control positions are canvas units from the parent's
 * centre, while distances from the camera are in metres. Both panels start faded out. ToggleRow is
 * plain arithmetic that sizes and places the bottom row from the number of languages.
 */
using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.Playback;
using Ondavia.UI;
using static Ondavia.Shell.Languages;

namespace Ondavia.Scenes;

/// <summary>The playback menu of the video scene and its error panel.</summary>
internal static class VideoSceneMenu
{
    /// <summary>
    /// In canvas units: at 0.0015 metres a unit the menu is 1.65 m by 1.05 m. The fixed offsets in
    /// Build assume this size, with x from -550 to 550 and y from -350 to 350.
    /// </summary>
    private static readonly Vector2 s_size = new(1100, 700);

    public static VideoPlaybackMenuUI Build(World world, SceneKit.Parts parts, SubtitleController[] lines)
    {
        var canvas = SceneKit.Pointable(UiFactory.WorldCanvas(world, "PlaybackMenuCanvas", null, s_size, 0.0015f,
            new Vector3(0, SceneKit.EYE_HEIGHT + VideoScene.MENU_OFFSET, VideoScene.MENU_DISTANCE)));
        // Over the subtitle lines (100) and the voice canvas (450), under the error canvas (600).
        canvas.SortingOrder = 500;
        var root = canvas.GameObject;
        root.AddComponent<CanvasGroup>();
        root.AddComponent<FadingPanel>(p => p.startFadedOut = true);
        // Covers the whole canvas in its own units, with no depth; it follows s_size when the menu
        // is resized.
        root.AddComponent<MeshCollider>(c => c.LocalBounds = new Bounds(Vector3.Zero, new Vector3(s_size.X, s_size.Y, 0)));
        var t = canvas.Transform;
        // Opaque: the subtitle lines stand behind the menu and must not show through its texts.
        UiFactory.Image(world, "MenuBackground", t, PlaybackWidgets.Backdrop with { A = 1f }, s_size, Vector2.Zero).RaycastTarget = true;

        var time = UiFactory.Text(world, "PlaybackTimeText", t, "", 30, new Vector2(120, 50), new Vector2(-470, 270));
        var total = UiFactory.Text(world, "TotalTimeText", t, "", 30, new Vector2(120, 50), new Vector2(390, 270));
        // The same rectangle as the bar made next, so the track shows wherever the bar is not
        // filled.
        UiFactory.Image(world, "ProgressTrack", t, new Color(0.25f, 0.28f, 0.34f), new Vector2(700, 14), new Vector2(-40, 270)).RaycastTarget = false;
        var progress = UiFactory.Image(world, "PlaybackProgressBar", t, PlaybackWidgets.Accent, new Vector2(700, 14), new Vector2(-40, 270));
        // Progress is shown through FillAmount and not by resizing: at 0.5 the bar covers 350 of
        // its 700 units.
        progress.Type = ImageType.Filled;
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillAmount = 0;
        progress.RaycastTarget = false;
        var close = PlaybackWidgets.Button(world, "CloseMenuButton", t, "✕", new Vector2(70, 70), new Vector2(505, 305), 34);

        // Buttons 170 wide stand 195 apart, which leaves gaps of 25 and makes the row run from
        // -475 to 475.
        var row = new Vector2(0, 95);
        var button = new Vector2(170, 100);
        var back = PlaybackWidgets.Button(world, "SkipBackButton", t, "▮◀", button, row + new Vector2(-390, 0), 36);
        var rewind = PlaybackWidgets.Button(world, "RewindButton", t, "◀◀ 15", button, row + new Vector2(-195, 0), 32);
        var play = PlaybackWidgets.Button(world, "PlayButton", t, "▶", button, row, 40, PlaybackWidgets.Accent);
        // In the same place as Play, so the two must not show together; the menu component gets
        // both.
        var pause = PlaybackWidgets.Button(world, "PauseButton", t, "▮▮", button, row, 40, PlaybackWidgets.Accent);
        var forward = PlaybackWidgets.Button(world, "FastForwardButton", t, "15 ▶▶", button, row + new Vector2(195, 0), 32);
        var next = PlaybackWidgets.Button(world, "SkipForwardButton", t, "▶▮", button, row + new Vector2(390, 0), 36);

        var home = PlaybackWidgets.Button(world, "HomeButton", t, "Main menu", new Vector2(250, 80), new Vector2(-395, -140));
        UiFactory.Text(world, "VolumeLabel", t, "Volume", 28, new Vector2(130, 50), new Vector2(-170, -140), TextAnchor.MiddleRight);
        var volume = PlaybackWidgets.Slider(world, "VolumeSlider", t, new Vector2(250, 16), new Vector2(40, -140));
        // Shares its rectangle with the voice-off button. Their GameObjects are handed over too,
        // so that one can be switched off while the other shows.
        var voiceOn = PlaybackWidgets.Button(world, "TurnOnVoiceRecButton", t, "Turn voice on", new Vector2(270, 80), new Vector2(385, -140), 28);
        var voiceOff = PlaybackWidgets.Button(world, "TurnOffVoiceRecButton", t, "Turn voice off", new Vector2(270, 80), new Vector2(385, -140), 28);

        var (global, languages) = SubtitleToggles(world, t);
        VideoSceneLines.MenuControls(world, root);
        var error = ErrorPanel(world, out var errorText, out var errorHome);

        // Added last, because the initialiser captures the controls made above. A new control has
        // to be both created there and assigned here.
        return root.AddComponent<VideoPlaybackMenuUI>(m =>
        {
            m.VRCameraTransform = parts.Camera.Transform;
            m.MenuTransform = canvas.Transform;
            // The constants that placed the canvas above, so its starting place agrees with the
            // distance and offset the component works with.
            m.DistanceFromCamera = VideoScene.MENU_DISTANCE;
            m.VerticalOffsetFromCamera = VideoScene.MENU_OFFSET;
            m.HomeButton = home;
            m.SubtitleToggler = global;
            m.LanguageSpecificTogglers = languages;
            m.SkipBackButton = back;
            m.SkipForwardButton = next;
            m.PlayButton = play;
            m.PauseButton = pause;
            m.FastForwardButton = forward;
            // The label is looked up below the button, since the builder returns only the button
            // itself.
            m.FastForwardText = forward.GetComponentInChildren<Text>();
            m.RewindButton = rewind;
            m.RewindText = rewind.GetComponentInChildren<Text>();
            m.PlaybackProgressBar = progress;
            m.PlaybackTimeText = time;
            m.TotalTimeText = total;
            m.CloseMenuButton = close;
            m.PointerLaser = parts.Interaction.Pointer;
            m.VisiblePointerLaser = parts.Interaction.Beam.GameObject;
            m.SubtitleControllers = lines;
            m.SubtitleDistanceFromCamera = VideoScene.SUBTITLE_DISTANCE;
            m.PrimarySubtitleVerticleOffset = VideoScene.PRIMARY_SUBTITLE_OFFSET;
            m.SecondarySubtitleVerticleOffset = VideoScene.SECONDARY_SUBTITLE_OFFSET;
            // In metres, unlike the canvas sizes above: 96 units at 0.0014 make 0.1344.
            m.SubtitleLineHeight = VideoSceneSubtitles.LINE_HEIGHT_METRES;
            m.TurnOnVoiceRecButton = voiceOn;
            m.TurnOnVoiceRecObject = voiceOn.GameObject;
            m.TurnOffVoiceRecButton = voiceOff;
            m.TurnOffVoiceRecObject = voiceOff.GameObject;
            m.ErrorCanvas = error;
            m.ErrorText = errorText;
            m.ErrorHomeButton = errorHome;
            m.VolumeSlider = volume;
        });
    }

    /// <summary>
    /// Makes the global toggle first, then one per language in the order of GetAllLanguages, which
    /// is also their order from left to right.
    /// </summary>
    private static (VideoPlaybackSubtitleToggle, LanguageSpecificSubtitleToggle[]) SubtitleToggles(World world, Transform t)
    {
        var all = GetAllLanguages();
        var row = new ToggleRow(all.Count);
        var globalToggle = PlaybackWidgets.Toggle(world, "SubtitlesToggle", t, "Subtitles", row.GlobalSize, row.GlobalOffset);
        // Both badges stand here, near the toggle's right edge, so only one of them should show at
        // a time.
        var badge = new Vector2(105, 0);
        var off = UiFactory.Text(world, "NoSubtitlesIcon", globalToggle.Transform, "off", 24, new Vector2(70, 40), badge);
        off.Color = new Color(1f, 0.55f, 0.5f);
        var on = UiFactory.Text(world, "SubtitlesOnBadge", globalToggle.Transform, "on", 24, new Vector2(70, 40), badge);
        on.Color = new Color(0.6f, 0.9f, 0.6f);
        // ToArray runs the lazy Select once. Without it, each later pass over the sequence would
        // build another set of toggles.
        var languages = all.Select((language, i) =>
            PlaybackWidgets.Toggle(world, language + "SubtitlesToggle", t, GetLanguageOwnName(language), row.LanguageSize, row.LanguageOffset(i))
                .GameObject.AddComponent<LanguageSpecificSubtitleToggle>(l => Colours(l, language))).ToArray();
        var global = globalToggle.GameObject.AddComponent<VideoPlaybackSubtitleToggle>(g =>
        {
            g.SubsEnabledColour = PlaybackWidgets.Face;
            g.SubsDisabledColour = new Color(0.3f, 0.3f, 0.33f, 0.9f);
            g.NoSubsIcon = off.GameObject;
            g.EnableWithGlobalSubtitleSetting = [on.GameObject];
            g.LanguageSpecificToggles = languages.ToList();
        });
        return (global, languages);
    }

    /// <summary>The bottom row of the menu, centred: the global toggle at its full width, then one toggle per
    /// language. Two languages take the full width too; more share what is left of the row.</summary>
    private sealed class ToggleRow(int languages)
    {
        /// <summary>
        /// Canvas units. The row is 1020 wide at most, which leaves 40 free at either side of the
        /// 1100-unit menu.
        /// </summary>
        private const float ROW_WIDTH = 1020, GAP = 40, Y = -260;

        public Vector2 GlobalSize { get; } = new(300, 74);

        /// <summary>
        /// The inner 300 repeats GlobalSize.X and has to change with it; the outer one is the
        /// widest a language toggle gets. Two languages: (1020 - 300 - 80) / 2 = 320, capped to
        /// 300. Three: (720 - 120) / 3 = 200. With none, the float division gives infinity and the
        /// cap still yields 300.
        /// </summary>
        public Vector2 LanguageSize { get; } = new(Math.Min(300, (ROW_WIDTH - 300 - languages * GAP) / languages), 74);

        /// <summary>
        /// The row's left edge when centred on zero. Each language brings the gap before it, so
        /// none trails at the end: three languages give -(300 + 3 * 240) / 2 = -510.
        /// </summary>
        private float Left => -(GlobalSize.X + languages * (LanguageSize.X + GAP)) / 2;

        public Vector2 GlobalOffset => new(Left + GlobalSize.X / 2, Y);

        /// <summary>
        /// Centre of the toggle at a zero-based index. With three languages the centres are -70,
        /// 170 and 410, and the last one ends at 510, mirroring Left.
        /// </summary>
        public Vector2 LanguageOffset(int index) =>
            new(Left + GlobalSize.X + GAP + index * (LanguageSize.X + GAP) + LanguageSize.X / 2, Y);
    }

    /// <summary>
    /// Uses the same two colours as the global toggle in SubtitleToggles; they are written out in
    /// both places and must be changed together.
    /// </summary>
    private static void Colours(LanguageSpecificSubtitleToggle toggle, Language language)
    {
        toggle.SubtitleLanguage = language;
        toggle.SubsEnabledColour = PlaybackWidgets.Face;
        toggle.SubsDisabledColour = new Color(0.3f, 0.3f, 0.33f, 0.9f);
    }

    /// <summary>
    /// Returns the fading panel, not its canvas. The text starts empty and goes out with the home
    /// button, so that the menu component can fill and use them. Having a canvas of its own, the
    /// error does not fade with the menu.
    /// </summary>
    private static FadingPanel ErrorPanel(World world, out Text text, out Button home)
    {
        var size = new Vector2(1000, 420);
        var canvas = SceneKit.Pointable(UiFactory.WorldCanvas(world, "PlaybackErrorCanvas", null, size, 0.0016f,
            new Vector3(0, SceneKit.EYE_HEIGHT, 1.6f)));
        canvas.SortingOrder = 600;
        var panel = UiFactory.Panel(world, "PlaybackErrorPanel", canvas.Transform, new Color(0.3f, 0.08f, 0.06f, 0.95f), p => p.startFadedOut = true);
        UiFactory.Text(world, "ErrorTitle", panel.Transform, "The video cannot be played", 42, new Vector2(900, 70), new Vector2(0, 140));
        text = UiFactory.Text(world, "ErrorText", panel.Transform, "", 32, new Vector2(900, 170), new Vector2(0, 10));
        home = PlaybackWidgets.Button(world, "ErrorHomeButton", panel.Transform, "Back to the main menu", new Vector2(420, 84), new Vector2(0, -140));
        // Sits on the canvas, so the whole error is moved when the panel shows. Its distance
        // repeats the 1.6 m of the canvas's starting position.
        canvas.GameObject.AddComponent<FaceViewerWhenShown>(f =>
        {
            f.Panel = panel;
            f.Distance = 1.6f;
        });
        return panel;
    }
}
