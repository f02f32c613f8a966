/*
 * Checks the rotation maths, the parent and child transforms and the layout of UI rectangles.
 * Angles are in degrees and forward is +Z. Expected positions are worked out by hand and compared
 * within a tolerance, since the results are floats. Tests that create game objects make a host
 * first, because the objects are given no world of their own.
 */
using System.Numerics;
using Ondavia.Engine.Hosting;

namespace Ondavia.Tests.Engine;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // turning right
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]    // tipping forward looks down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void EulerAnglesTurnForwardTheExpectedWay(float x, float y, float z, float fx, float fy, float fz)
    {
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, MathX.FromEuler(x, y, z)));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(45, 300, 0)]
    [InlineData(0, 0, 350)]
    [InlineData(300, 90, 15)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var back = MathX.ToEuler(MathX.FromEuler(x, y, z));
        // Angles come back between 0 and 360, so 300 must not return as -60. The tolerance is
        // wider because the values are degrees and not unit lengths.
        Near(new Vector3(x, y, z), back, 1e-2f);
    }

    [Fact]
    public void LookRotationPointsForwardAndKeepsUpUp()
    {
        var q = MathX.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        // The direction passed in has length √2, so the expected forward is normalised, about
        // (0.707, 0, 0.707).
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void ChildrenFollowTheirParentAndKeepWorldPlaceWhenReparented()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("Child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);
        // Scale, then rotation, then position: (0, 0, 1) grows to (0, 0, 2), the 90° turn makes it
        // (2, 0, 0), and adding (1, 2, 3) gives (3, 2, 3).
        Near(new Vector3(3, 2, 3), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));

        var world = child.Position;
        // Without the flag, SetParent keeps the world placement, so the local values are rewritten
        // and the child takes over its parent's scale of 2.
        child.SetParent(null);
        Near(world, child.Position);
        Near(new Vector3(2, 2, 2), child.LocalScale);
    }

    [Fact]
    public void ATransformCannotBecomeItsOwnDescendant()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        b.SetParent(a);
        // b is already a's child, so this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void RectTransformPlacesItsPivotFromAnchorsInTheParent()
    {
        using var host = new HeadlessHost();
        var canvas = GameObject.CreateUI("Canvas").RectTransform!;
        canvas.SizeDelta = new Vector2(200, 100);
        var corner = GameObject.CreateUI("Corner", canvas).RectTransform!;
        corner.AnchorMin = corner.AnchorMax = new Vector2(1, 1);
        corner.Pivot = new Vector2(1, 1);
        corner.SizeDelta = new Vector2(20, 10);
        corner.AnchoredPosition = Vector2.Zero;
        // The canvas is 200 by 100 around its centre, so its upper right corner is at (100, 50),
        // and the child's pivot, its own upper right corner, sits exactly there.
        Near(new Vector3(100, 50, 0), corner.LocalPosition);
        var stretch = GameObject.CreateUI("Stretch", canvas).RectTransform!;
        stretch.AnchorMin = Vector2.Zero;
        stretch.AnchorMax = Vector2.One;
        stretch.SizeDelta = new Vector2(-20, -20);
        // With the anchors apart, the size is the anchored span plus SizeDelta: 200 - 20 = 180 and
        // 100 - 20 = 80.
        Assert.Equal(new Vector2(180, 80), stretch.Size);
    }
}
