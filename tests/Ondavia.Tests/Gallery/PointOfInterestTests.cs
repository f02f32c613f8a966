/*
 * Checks how the gallery menu turns a photo's info points into markers and how a marker answers
 * the pointer. A test builds a GalleryFixture, often through WithPoints, which puts its own points
 * into the first photo's data, and then reads the resulting markers from the menu's POIList.
 * Interaction tests aim or click by object name and then run the host for a stretch of simulated
 * time, because panels fade instead of switching. The steps share one fixture, so an assertion
 * depends on the clicks and waits before it.
 */
using System.Numerics;
using Ondavia.Gallery;
using Ondavia.Scenes;
using Ondavia.Shell;
using InfoPoint = Ondavia.Shell.PhotoGalleryInfo.InfoPoint;

namespace Ondavia.Tests.Gallery;

public class PointOfInterestTests
{
    /// <summary>
    /// The edit is handed to the constructor, so the points are in the data before the gallery
    /// builds its markers. It replaces the first photo's own points, which lets a test index
    /// POIList in the order of its arguments.
    /// </summary>
    private static GalleryFixture WithPoints(params InfoPoint[] points) =>
        new(photos: 2, edit: t => t.PhotoGalleryPlaces[0].AdditionalInfoPoints = points);

    /// <summary>
    /// The defaults describe a point that can be placed. The size is nullable because a Vector2 of
    /// 300 by 200 is no compile-time constant and cannot be a default value. The English text is
    /// derived from the Spanish one, "P" giving "P (en)", so a test can tell which language a label
    /// shows.
    /// </summary>
    private static InfoPoint Point(Vector3 direction, float distance = 6, bool box = true, Vector2? size = null, string text = "P") => new()
    {
        RelativeVector = direction,
        DistanceFromCamera = distance,
        ShowBox = box,
        BoxDimensions = size ?? new Vector2(300, 200),
        TextOffset = -10,
        RotationOffset = new Vector3(0, 15, 0),
        InfoTextSpanish = text,
        InfoTextEnglish = text + " (en)",
    };

