/*
 * Follows the learner between the map and the trip page and checks what each shows, which pointer
 * is in use and which content is selected. A page change runs over time: SlidingPages is true
 * meanwhile, and a second change or a click is refused until it ends, so tests step the host past
 * it before they go on. The selection lives in OndaviaController, outside the menu, which is how
 * it survives both a return to the map and a reload of the scene.
 */
using Ondavia.Scenes;
using Ondavia.Shell;
using Ondavia.UI;

namespace Ondavia.Tests.UI;

/// <summary>The map page, the trip page and the changes between them.</summary>
public sealed class TripsMenuPageTests : IDisposable
{
    private readonly TripsMenuScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void TheMenuOpensOnTheMapWithTheMapsMarkerAndAClickedLocationOpensItsFirstTrip()
    {
        _s.Open();
        var menu = _s.Menu;
        Assert.True(_s.Shown(menu.MapPanel));
        Assert.False(_s.Shown(menu.TripPanel));
        // The laser's dot is the marker of the current page, so it has to be the very same
        // transform and not just an equal one.
        Assert.Same(menu.ParrotPointer!.Transform, menu.LaserBeam!.LaserBeamDot);

        _s.Click("ParrotButton0");
        // Leaves far more time than a page change takes, so the checks below see the page at rest.
        _s.Host.StepSeconds(5.5f);
        Assert.True(_s.Shown(menu.TripPanel));
        Assert.False(_s.Shown(menu.MapPanel));
        Assert.Same(_s.Trip(TripsMenuScene.VIDEO_TRIP), OndaviaController.Reference!.SelectedContent);
        Assert.Same(menu.RegularPointer!.Transform, menu.LaserBeam.LaserBeamDot);
        Assert.False(menu.ParrotPointer.ActiveSelf);

        // The title joins the location, the trip and the mark for new content.
        Assert.Equal("Costa: El puerto (New!)", menu.TripTitle!.Content);
        Assert.Equal("<color=#FEAE05>VÍDEO</color>", menu.TripDifficulty!.Content);
        Assert.Equal("Duración: 1:15", menu.TripDuration!.Content);
        Assert.Equal("El puerto al amanecer.", menu.SpanishTripDescription!.Content);
        // The English text starts hidden, so that the learner meets the Spanish first.
        Assert.False(menu.EnglishTripDescription!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Costa has three trips: the first has nothing before it, the last nothing after it, and the
    /// middle one shows both arrows.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, true, true)]
    [InlineData(2, true, false)]
    public void OnlyTheArrowsThatLeadToAnotherTripShow(int index, bool previous, bool next)
    {
        _s.Open().GoTo("Costa", index);
        Assert.Equal(previous, _s.Menu.DecrementTripButton!.GameObject.ActiveSelf);
        Assert.Equal(next, _s.Menu.IncrementTripButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheArrowsStepThroughTheTripsAndAnIndexOutOfRangeChangesNothing()
    {
        _s.Open().GoTo("Costa");
        _s.Click("IncrementTripButton");
        _s.Click("IncrementTripButton");
        Assert.Same(_s.Trip(TripsMenuScene.GALLERY_TRIP), OndaviaController.Reference!.SelectedContent);
        Assert.Equal("Galería: 2 Fotos", _s.Menu.TripDuration!.Content);
        // The last trip is a gallery alone, so its video state is None rather than Unavailable.
        Assert.Equal(VideoControlsState.None, _s.Menu.VideoState);

        // Valid indexes are 0 to 2, so 3 is the first one out of range. It must be logged and
        // leave both the index and the selection alone, which the step back to the middle trip
        // then confirms.
        _s.Menu.SelectTrip(3);
        Assert.Contains("Index out of range for the number of trips we have.", _s.Host.Log.Errors);
        Assert.Equal(2, _s.Menu.TripIndex);
        _s.Click("DecrementTripButton");
        Assert.Same(_s.Trip(TripsMenuScene.MIXED_TRIP), OndaviaController.Reference!.SelectedContent);
    }

    [Fact]
    public void TheEnglishDescriptionComesAndGoesWithItsButtonsLabel()
    {
        _s.Open().GoTo("Costa");
        var menu = _s.Menu;
        _s.Click("ShowHideEnglishButton");
        Assert.True(menu.EnglishTripDescription!.GameObject.ActiveSelf);
        Assert.Equal("The port at dawn.", menu.EnglishTripDescription.Content);
        // The label names what the next press does: Hide while the English is shown, Show while it
        // is not.
        Assert.Equal((false, true), (menu.ShowText!.GameObject.ActiveSelf, menu.HideText!.GameObject.ActiveSelf));
        _s.Click("ShowHideEnglishButton");
        Assert.False(menu.EnglishTripDescription.GameObject.ActiveSelf);
        Assert.Equal((true, false), (menu.ShowText.GameObject.ActiveSelf, menu.HideText.GameObject.ActiveSelf));
        // A new trip always starts with the English hidden.
        _s.Click("ShowHideEnglishButton");
        _s.Click("IncrementTripButton");
        Assert.False(menu.EnglishTripDescription.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheStarterPackTripCarriesItsBadgeItsFrameAndTheAdvertButtonAndNoOtherTripDoes()
    {
        _s.Open().GoTo("Sierra");
        var menu = _s.Menu;
        Assert.Equal("<color=#FEAE05>VÍDEO DE VR STARTER PACK</color>", menu.TripDifficulty!.Content);
        Assert.All(menu.RandomBitsToEnable, b => Assert.True(b.ActiveSelf));
        Assert.True(_s.Shown(menu.LessonsAdvertButtonPanel));

        // The change back to the map has to finish before another location is opened, since a
        // change asked for during it would be ignored.
        menu.GoToMapPanel();
        _s.Host.StepSeconds(5.5f);
        _s.GoTo("Costa");
        // The same menu object is reused, so whatever the starter pack trip switched on has to be
        // switched off again.
        Assert.All(menu.RandomBitsToEnable, b => Assert.False(b.ActiveSelf));
        Assert.False(_s.Shown(menu.LessonsAdvertButtonPanel));
    }

    [Fact]
    public void APageChangeIsOverWithinSixTenthsOfASecondAndTheMenuIgnoresThePointerVisiblyMeanwhile()
    {
        _s.Open().GoTo("Costa");
        var events = Ondavia.Engine.UI.EventSystem.Of(_s.World)!;
        var fade = ScreenFader.Reference!.BigFader!.MyCanvasGroup!;
        _s.Click("BackButton");
        Assert.True(_s.Menu.SlidingPages);
        // Half-way the map is already there behind the fade, but the pointer on it hovers nothing and a
        // click on a location is refused.
        _s.Host.StepSeconds(0.25f);
        Assert.True(_s.Shown(_s.Menu.MapPanel));
        _s.Click("ParrotButton0");
        Assert.Null(events.GetPointerData(0).PointerEnter);
        Assert.True(fade.Alpha > 0);

        // 0.25 and 0.3 make 0.55 seconds, just inside the limit of six tenths.
        _s.Host.StepSeconds(0.3f);
        Assert.False(_s.Menu.SlidingPages);
        Assert.Equal(0f, fade.Alpha);
        Assert.True(_s.Shown(_s.Menu.MapPanel));
        // Also shows that the click made half-way was dropped and not kept for later.
        Assert.False(_s.Shown(_s.Menu.TripPanel));
        // Once the change is over the pointer works again: hover, then a click opens the location.
        _s.Hover("ParrotButton0");
        Assert.NotNull(events.GetPointerData(0).PointerEnter);
        _s.Click("ParrotButton0");
        _s.Host.StepSeconds(0.6f);
        Assert.True(_s.Shown(_s.Menu.TripPanel));
    }

    [Fact]
    public void APageChangeAskedForWhileOneRunsIsIgnored()
    {
        _s.Open().GoTo("Costa");
        _s.Click("BackButton");
        // Called directly, because a click would be stopped by the blocked pointer and would not
        // reach the method's own refusal.
        _s.Menu.GoToTripPanel(_s.Location("Sierra"), 0);
        Assert.True(_s.Menu.SlidingPages);
        _s.Host.StepSeconds(5.5f);
        Assert.True(_s.Shown(_s.Menu.MapPanel));
        Assert.False(_s.Shown(_s.Menu.TripPanel));
        Assert.False(_s.Menu.SlidingPages);
        // The selection stays when the learner goes back to the map.
        Assert.Same(_s.Trip(TripsMenuScene.VIDEO_TRIP), OndaviaController.Reference!.SelectedContent);
    }

    [Fact]
    public void ComingBackToTheMenuReopensTheSelectedTripAndRevealsTheView()
    {
        _s.Open().GoTo("Costa", 2);
        // Loading the scene again builds a new menu, which has only the selection in the
        // controller to go by.
        _s.World.Scenes.LoadScene(OndaviaScenes.MAIN_MENU_SCENE_NAME);
        _s.Host.Step(2);
        // The index is already restored after two frames, before the page has finished opening.
        Assert.Equal(2, _s.Menu.TripIndex);
        _s.Host.StepSeconds(5.5f);
        Assert.True(_s.Shown(_s.Menu.TripPanel));
        Assert.Equal("Costa: Las fotos", _s.Menu.TripTitle!.Content);
        Assert.Equal(0f, ScreenFader.Reference!.BigFader!.MyCanvasGroup!.Alpha);
    }

    [Fact]
    public void ASelectionThatNoLocationListsLeavesTheMapShownAndTheViewRevealed()
    {
        _s.Open();
        // A lesson can be selected as well as a trip, but no location lists it, so the menu finds
        // no page to reopen. It must still clear the fade, or the view would stay dark.
        OndaviaController.Reference!.SelectedContent = new LessonData { ContentTitle = "Lección suelta" };
        _s.World.Scenes.LoadScene(OndaviaScenes.MAIN_MENU_SCENE_NAME);
        _s.Host.StepSeconds(4);
        Assert.True(_s.Shown(_s.Menu.MapPanel));
        Assert.Equal(0f, ScreenFader.Reference!.BigFader!.MyCanvasGroup!.Alpha);
    }

    [Fact]
    public void ACatalogueWithoutLocationsShowsAMapThatSaysSo()
    {
        // The list is present but empty, and the lessons are left out altogether; neither may log
        // an error.
        using var s = new TripsMenuScene(catalogueJson: """{ "BaseUrl": "http://x.invalid/", "Locations": [] }""").Open();
        Assert.True(s.Shown(s.Menu.MapPanel));
        Assert.NotNull(s.World.Find("NoLocationsText"));
        Assert.Empty(s.World.FindObjectsOfType<ParrotButton>());
        Assert.Empty(s.Host.Log.Errors);
    }

    [Fact]
    public void OutsideTheMainMenuThereIsNoMenuAndReadingItSaysSo()
    {
        // Starts without the main menu so that no earlier instance can answer for Reference.
        using var s = new Support.SceneHost(loadMainMenu: false);
        s.Host.LoadScene(OndaviaController.GALLERY_SCENE_NAME);
        // Reading Reference is what writes the message, so this check has to come before the one
        // on the log.
        Assert.Null(TripsMainMenuUI.Reference);
        Assert.Contains("There isn't a TripsMainMenuUI in this scene. No automatic setup can be performed with this object. Returning null.", s.Host.Log.Errors);
    }
}
