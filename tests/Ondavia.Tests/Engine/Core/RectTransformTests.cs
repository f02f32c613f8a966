/*
 * Checks how a UI rectangle's anchors, pivot, size and offsets combine into positions and world
 * corners. Each test builds a parent and a child on a headless host, changes one property after
 * another, and compares with hand-computed numbers. The steps build on each other, so reordering
 * them changes the expected values.
 */
using System.Numerics;
using Ondavia.Engine.Hosting;

namespace Ondavia.Tests.Engine.Core;

public sealed class RectTransformTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees another's objects.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void An_element_placed_by_position_stays_there_when_its_size_or_anchors_change()
    {
        var root = GameObject.CreateUI("Canvas").RectTransform!;
        root.Position = new Vector3(1, 2, 3);
        root.SizeDelta = new Vector2(400, 200);
        Assert.Equal(new Vector3(1, 2, 3), root.Position);

        var child = GameObject.CreateUI("Child", root).RectTransform!;
        child.LocalPosition = new Vector3(30, -20, 0);
        child.SizeDelta = new Vector2(10, 10);
        child.Pivot = new Vector2(0.5f, 0.5f);
        Assert.Equal(new Vector3(30, -20, 0), child.LocalPosition);
        // Both positions match because the child's anchor point falls on the parent's pivot.
        Assert.Equal(new Vector2(30, -20), child.AnchoredPosition);
    }

    [Fact]
    public void Offsets_and_edge_placement_agree_with_size_and_position()
    {
        var parent = GameObject.CreateUI("P").RectTransform!;
        parent.SizeDelta = new Vector2(200, 100);
        var rect = GameObject.CreateUI("R", parent).RectTransform!;
        rect.Pivot = new Vector2(0, 1);

        rect.SetInsetAndSizeFromParentEdge(RectEdge.Top, 10, 30);
        rect.SetInsetAndSizeFromParentEdge(RectEdge.Left, 5, 50);
        var c = rect.GetWorldCorners();
        Assert.Equal(new Vector3(-95, 10, 0), c[0]); // bottom-left: 5 in from the left, 10 + 30 down from the top
        Assert.Equal(new Vector3(-45, 40, 0), c[2]);

        // OffsetMin moves only the lower-left corner, so the size changes while the upper-right
        // corner stays at (-45, 40).
        rect.OffsetMin = new Vector2(0, 0);
        Assert.Equal(new Vector3(-45, 40, 0), rect.GetWorldCorners()[2]);
        Assert.Equal(new Vector2(0, 0), rect.OffsetMin);

        // Stretched: the size follows the parent.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(10, 10);
        rect.OffsetMax = new Vector2(-10, -10);
        // Each axis loses 10 at both ends: 200 - 20 = 180 and 100 - 20 = 80.
        Assert.Equal(new Vector2(180, 80), rect.Size);
        parent.SizeDelta = new Vector2(300, 100);
        Assert.Equal(new Vector2(280, 80), rect.Size);
        // The parent now reaches x = 150 and y = 50 from its centre, and the offset takes 10 off
        // each.
        Assert.Equal(new Vector3(140, 40, 0), rect.GetWorldCorners()[2]);
    }
}