    [Fact]
    public void AMarkerStandsAtItsDistanceAlongItsDirectionFacingAwayFromTheViewer()
    {
        // Neither direction has length 1, so the marker lands right only if the direction is
        // normalised first: (3, 4, 0) has length 5, becomes (0.6, 0.8, 0), and at distance 10
        // gives an offset of (6, 8, 0).
        using var g = WithPoints(Point(new Vector3(0, 0, 5), distance: 3), Point(new Vector3(3, 4, 0), distance: 10));
        var eye = Camera.MainOf(g.Host.World)!.Transform.Position;
        var ahead = g.Menu.POIList[0];
        Assert.True(Vector3.Distance(eye + new Vector3(0, 0, 3), ahead.Transform.Position) < 1e-4f, $"at {ahead.Transform.Position}");
        var up = g.Menu.POIList[1];
        Assert.True(Vector3.Distance(eye + new Vector3(6, 8, 0), up.Transform.Position) < 1e-4f, $"at {up.Transform.Position}");
        // Upright and facing straight away from the viewer, however high the point is.
        Assert.True(Vector3.Distance(Vector3.UnitX, up.Transform.Forward) < 1e-4f, $"faces {up.Transform.Forward}");
        Assert.True(Vector3.Distance(Vector3.UnitY, up.Transform.Up) < 1e-4f);
        // RotationOffset is expected on the two canvases and not on the marker itself, whose
        // forward and up stay exact.
        Assert.True(Vector3.Distance(new Vector3(0, 15, 0), ahead.UICanvasRect!.LocalEulerAngles) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(0, 15, 0), ahead.InfoCanvasRect!.LocalEulerAngles) < 1e-3f);
    }

    [Fact]
    public void PointsWithoutADirectionOrWithAnEmptyBoxAreSkippedAndTheOthersPlaced()
    {
        // Two of the four are refused: the one with a zero direction, and the one that asks for a
        // box of zero size. The third has the same zero size but wants no box, so its size does
        // not disqualify it.
        using var g = WithPoints(
            Point(Vector3.Zero, text: "none"),
            Point(Vector3.UnitZ, box: true, size: Vector2.Zero, text: "empty box"),
            Point(Vector3.UnitZ, box: false, size: Vector2.Zero, text: "no box wanted"),
            Point(Vector3.UnitX, text: "fine"));
        Assert.Equal(2, g.Host.Log.Warnings.Count(w => w == PhotoGalleryMenuUI.POI_DIMENSIONS_WARNING));
        Assert.Equal(["no box wanted", "fine"], g.Menu.POIList.Select(p => p.SpanishInfoText!.Content));
    }

    [Fact]
    public void ATemplateWithoutThePointComponentIsReportedAndPlacesNothing()
    {
        // The gallery stays closed at first, because the template has to be replaced before any
        // marker is created from it.
        using var g = new GalleryFixture(open: false);
        g.Host.World.Resources.RegisterTemplate(PhotoGalleryMenuUI.POI_RESOURCES_PATH, w => new GameObject(w, "NotAPoint"));
        g.Open();
        // No points are passed here, so the two expected errors come from the fixture's default
        // data.
        Assert.Equal(2, g.Host.Log.Errors.Count(e => e == PhotoGalleryMenuUI.POI_TEMPLATE_ERROR));
        Assert.Empty(g.Menu.POIList);
        // A frame runs before the lookup, so the rejected object also counts as removed if its
        // destruction is completed during the frame.
        g.Host.Step();
        Assert.Null(g.Host.World.Find("NotAPoint"));
    }

    [Fact]
    public void TheMarkersOfAPhotoAreDestroyedWhenTheGalleryMovesOn()
    {
        using var g = new GalleryFixture();
        // The copy keeps hold of the first photo's markers after the menu's own list has moved on
        // to the next photo.
        var first = g.Menu.POIList.ToArray();
        g.Click("NextPhotoButton");
        g.WaitForSwaps();
        Assert.All(first, p => Assert.True(p.IsDestroyed));
        // Sorting makes the check independent of the order in which the markers are found.
        Assert.Equal(["Punto A1", "Punto B1"], g.Points.Select(p => p.SpanishInfoText!.Content).Order());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBoxShowsWhileThePointerHoversOnlyForAPointThatWantsIt(bool showBox)
    {
        using var g = WithPoints(Point(new Vector3(1, 0, 1), box: showBox, size: new Vector2(300, 200)));
        var poi = g.Menu.POIList[0];
        // Without a box the canvas shrinks to the button's size, yet the info box keeps its place:
        // half of 300 by 200 gives -150 and -100, and TextOffset gives the -10 in depth.
        var expected = showBox ? new Vector2(300, 200) : PointOfInterestTemplate.BUTTON_SIZE;
        Assert.Equal(expected, poi.UICanvasRect!.Size);
        // The info box hangs from the bottom left corner of the box, whether or not the box is shown.
        Assert.Equal(new Vector3(-150, -100, -10), poi.InfoCanvasRect!.LocalPosition);

        g.AimAt("POIInfoButton");
        g.Host.StepSeconds(0.4f);
        Assert.Equal(showBox, poi.BorderFadingPanel!.IsVisible);
        g.AimAtEmptySpace();
        g.Host.StepSeconds(0.4f);
        Assert.False(poi.BorderFadingPanel.IsVisible);
    }

    [Fact]
    public void ClickingTheMarkerOpensAndClosesItsInfoBoxWithEnglishOnDemand()
    {
        // To the right of the menu, so the pointer meets the marker first.
        using var g = WithPoints(Point(new Vector3(1, 0, 1), text: "La fuente"));
        var poi = g.Menu.POIList[0];
        Assert.False(poi.InfoFadingPanel!.IsVisible);
        Assert.False(poi.EnglishInfoText!.GameObject.ActiveSelf);
        Assert.True(poi.ShowEnglishText!.GameObject.ActiveSelf);

        g.Click("POIInfoButton");
        // The click starts the fade, and IsVisible must still be false. The 0.3 s that follow
        // outlast the quarter second.
        Assert.False(poi.InfoFadingPanel.IsVisible, "a quarter-second fade, not a jump");
        g.Host.StepSeconds(0.3f);
        Assert.True(poi.InfoFadingPanel.IsVisible);
        Assert.Equal("La fuente", poi.SpanishInfoText!.Content);

        // Size.Y is read into a float before the toggle, so it keeps the Spanish-only height for
        // the comparison below.
        var height = poi.InfoFadingPanel.GameObject.RectTransform!.Size.Y;
        g.Click("POIShowHideEnglishButton");
        Assert.True(poi.EnglishInfoText.GameObject.ActiveSelf);
        Assert.Equal("La fuente (en)", poi.EnglishInfoText.Content);
        Assert.True(poi.HideEnglishText!.GameObject.ActiveSelf && !poi.ShowEnglishText.GameObject.ActiveSelf);
        Assert.True(poi.InfoFadingPanel.GameObject.RectTransform.Size.Y > height, "the box grows with the English text at once");

        g.Click("POIInfoButton");
        g.Host.StepSeconds(0.3f);
        Assert.False(poi.InfoFadingPanel.IsVisible);
        // Clicking the marker's box is a click on a canvas: the gallery menu stays as it was.
        Assert.True(g.Menu.ShowControls);

        g.Click("POIInfoButton");
        g.Host.StepSeconds(0.3f);
        g.Click("POICloseButton");
        // There is no wait after this click, so IsVisible has to drop as soon as closing begins,
        // unlike on opening, where it turns true later.
        Assert.False(poi.InfoFadingPanel.IsVisible);
    }

    [Fact]
    public void AMarkerStraightAheadBehindTheMenusEmptyUpperPartIsClickedWithoutClosingTheMenu()
    {
        // Straight ahead the menu canvas draws nothing while its info panel is closed: the pointer passes it and
        // ends on the marker behind.
        using var g = WithPoints(Point(Vector3.UnitZ, text: "La torre"));
        var poi = g.Menu.POIList[0];
        var pointer = g.Menu.PointerLaser!;
        Assert.False(g.Menu.InfoPanel!.IsVisible);

        g.AimAt(poi.InfoButton!.Transform.Position);
        var menuCanvas = g.Find("GalleryMenuCanvas").GetComponent<Collider>()!;
        // Guards the premise of the test: the ray really crosses the menu's collider, at less than
        // 5, while the marker stands 6 from the eye. Without this check the test could pass with
        // nothing in the way.
        Assert.True(menuCanvas.Raycast(pointer.Transform.Position, pointer.Transform.Forward, 100, out var crossing) && crossing.Distance < 5,
            "the menu's canvas stands between the pointer and the marker");
        Assert.True(pointer.AimingAtCanvas);
        Assert.True(Vector3.Distance(poi.InfoButton.Transform.Position, pointer.LaserBeamDot!.Position) < 0.01f, "the dot sits on the marker");
        g.Click();
        g.Host.StepSeconds(0.3f);
        Assert.True(poi.InfoFadingPanel!.IsVisible);
        Assert.True(g.Menu.ShowControls, "a click on the marker leaves the menu open");
        Assert.True(g.Menu.MyFadingPanel!.IsVisible);
    }

    [Fact]
    public void AMarkerThatWasNeverInitialisedOnlyLogsWhenClicked()
    {
        using var g = new GalleryFixture();
        // Instantiating the template directly bypasses the menu, so the marker gets no point data.
        // The handler is then called by hand, and the wait shows that no delayed fade opens the
        // panel.
        var made = g.Host.World.Resources.Instantiate(PhotoGalleryMenuUI.POI_RESOURCES_PATH)!;
        g.Host.Step();
        var poi = made.GetComponent<PhotoGalleryPOI>()!;
        poi.InfoButtonClicked();
        g.Host.StepSeconds(0.3f);
        Assert.Contains(PhotoGalleryPOI.NOT_INITIALIZED_ERROR, g.Host.Log.Errors);
        Assert.False(poi.InfoFadingPanel!.IsVisible);
    }
}
