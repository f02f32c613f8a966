using System.Numerics;
using Ondavia.Interaction;

namespace Ondavia.Desktop.Rendering;

/// <summary>
/// A stylised hand as unit boxes placed in the hand's own space (metres; fingers along +Z, the back of the
/// hand up, the palm down; a right hand's thumb on its left): a palm, three segments for each finger and two
/// for the thumb. Each box is drawn as a rounded low-poly shape filling it: the palm a rounded slab, the
/// segments rounder, so the fingers read as fingers. Fingers curl towards the palm with the grip, the index stretches with the pointing weight,
/// the thumb rises with the thumbs-up weight, and thumb and index close on each other with the pinch.
/// </summary>
internal static class HandShape
{
    /// <summary>The fingers from the thumb's side: knuckle across the palm, the two segment lengths.</summary>
    private static readonly (float X, float Near, float Far)[] s_fingers =
    [
        (-0.029f, 0.042f, 0.034f),
        (-0.0095f, 0.047f, 0.036f),
        (0.0095f, 0.043f, 0.033f),
        (0.028f, 0.034f, 0.027f),
    ];

    /// <summary>The palm's place among the boxes.</summary>
    public const int PALM = 0;

    /// <summary>How round the palm and the finger segments are drawn (1 a sphere, smaller nearer the box).</summary>
    public const float PALM_ROUNDNESS = 0.45f, SEGMENT_ROUNDNESS = 0.7f;

    private const float PALM_WIDTH = 0.078f, PALM_THICKNESS = 0.026f, PALM_LENGTH = 0.085f, FINGER_WIDTH = 0.0175f;

    /// <summary>The finger curls (0 straight, 1 closed) of index, middle, ring and little finger, and the
    /// thumb's curl and rise, for a pose.</summary>
    public static (float[] Fingers, float ThumbCurl, float ThumbUp) Curls(float grip, float point, float thumbsUp, float pinch)
    {
        var (index, others, thumb, up) = CurlsOf(grip, point, thumbsUp, pinch);
        return ([index, others, others, others], thumb, up);
    }

    private static (float Index, float Others, float ThumbCurl, float ThumbUp) CurlsOf(float grip, float point, float thumbsUp, float pinch)
    {
        grip = Math.Clamp(grip, 0, 1);
        point = Math.Clamp(point, 0, 1);
        thumbsUp = Math.Clamp(thumbsUp, 0, 1);
        pinch = Math.Clamp(pinch, 0, 1);
        float index = (1 - point) * Math.Max(grip, 0.55f * pinch);
        float thumb = (1 - thumbsUp) * Math.Max(0.75f * grip, 0.9f * pinch);
        return (index, grip, thumb, thumbsUp);
    }

    /// <summary>Replaces the contents of <paramref name="boxes"/> with the boxes of <paramref name="model"/>'s current
    /// pose (each a unit cube's local-to-hand matrix).</summary>
    public static void Boxes(HandModel model, List<Matrix4x4> boxes) =>
        Boxes(model.IsRightHand, model.Grip, model.Point, model.ThumbsUp, model.Pinch, boxes);

    /// <summary>The boxes of a pose; a left hand is the right one mirrored.</summary>
    public static List<Matrix4x4> Boxes(bool rightHand, float grip, float point, float thumbsUp, float pinch)
    {
        var boxes = new List<Matrix4x4>();
        Boxes(rightHand, grip, point, thumbsUp, pinch, boxes);
        return boxes;
    }

    /// <summary>As <see cref="Boxes(bool, float, float, float, float)"/>, into <paramref name="boxes"/> (cleared first).</summary>
    public static void Boxes(bool rightHand, float grip, float point, float thumbsUp, float pinch, List<Matrix4x4> boxes)
    {
        var (index, others, thumbCurl, thumbUp) = CurlsOf(grip, point, thumbsUp, pinch);
        boxes.Clear();
        boxes.Add(Matrix4x4.CreateScale(PALM_WIDTH, PALM_THICKNESS, PALM_LENGTH));
        for (int f = 0; f < s_fingers.Length; f++)
        {
            var (x, near, far) = s_fingers[f];
            float curl = f == 0 ? index : others;
            var knuckle = Matrix4x4.CreateTranslation(x, 0.002f, PALM_LENGTH / 2 - 0.004f);
            var first = Rad(75 * curl) * knuckle;
            boxes.Add(Segment(near, FINGER_WIDTH) * first);
            var second = Rad(95 * curl) * Matrix4x4.CreateTranslation(0, 0, near) * first;
            boxes.Add(Segment(far * 0.55f, FINGER_WIDTH * 0.92f) * second);
            var third = Rad(60 * curl) * Matrix4x4.CreateTranslation(0, 0, far * 0.55f) * second;
            boxes.Add(Segment(far * 0.45f, FINGER_WIDTH * 0.85f) * third);
        }
        // The thumb leaves the palm's side pointing forwards and out; curled it folds under the fingers,
        // raised it points up.
        var thumbBase = Matrix4x4.CreateRotationX(Deg(-80 * thumbUp + 35 * thumbCurl))
            * Matrix4x4.CreateRotationY(Deg(-45 + 55 * thumbCurl))
            * Matrix4x4.CreateTranslation(-PALM_WIDTH / 2 + 0.004f, -0.004f, -0.012f);
        boxes.Add(Segment(0.04f, 0.021f) * thumbBase);
        var tip = Rad(40 * thumbCurl) * Matrix4x4.CreateTranslation(0, 0, 0.04f) * thumbBase;
        boxes.Add(Segment(0.032f, 0.019f) * tip);
        if (!rightHand)
        {
            var mirror = Matrix4x4.CreateScale(-1, 1, 1);
            // Mirroring on both sides keeps each box's orientation (and so its faces' winding).
            for (int i = 0; i < boxes.Count; i++) boxes[i] = mirror * boxes[i] * mirror;
        }
    }

    /// <summary>A box from its joint along +Z.</summary>
    private static Matrix4x4 Segment(float length, float width) =>
        Matrix4x4.CreateScale(width, width * 0.9f, length) * Matrix4x4.CreateTranslation(0, 0, length / 2);

    /// <summary>A bend at a joint: positive degrees turn the segment towards the palm (−Y).</summary>
    private static Matrix4x4 Rad(float degrees) => Matrix4x4.CreateRotationX(Deg(degrees));

    private static float Deg(float degrees) => degrees * MathF.PI / 180f;
}
