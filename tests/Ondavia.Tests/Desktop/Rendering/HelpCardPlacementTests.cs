using System.Numerics;
using Ondavia.Desktop.Rendering;
using Raylib_cs;

namespace Ondavia.Tests.Desktop.Rendering;

public class HelpCardPlacementTests
{
    private static readonly Vector2 s_card = new(660, 690);

    public static TheoryData<int, int, float, float, float, float> Panels() => new()
    {
        // The preparation panel low in the view, as on a first start, at both window sizes.
        { 1280, 720, 383, 531, 514, 130 },
        { 800, 600, 186, 443, 430, 108 },
        // A panel down the middle leaves the larger side; one covering the top leaves the bottom.
        { 1280, 720, 500, 0, 200, 720 },
        { 1280, 720, 0, 0, 1280, 300 },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void TheCardStaysInsideTheWindowAndClearOfThePanel(int width, int height, float x, float y, float w, float h)
    {
        var panel = new Rectangle(x, y, w, h);
        var (origin, scale) = HelpCard.Place(s_card, width, height, panel);
        var size = s_card * scale;
        Assert.InRange(scale, 0.2f, 1f);
        Assert.InRange(origin.X, 0, width - size.X);
        Assert.InRange(origin.Y, 0, height - size.Y);
        bool overlaps = origin.X < x + w && x < origin.X + size.X && origin.Y < y + h && y < origin.Y + size.Y;
        Assert.False(overlaps, $"card at {origin} × {scale} overlaps the panel {panel}");
    }

    [Fact]
    public void WithNothingToKeepClearAFittingCardIsCentredAtFullSize()
    {
        var (origin, scale) = HelpCard.Place(new Vector2(600, 500), 1280, 720, null);
        Assert.Equal(1f, scale);
        Assert.Equal(new Vector2(340, 110), origin);
    }
}
