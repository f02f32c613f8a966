using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.Lines;
using Ondavia.Playback;
using Ondavia.Shell;

namespace Ondavia.Scenes;

/// <summary>The line-by-line tools of the video scene: the line buttons, the pace and the "pause after each
/// line" switch on the playback menu, the "▶ Seguir" hint by the Spanish line, and the word glosses.</summary>
internal static class VideoSceneLines
{
    public const float LINE_ROW = 200f;
    public const float PACE_ROW = -25f;

    /// <summary>Metres per canvas unit of the hint and the gloss: as the subtitle lines.</summary>
    public const float METRES_PER_UNIT = 0.0014f;

    /// <summary>The line buttons under the progress bar, and the pace and the pause switch under the play row.</summary>
    public static LineControls MenuControls(World world, GameObject menu)
    {
        var t = menu.Transform;
        var size = new Vector2(230, 64);
        var previous = PlaybackWidgets.Button(world, "PreviousLineButton", t, "‹ Línea", size, new Vector2(-250, LINE_ROW), 30);
        var repeat = PlaybackWidgets.Button(world, "RepeatLineButton", t, "⟲ Línea", size, new Vector2(0, LINE_ROW), 30);
        var next = PlaybackWidgets.Button(world, "NextLineButton", t, "Línea ›", size, new Vector2(250, LINE_ROW), 30);

        UiFactory.Text(world, "SpeedLabel", t, "Speed", 28, new Vector2(110, 50), new Vector2(-470, PACE_ROW), TextAnchor.MiddleRight);
        var speeds = new Button[PlaybackSpeeds.Offered.Length];
        for (int i = 0; i < speeds.Length; i++)
        {
            float speed = PlaybackSpeeds.Offered[i];
            speeds[i] = PlaybackWidgets.Button(world, "SpeedButton" + PlaybackSpeeds.Label(speed), t, PlaybackSpeeds.Label(speed),
                new Vector2(120, 64), new Vector2(-335 + i * 130, PACE_ROW), 28);
        }
        var pause = PlaybackWidgets.Toggle(world, "PauseAfterLineToggle", t, "Pausa tras cada línea", new Vector2(420, 74), new Vector2(305, PACE_ROW), false);
        pause.GameObject.AddComponent<PauseAfterLineSwitch>();

        return menu.AddComponent<LineControls>(c =>
        {
            c.RepeatButton = repeat;
            c.PreviousButton = previous;
            c.NextButton = next;
            c.SpeedButtons = speeds;
            c.SpeedColour = PlaybackWidgets.Face;
            c.ChosenSpeedColour = PlaybackWidgets.Accent;
            c.PauseAfterLineToggle = pause;
        });
    }

    /// <summary>The hint beside the Spanish line and the glosses of its words.</summary>
    public static void Build(World world, SubtitleController spanish)
    {
        var hintSize = new Vector2(230, 70);
        var hint = SceneKit.Pointable(UiFactory.WorldCanvas(world, "LineHintCanvas", null, hintSize, METRES_PER_UNIT, Vector3.Zero));
        // Over the subtitle lines and the voice card, under the playback menu.
        hint.SortingOrder = 460;
        var hintButton = PlaybackWidgets.Button(world, "ContinueButton", hint.Transform, "▶ Seguir", hintSize, Vector2.Zero, 32, PlaybackWidgets.Accent);

        var lineCanvas = spanish.GetComponent<Canvas>()!;
        WordGlossBuilder.Build(world, lineCanvas, spanish.SubtitleText!, METRES_PER_UNIT);
        var tools = new GameObject(world, "LineByLine");
        tools.AddComponent<LinePauser>(p =>
        {
            p.HintCanvas = hint;
            p.HintButton = hintButton;
            p.SpanishLine = spanish;
        });
    }
}
