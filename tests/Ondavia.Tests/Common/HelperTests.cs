/*
 * Covers two helpers: AlmostEqual, which compares numbers within a tolerance, and
 * ViewerPlacement.PlaceInFront, which puts a panel at a level distance before a camera and turns
 * it the same way.
 */
using System.Numerics;
using Ondavia.Common;
using Ondavia.Engine.Hosting;

namespace Ondavia.Tests.Common;

public class HelperTests
{
    /// <summary>
    /// In double arithmetic 10.1 - 10.0 comes out just below 0.1 and would pass, so the first row
    /// fails if the single-precision step is lost. Zero tolerance rejects even equal numbers,
    /// because 0 &lt; 0 is false.
    /// </summary>
    [Theory]
    [InlineData(10.0, 10.1, 0.1, false)]   // the difference rounds to the tolerance itself: not strictly less
    [InlineData(10.0, 10.05, 0.1, true)]
    [InlineData(10.0, 9.95, -0.1, true)]    // the tolerance counts by its size
    [InlineData(5.0, 5.0, 0.0, false)]
    [InlineData(100.0, 100.09, 0.1, true)]
    public void AlmostEqualIsStrictInSinglePrecision(double num, double comparison, double tolerance, bool expected)
    {
        Assert.Equal(expected, num.AlmostEqual(comparison, tolerance));
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 2)]
    [InlineData(30, 90, 0, 2, 0, 0)]      // pitch does not move the object off the horizon
    [InlineData(0, 180, 10, 0, 0, -2)]   // roll neither
    public void PlacementInFrontOfTheViewerIsLevel(float pitch, float yaw, float roll, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("Camera").Transform;
        camera.Position = new Vector3(0, 1.6f, 0);
        camera.EulerAngles = new Vector3(pitch, yaw, roll);
        var panel = new GameObject("Panel").Transform;
        ViewerPlacement.PlaceInFront(panel, camera, 2f, -0.5f);
        // Height is the camera's 1.6 plus the offset of -0.5, so 1.1 whatever the pitch.
        var expected = new Vector3(x, 1.6f - 0.5f + y, z);
        Assert.True(Vector3.Distance(expected, panel.Position) < 1e-4f, $"{panel.Position}");
        // The camera stands at x = z = 0, so the expected offset is also the direction the panel
        // must face: away from the viewer.
        var flatForward = Vector3.Normalize(new Vector3(x, 0, z));
        Assert.True(Vector3.Distance(flatForward, panel.Forward) < 1e-4f, $"{panel.Forward}");
    }

    [Fact]
    public void PlacementWhenLookingStraightDownStillFacesAHorizontalWay()
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("Camera").Transform;
        camera.EulerAngles = new Vector3(90, 0, 0);
        var panel = new GameObject("Panel").Transform;
        ViewerPlacement.PlaceInFront(panel, camera, 1f, 0f);
        // A camera pointing straight down has no horizontal part to flatten, and normalising a
        // zero vector gives NaN, which would fail both checks. Which horizontal direction is
        // chosen is left open.
        Assert.Equal(0f, panel.Forward.Y, 4);
        Assert.Equal(1f, panel.Forward.Length(), 4);
    }
}
