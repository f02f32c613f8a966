/*
 * Checks the triangles ImageFill.Triangles makes for a partly filled image in the unit square. The
 * list holds three points per triangle, and two helpers reduce it to numbers: Area tells how much
 * is shown and Centroid tells where. The tests therefore don't depend on how the shape is cut into
 * triangles, though overlapping triangles would count twice.
 */
using System.Numerics;
using Ondavia.Desktop.Rendering;
using Ondavia.Engine.UI;

namespace Ondavia.Tests.Desktop.Rendering;

public class ImageFillTests
{
    /// <summary>
    /// Sums half the absolute cross product of two edges, so winding doesn't matter. The triangle
    /// (0,0), (1,0), (0,1) gives |1 × 1 − 0 × 0| / 2 = 0.5.
    /// </summary>
    private static float Area(List<Vector2> t)
    {
        float area = 0;
        for (int i = 0; i < t.Count; i += 3)
            area += MathF.Abs((t[i + 1].X - t[i].X) * (t[i + 2].Y - t[i].Y) - (t[i + 2].X - t[i].X) * (t[i + 1].Y - t[i].Y)) / 2;
        return area;
    }

    /// <summary>
    /// Weights each triangle's centre by its area; a plain mean of the corners would shift with the
    /// way the shape is cut. The list must have some area, since a total of 0 would make the result
    /// NaN.
    /// </summary>
    private static Vector2 Centroid(List<Vector2> t)
    {
        var sum = Vector2.Zero;
        float total = 0;
        for (int i = 0; i < t.Count; i += 3)
        {
            float a = MathF.Abs((t[i + 1].X - t[i].X) * (t[i + 2].Y - t[i].Y) - (t[i + 2].X - t[i].X) * (t[i + 1].Y - t[i].Y)) / 2;
            sum += (t[i] + t[i + 1] + t[i + 2]) / 3 * a;
            total += a;
        }
        return sum / total;
    }

    // Amounts at which the shown area equals the amount exactly: any amount for the straight fills, eighths
    // of a turn about the middle, halves for fills turning about an edge or a corner.
    public static TheoryData<FillMethod, int, bool, float> ExactAreas()
    {
        var data = new TheoryData<FillMethod, int, bool, float>();
        foreach (bool clockwise in new[] { true, false })
            for (int origin = 0; origin < 4; origin++)
            {
                foreach (float a in new[] { 0.1f, 0.5f, 0.8f })
                {
                    // The straight fills are tested with origins 0 and 1, the turning ones with
                    // all four.
                    if (origin < 2) data.Add(FillMethod.Horizontal, origin, clockwise, a);
                    if (origin < 2) data.Add(FillMethod.Vertical, origin, clockwise, a);
                }
                // An eighth of a turn from the middle of an edge reaches a corner, giving a
                // triangle with legs of 0.5 and an area of 0.125. Between the eighths, area and
                // angle don't grow in step, so an amount such as 0.1 would not match.
                foreach (float a in new[] { 0.125f, 0.25f, 0.375f, 0.5f, 0.625f, 0.875f, 1f }) data.Add(FillMethod.Radial360, origin, clockwise, a);
                // Half of a half turn about an edge's middle is 90°, which cuts the square into
                // equal halves; half of a quarter turn about a corner is its diagonal.
                data.Add(FillMethod.Radial180, origin, clockwise, 0.5f);
                data.Add(FillMethod.Radial90, origin, clockwise, 0.5f);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(ExactAreas))]
    public void TheShownAreaIsTheFillAmountOfTheSquare(FillMethod method, int origin, bool clockwise, float amount)
    {
        var triangles = ImageFill.Triangles(method, amount, origin, clockwise);

        Assert.Equal(amount, Area(triangles), 3);
        Assert.All(triangles, p => Assert.True(p.X is >= 0 and <= 1 && p.Y is >= 0 and <= 1, $"{p} lies outside the image"));
    }

    /// <summary>
    /// Half of the unit square has its centre at 0.25 or 0.75 across the cut and at 0.5 along it,
    /// so the expected point names the half that shows.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, true, 0.25f, 0.5f)]
    [InlineData(FillMethod.Horizontal, 1, true, 0.75f, 0.5f)]
    [InlineData(FillMethod.Vertical, 0, true, 0.5f, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, true, 0.5f, 0.75f)]
    // Half a turn clockwise from the bottom covers the left half; from the top, the right half.
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, 0.5f)]
    [InlineData(FillMethod.Radial360, 0, false, 0.75f, 0.5f)]
    [InlineData(FillMethod.Radial360, 1, true, 0.5f, 0.25f)]
    [InlineData(FillMethod.Radial360, 2, true, 0.75f, 0.5f)]
    [InlineData(FillMethod.Radial360, 3, true, 0.5f, 0.75f)]
    public void HalfAFillLiesOnTheSideItGrowsFrom(FillMethod method, int origin, bool clockwise, float x, float y)
    {
        var centre = Centroid(ImageFill.Triangles(method, 0.5f, origin, clockwise));

        Assert.Equal(x, centre.X, 0.02);
        Assert.Equal(y, centre.Y, 0.02);
    }

    /// <summary>
    /// Amounts outside 0 to 1 act like the nearer end: −1 gives no triangles, as 0 does, and 3
    /// gives the whole square.
    /// </summary>
    [Fact]
    public void NothingShowsAtZeroAndASimpleImageIsWhole()
    {
        Assert.Empty(ImageFill.Triangles(FillMethod.Radial360, 0f, 0, true));
        Assert.Empty(ImageFill.Triangles(FillMethod.Horizontal, -1f, 0, true));
        Assert.Equal(1f, Area(ImageFill.Triangles(FillMethod.Radial90, 3f, 2, false)), 4);
    }
}
