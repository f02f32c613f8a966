/*
 * Builds one subtitle line for a language: a world canvas, a dark strip stretched over it and the
 * text on the strip. Line then puts a SubtitleController on the canvas and hands it these objects
 * and the viewer's transform. The text starts empty, and each call makes a separate line.
 */
using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.Playback;
using static Ondavia.Shell.Languages;

namespace Ondavia.Scenes;

/// <summary>The subtitle lines of the video scene: one canvas per language with a dark strip behind the text.</summary>
internal static class VideoSceneSubtitles
{
    /// <summary>
    /// The height is repeated as 96 in LINE_HEIGHT_METRES; change both together.
    /// </summary>
    private static readonly Vector2 s_size = new(1400, 96);
    private const float METRES_PER_UNIT = 0.0014f;

    /// <summary>A line's height in metres.</summary>
    public const float LINE_HEIGHT_METRES = 96 * METRES_PER_UNIT;

    public static SubtitleController Line(World world, Language language, Transform eye)
    {
        var canvas = UiFactory.WorldCanvas(world, language + "Subtitles", null, s_size, METRES_PER_UNIT, new Vector3(0, SceneKit.EYE_HEIGHT - 0.4f, VideoScene.SUBTITLE_DISTANCE));
        canvas.SortingOrder = 100;
        var line = new GameObject(world, language + "SubtitleLine");
        UiFactory.Stretch(line, canvas.Transform);
        line.AddComponent<Image>(i =>
        {
            i.Color = new Color(0, 0, 0, 0.55f);
            i.RaycastTarget = false;
        });
        var text = UiFactory.Text(world, language + "SubtitleText", line.Transform, "", 44, s_size - new Vector2(40, 6), Vector2.Zero);
        text.Color = language == Language.Spanish ? Color.White : new Color(1f, 0.9f, 0.55f);
        return canvas.GameObject.AddComponent<SubtitleController>(c =>
        {
            c.MySubtitleLanguage = language;
            // The strip with its text, not the canvas: hiding it leaves the controller's own
            // object active.
            c.SubtitleDisplayObject = line;
            c.SubtitleText = text;
            c.SubtitleTransform = canvas.Transform;
            c.CameraTransform = eye;
            c.DistanceFromCamera = VideoScene.SUBTITLE_DISTANCE;
            // Every line starts with the primary offset, whatever its language; the playback menu
            // is given both the primary and the secondary one.
            c.VerticalOffsetFromCamera = VideoScene.PRIMARY_SUBTITLE_OFFSET;
        });
    }
}
