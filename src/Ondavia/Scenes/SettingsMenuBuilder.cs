/*
 * Assembles the main menu's settings pop-up and its opening buttons as objects, and keeps no state
 * of its own beyond layout constants. Build makes one button per side of the layout, then a
 * separate world canvas whose panel is filled row by row from top to bottom. It ends by handing
 * the controls to MainMenuSettingsUI on the panel. Two controls go elsewhere: the pause switch
 * carries its own component, and the reset button goes through ProgressViewsBuilder. What a
 * control does when used is therefore decided in those components, while this code settles place,
 * size, colour and wiring.
 */
using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>
/// The settings pop-up of the main menu and the small settings button under every side of the menu that
/// opens it. The pop-up stands in front of the viewer when it opens, wherever they look.
/// </summary>
internal static class SettingsMenuBuilder
{
    /// <summary>How far ahead the pop-up stands: nearer than the menu's sides, farther than a question.</summary>
    public const float POPUP_DISTANCE = 2.0f;

    /// <summary>Where a side's settings button stands, in the side's own space: low and to the right.</summary>
    public static readonly Vector3 ButtonPlace = new(1.25f, SceneKit.EYE_HEIGHT - 1.06f, 2.12f);

    /// <summary>
    /// Scales both kinds of canvas here: the 1000 by 900 pop-up comes out 2 m wide and 1.8 m high,
    /// a 280 by 90 side button 0.56 m by 0.18 m.
    /// </summary>
    private const float METRES_PER_UNIT = 0.002f;
    private static readonly Vector2 PopupSize = new(1000, 900);
    private static readonly Color PanelColor = new(0.07f, 0.09f, 0.14f);
    private static readonly Color ButtonColor = new(0.24f, 0.42f, 0.7f);
    private static readonly Color DangerColor = new(0.66f, 0.24f, 0.22f);
    private static readonly Color LabelColor = new(0.86f, 0.89f, 0.94f);

