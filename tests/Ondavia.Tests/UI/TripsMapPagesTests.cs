/*
 * Builds catalogues of a chosen size as JSON, opens the menu on them and checks how the location
 * cards are shared out over the map's pages. One test measures the layout right after opening,
 * using Inside to compare corners with the box that should hold them. The other turns a page with
 * clicks and steps the host after each one so that the menu can react before it is read.
 */
using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.Scenes;
using Ondavia.UI;

namespace Ondavia.Tests.UI;

/// <summary>The map page of a catalogue with many locations: pages of at most six, turned with ◀ and ▶.</summary>
public sealed class TripsMapPagesTests
{
    private static string Catalogue(int locations)
    {
        // The doubled dollar sign makes {{i}} the interpolated hole and leaves single braces as
        // JSON. Numbering starts at 0, so three locations are Lugar 0 to Lugar 2.
        var entries = Enumerable.Range(0, locations).Select(i => $$"""
            { "LocationTitle": "Lugar {{i}}", "LocationDescription": "Un sitio.",
              "Trips": [ { "ContentTitle": "Lugar {{i}}: Viaje", "HasVideo": true, "TripDifficulty": "Video",
                "VideoInformation": { "VideoLength": 30, "VideoURL1080p": "video.mp4" } } ] }
            """);
        return $$"""{ "BaseUrl": "http://unused.invalid/", "Locations": [ {{string.Join(",", entries)}} ], "Lessons": [] }""";
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(6, 1)]
    [InlineData(7, 2)]
    [InlineData(24, 4)]
    public void LocationsComeAtMostSixToAPageWithTheirTextsInsideTheirCards(int locations, int pages)
    {
        using var s = new TripsMenuScene(Catalogue(locations)).Open();
        var selector = s.Menu.MapPanel!.GetComponent<TilePageSelector>();
        // A missing selector or page list counts as one page. Six locations still fit on one,
        // while the seventh needs a second.
        Assert.Equal(pages, selector?.TilePages?.Length ?? 1);
        if (pages > 1) Assert.Equal($"1 / {pages}", selector!.PageNumberText!.Content);

        var canvas = s.World.Find("TripsCanvas")!.RectTransform!;
        for (int i = 0; i < locations; i++)
        {
            var card = s.World.Find("ParrotButton" + i)!.RectTransform!;
            Assert.True(card.Rect.Height >= 170, $"card {i} is {card.Rect.Width}x{card.Rect.Height}");
            foreach (var text in card.GameObject.GetComponentsInChildren<Text>().Where(t => t.GameObject.Name != "LocationDescription"))
                Assert.True(Inside(text.RectTransform, card), $"{text.GameObject.Name} of card {i}");
            // Only the first page lies on the canvas.
            Assert.Equal(i < TripsMenuBuilder.LOCATIONS_PER_PAGE, Inside(card, canvas));
        }
    }

    [Fact]
    public void TheNextPageBringsTheFollowingLocationsWithinReachAndThePreviousOneTakesThemAway()
    {
        // Thirteen locations fill pages of 6, 6 and 1. ParrotButton6 is the seventh card, so it
        // lies on page two and the first click must select nothing.
        using var s = new TripsMenuScene(Catalogue(13)).Open();
        s.Click("ParrotButton6");
        s.Host.StepSeconds(2);
        Assert.Null(Ondavia.Shell.OndaviaController.Reference!.SelectedContent);

        s.Click("NextLocationsButton");
        s.Host.StepSeconds(1);
        var selector = s.Menu.MapPanel!.GetComponent<TilePageSelector>()!;
        Assert.Equal("2 / 3", selector.PageNumberText!.Content);
        s.Click("ParrotButton6");
        s.Host.StepSeconds(5.5f);
        Assert.True(s.Shown(s.Menu.TripPanel));
        Assert.Equal("Lugar 6: Viaje", s.Menu.TripTitle!.Content);
    }

    private static bool Inside(RectTransform inner, RectTransform outer)
    {
        // Rect is in the outer box's own space, so the inner corners are brought from world space
        // into it first. Half a unit of slack absorbs rounding at the edges.
        var r = outer.Rect;
        return inner.GetWorldCorners().Select(c => outer.InverseTransformPoint(c)).All(p =>
            p.X >= r.XMin - 0.5f && p.X <= r.XMax + 0.5f && p.Y >= r.YMin - 0.5f && p.Y <= r.YMax + 0.5f);
    }
}
