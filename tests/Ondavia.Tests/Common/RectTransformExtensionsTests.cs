/*
 * Checks that SetLeft and SetRight each move one edge of a stretched rectangle and leave the
 * opposite edge in place, read back as insets, size and world corners.
 */
using System.Numerics;
using Ondavia.Common;
using Ondavia.Engine.Hosting;

namespace Ondavia.Tests.Common;

public sealed class RectTransformExtensionsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Left_and_right_edges_move_alone_inside_a_stretched_parent()
    {
        var parent = GameObject.CreateUI("Page").RectTransform!;
        parent.SizeDelta = new Vector2(1000, 400);
        var rect = GameObject.CreateUI("Tiles", parent).RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = new Vector2(-20, -20); // 10 in from every edge

        // The rectangle starts 980 wide. Moving its left edge from 10 to -500 adds 510, giving
        // 1490, while the right inset stays 10.
        rect.SetLeft(-500);
        Assert.Equal(-500, rect.GetLeft(), 3);
        Assert.Equal(new Vector2(1490, 380), rect.Size);
        Assert.Equal(10, rect.GetRight(), 3);
        Assert.Equal(new Vector2(-10, -10), rect.OffsetMax);

        rect.SetRight(250);
        Assert.Equal(-250, rect.OffsetMax.X, 3);
        Assert.Equal(-500, rect.GetLeft(), 3);
        Assert.Equal(1000 + 500 - 250, rect.Size.X, 3);
        var corners = rect.GetWorldCorners();
        // The parent is centred on the origin, so its edges lie at -500 and 500; corner 0 is on
        // the left and corner 2 on the right.
        Assert.Equal(-500 - 500, corners[0].X, 3);
        Assert.Equal(500 - 250, corners[2].X, 3);
    }
}