    public static MainMenuSettingsUI Build(World world, MainMenuLayout layout)
    {
        // ToArray builds the buttons here, once; a lazy Select would create new ones at each
        // enumeration.
        var buttons = layout.Sides.Select(side => SettingsButton(world, side)).ToArray();

        // No parent, so the pop-up belongs to no side of the menu and can be turned towards the
        // viewer by itself.
        var canvas = SceneKit.Pointable(UiFactory.WorldCanvas(world, "SettingsCanvas", null, PopupSize, METRES_PER_UNIT,
            new Vector3(0, SceneKit.EYE_HEIGHT, POPUP_DISTANCE)));
        // Lower than the 10000 of SceneKit's fader canvas, so a fade still covers an open pop-up.
        canvas.SortingOrder = 3000;
        canvas.RenderScale = LessonsMenuBuilder.CANVAS_RENDER_SCALE;
        var panel = UiFactory.Panel(world, "SettingsMenu", canvas.Transform, PanelColor);
        canvas.GameObject.AddComponent<FaceViewerWhenShown>(f =>
        {
            // The same distance as the canvas's starting place above; change both through
            // POPUP_DISTANCE.
            f.Panel = panel;
            f.Distance = POPUP_DISTANCE;
        });
        // Offsets below run from the panel's centre, x to ±500 and y to ±450: the close button at
        // x 445, 80 wide, ends at 485, just inside the edge.
        var root = panel.Transform;

        UiFactory.Text(world, "SettingsTitle", root, "Settings", 52, new Vector2(600, 80), new Vector2(0, 385));
        var version = Label(world, "VersionText", root, "", new Vector2(300, 50), new Vector2(-330, 385), 24);
        version.Color = new Color(0.6f, 0.65f, 0.72f);
        var close = UiControls.Button(world, "CloseMenuButton", root, "\u2715", new Vector2(80, 80), new Vector2(445, 385), DangerColor, 40);

        var notice = UiFactory.Text(world, "NoticeText", root, "", 24, new Vector2(940, 36), new Vector2(0, 335));
        notice.Color = new Color(1f, 0.72f, 0.35f);
        Label(world, "QualityLabel", root, "Video quality", new Vector2(440, 60), new Vector2(-220, 290));
        var lower = UiControls.Button(world, "LowerQualityButton", root, "\u25C0", new Vector2(76, 64), new Vector2(110, 290), ButtonColor);
        var quality = UiFactory.Text(world, "QualityText", root, "", 32, new Vector2(240, 60), new Vector2(265, 290));
        var raise = UiControls.Button(world, "RaiseQualityButton", root, "\u25B6", new Vector2(76, 64), new Vector2(420, 290), ButtonColor);

        // Rows stand 70 units apart for 60-unit boxes, leaving 10 between them. The label spans x
        // -440 to 260, clear of the toggle centred at 420.
        Toggle SwitchRow(string name, string label, float y)
        {
            Label(world, name + "Label", root, label, new Vector2(700, 60), new Vector2(-90, y));
            return UiControls.Toggle(world, name, root, 60, new Vector2(420, y));
        }
        var voice = SwitchRow("VoiceRecToggle", "Voice recognition", 215);
        var subtitles = SwitchRow("SubtitleToggle", "Subtitles", 145);
        var follow = SwitchRow("SubtitleFollowToggle", "Subtitles follow my view", 75);
        var battery = SwitchRow("BatterySavingToggle", "Battery saving", 5);
        var laying = SwitchRow("LayingDownToggle", "Laying-down mode", -65);
        // Not passed to MainMenuSettingsUI with the other toggles: the component added here
        // accompanies the switch instead.
        SwitchRow("PauseAfterLineToggle", "Pausa tras cada línea", -135).GameObject.AddComponent<Lines.PauseAfterLineSwitch>();

        Label(world, "VolumeLabel", root, "Volume", new Vector2(300, 60), new Vector2(-290, -210));
        var slider = UiControls.Slider(world, "VolumeSlider", root, new Vector2(420, 28), new Vector2(120, -210));
        // The number's box ends at x 445 (400 + 45), where the percent sign's begins (465 - 20),
        // so with these alignments the digits grow leftwards and the sign stays put.
        var volume = UiFactory.Text(world, "VolumeText", root, "", 32, new Vector2(90, 60), new Vector2(400, -210), TextAnchor.MiddleRight);
        UiFactory.Text(world, "VolumePercent", root, "%", 32, new Vector2(40, 60), new Vector2(465, -210), TextAnchor.MiddleLeft);

        Label(world, "StorageLabel", root, "Storage", new Vector2(300, 60), new Vector2(-290, -285));
        var freeSpace = UiFactory.Text(world, "FreeSpaceText", root, "", 30, new Vector2(620, 60), new Vector2(170, -285), TextAnchor.MiddleRight);

        // The bottom row spans x -460 to -100, -90 to 210 and 240 to 450; a wider caption box soon
        // overlaps its neighbour.
        var deleteAll = UiControls.Button(world, "DeleteAllButton", root, "Delete all downloads", new Vector2(360, 80), new Vector2(-280, -375), DangerColor);
        var resetProgress = UiControls.Button(world, "ResetProgressButton", root, "Reset progress", new Vector2(300, 80), new Vector2(60, -375), DangerColor);
        var quit = UiControls.Button(world, "ExitAppButton", root, "Quit", new Vector2(210, 80), new Vector2(345, -375), ButtonColor);
        ProgressViewsBuilder.AddToSettings(world, root, resetProgress, new Color(1f, 0.72f, 0.35f));

        // Added last because it takes references to the controls built above.
        return panel.GameObject.AddComponent<MainMenuSettingsUI>(m =>
        {
            m.SettingsMenu = panel;
            m.SettingsButtons = buttons;
            m.CloseMenuButton = close;
            m.LowerQualityButton = lower;
            m.RaiseQualityButton = raise;
            m.DeleteAllButton = deleteAll;
            // The caption is looked up beneath the button, so another Text placed there could be
            // picked instead.
            m.DeleteAllText = deleteAll.GameObject.GetComponentInChildren<Text>();
            m.ExitAppButton = quit;
            m.VoiceRecToggle = voice;
            m.SubtitleToggle = subtitles;
            m.SubtitleFollowToggle = follow;
            m.BatterySavingToggle = battery;
            m.LayingDownToggle = laying;
            m.QualityText = quality;
            m.FreeSpaceText = freeSpace;
            m.VersionText = version;
            m.VolumeSlider = slider;
            m.VolumeText = volume;
            m.NoticeText = notice;
        });
    }

    /// <summary>A small canvas of its own under <paramref name="side"/>, holding one settings button.</summary>
    private static Button SettingsButton(World world, Transform side)
    {
        // Drops "Side" from the object's name to keep names distinct per side: "LeftSide" would
        // give "LeftSettingsButton". A name without it is used whole.
        var name = side.GameObject.Name.Replace("Side", "");
        var canvas = SceneKit.Pointable(UiFactory.WorldCanvas(world, name + "SettingsCanvas", side, new Vector2(280, 90), METRES_PER_UNIT, ButtonPlace));
        return UiControls.Button(world, name + "SettingsButton", canvas.Transform, "\u2699 Settings", new Vector2(280, 90), Vector2.Zero,
            new Color(0.16f, 0.2f, 0.3f, 0.95f));
    }

    /// <summary>
    /// The offset is the box's centre, so a left edge at x -440 needs -440 plus half the width: 300
    /// wide gives -290, 440 wide gives -220.
    /// </summary>
    private static Text Label(World world, string name, Transform parent, string text, Vector2 size, Vector2 offset, float fontSize = 34)
    {
        var label = UiFactory.Text(world, name, parent, text, fontSize, size, offset, TextAnchor.MiddleLeft);
        label.Color = LabelColor;
        return label;
    }
}
