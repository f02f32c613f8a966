/*
 * Poses the hand through HandShape.Boxes and judges it by where the far ends of certain boxes
 * land. Pose supplies the box matrices and Tip turns one of them into a point, which the tests
 * compare between poses or with a threshold. The boxes are found by index, so the tests depend on
 * the order in which HandShape lists them.
 */
using System.Numerics;
using Ondavia.Desktop.Rendering;

namespace Ondavia.Tests.Desktop.Rendering;

/// <summary>
/// The indices follow from that order: the palm is 0, the index finger 1 to 3, the middle finger 4
/// to 6, the next two end at 9 and 12, and the thumb is 13 and 14.
/// </summary>
public class HandShapeTests
{
    // Boxes: the palm, three for each finger from the index to the little finger, two for the thumb.
    private const int INDEX_TIP = 3, MIDDLE_TIP = 6, THUMB_TIP = 14;

    /// <summary>The centre of a box's far end (a fingertip for a finger's last box).</summary>
    private static Vector3 Tip(List<Matrix4x4> boxes, int box) => Vector3.Transform(new Vector3(0, 0, 0.5f), boxes[box]);

    private static List<Matrix4x4> Pose(float grip = 0, float point = 0, float thumbsUp = 0, float pinch = 0, bool right = true) =>
        HandShape.Boxes(right, grip, point, thumbsUp, pinch);

    [Fact]
    public void AGripClosesTheFingersIntoTheHand()
    {
        var open = Pose();
        var fist = Pose(grip: 1);

        foreach (int tip in new[] { INDEX_TIP, MIDDLE_TIP })
        {
            Assert.True(Tip(open, tip).Z > 0.1f, "open fingers reach forward");
            Assert.True(Tip(fist, tip).Z < Tip(open, tip).Z - 0.05f, "closed fingers come back");
            Assert.True(Tip(fist, tip).Y < -0.02f, "closed fingers curl under the palm");
        }
    }

    /// <summary>
    /// The comparison is exact: pointing must cancel the grip fully for the index finger and leave
    /// the middle finger just as in a plain fist.
    /// </summary>
    [Fact]
    public void PointingStretchesTheIndexOutOfAFist()
    {
        var pointing = Pose(grip: 1, point: 1);

        Assert.Equal(Tip(Pose(), INDEX_TIP), Tip(pointing, INDEX_TIP));
        Assert.Equal(Tip(Pose(grip: 1), MIDDLE_TIP), Tip(pointing, MIDDLE_TIP));
    }

    [Fact]
    public void TheThumbRisesForThumbsUpAndMeetsTheIndexInAPinch()
    {
        float Gap(List<Matrix4x4> b) => Vector3.Distance(Tip(b, THUMB_TIP), Tip(b, INDEX_TIP));

        Assert.True(Tip(Pose(grip: 1, thumbsUp: 1), THUMB_TIP).Y > 0.04f, "a raised thumb points up");
        Assert.True(Tip(Pose(grip: 1), THUMB_TIP).Y < 0.02f, "in a fist the thumb stays down");
        Assert.True(Gap(Pose(pinch: 1)) < Gap(Pose()) * 0.6f, $"a pinch brings thumb and index together: {Gap(Pose(pinch: 1))} vs {Gap(Pose())}");
    }

    /// <summary>
    /// Negating X alone would give the matrices a negative determinant and turn the box faces
    /// inward. The left hand therefore has to mirror the positions while keeping each determinant
    /// positive.
    /// </summary>
    [Fact]
    public void TheLeftHandIsTheRightOneMirroredWithoutTurningItsBoxesInsideOut()
    {
        var right = Pose(grip: 0.4f, pinch: 0.7f);
        var left = Pose(grip: 0.4f, pinch: 0.7f, right: false);

        for (int i = 0; i < right.Count; i++)
        {
            var r = Tip(right, i);
            Assert.Equal(new Vector3(-r.X, r.Y, r.Z), Tip(left, i));
            Assert.True(left[i].GetDeterminant() > 0, $"box {i} of the left hand is mirrored");
        }
        // The mirror checks would also pass with the two hands swapped; this line settles which is
        // which.
        Assert.True(Tip(right, THUMB_TIP).X < 0, "a right hand's thumb is on its left");
    }
}
