/*
 * Drives the trip page's pop-ups through the pointer and checks which panels show, which buttons
 * exist and what freezes beneath them. Tests share one TripsMenuScene, built afresh for each test
 * and disposed after it; they open the menu, go to a location, click elements by name and step the
 * host until a fade is over before asserting. The last test builds a second scene on a catalogue
 * of its own, because the shared one is full of texts.
 */
using Ondavia.UI;

namespace Ondavia.Tests.UI;

/// <summary>The intro, level, itinerary and starter-pack pop-ups of the trip page.</summary>
public sealed class TripsMenuPopUpTests : IDisposable
{
    private readonly TripsMenuScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Records the videos it is told to load and plays nothing, so a rewind can be counted as one
    /// more entry in Loaded.
    /// </summary>
    private sealed class Trailer : ITrailerPlayer
    {
        public string? URL { get; set; } = "http://127.0.0.1/trailer.mp4";
        public List<string> Loaded { get; } = new();

        public void LoadNewVideo(string url) => Loaded.Add(url);
    }

    /// <summary>
    /// Steps 0.4 s before reading, since a click only starts a fade. Comparing all four panels at
    /// once also catches two levels showing together.
    /// </summary>
    private (bool First, bool Beginner, bool Intermediate, bool Advanced) Intro()
    {
        _s.Host.StepSeconds(0.4f);
        var m = _s.Menu;
        return (_s.Shown(m.FirstQuestionPanel), _s.Shown(m.BeginnerPanel), _s.Shown(m.IntermediatePanel), _s.Shown(m.AdvancedPanel));
    }

    [Fact]
    public void TheIntroOpensOnItsQuestionALevelReplacesItAndBackReturnsToItWithTheTrailerRewound()
    {
        _s.Open().GoTo("Costa");
        var trailer = new Trailer();
        // Set after Open, because Menu is the instance that loading the scene creates. The default
        // catalogue names no trailer, so the player would otherwise be null.
        _s.Menu.TrailerVideoPlayer = trailer;

        _s.Click("InfoButton");
        Assert.Equal((true, false, false, false), Intro());
        _s.Click("IntermediateButton");
        Assert.Equal((false, false, true, false), Intro());
        Assert.Equal(["http://127.0.0.1/trailer.mp4"], trailer.Loaded);
        _s.Click("IntermediatePanelBackButton");
        Assert.Equal((true, false, false, false), Intro());
        _s.Click("CloseIntroButton");
        Assert.Equal((false, false, false, false), Intro());
        // One load came with the level button, so Back and Close together add just one more.
        Assert.Equal(2, trailer.Loaded.Count);
    }

    [Fact]
    public void TheBadgesOwnCanvasStaysOnItsRowAndHidesUnderAPopUp()
    {
        _s.Open().GoTo("Costa");
        var badges = _s.World.Find("TripNumbersCanvas")!.GetComponent<Ondavia.Engine.UI.Canvas>()!;
        var row = _s.World.Find("NumbersRow")!.RectTransform!;
        var corners = row.GetWorldCorners();
        // Corners 0 and 2 are diagonal, so their midpoint is the row's centre, whatever its pivot.
        Assert.True(System.Numerics.Vector3.Distance((corners[0] + corners[2]) / 2, badges.Transform.Position) < 0.01f);
        Assert.True(badges.Enabled);
        _s.Click("ItineraryButton");
        _s.Host.StepSeconds(0.4f);
        Assert.False(badges.Enabled);
        _s.Click("CloseItineraryButton");
        _s.Host.StepSeconds(0.4f);
        Assert.True(badges.Enabled);
    }

    [Fact]
    public void TheItineraryTogglesAndItsCloseButtonClosesIt()
    {
        _s.Open().GoTo("Costa");
        _s.Click("ItineraryButton");
        _s.Host.StepSeconds(0.4f);
        Assert.True(_s.Shown(_s.Menu.ItineraryPanel));
        _s.Click("CloseItineraryButton");
        _s.Host.StepSeconds(0.4f);
        Assert.False(_s.Shown(_s.Menu.ItineraryPanel));
        // From closed, the first press opens the itinerary and the second closes it, without the
        // close button.
        _s.Menu.ItineraryButton!.Press();
        _s.Host.StepSeconds(0.4f);
        _s.Menu.ItineraryButton.Press();
        _s.Host.StepSeconds(0.4f);
        Assert.False(_s.Shown(_s.Menu.ItineraryPanel));
    }

    [Fact]
    public void TheAdvertFreezesTheTripPageUntilItClosesAlsoWhenTheControlsRefreshWhileItIsOpen()
    {
        _s.Open().GoTo("Sierra");
        var page = _s.Menu.TripPanel!.MyCanvasGroup!;
        _s.Click("LessonsAdvertButton");
        _s.Host.StepSeconds(0.4f);
        Assert.True(_s.Shown(_s.Menu.LessonsAdvertPanel));
        Assert.False(page.Interactable);
        _s.Click("CloseAdvertButton");
        _s.Host.StepSeconds(0.4f);
        Assert.False(_s.Shown(_s.Menu.LessonsAdvertPanel));
        Assert.True(page.Interactable);

        _s.Click("LessonsAdvertButton");
        _s.Host.StepSeconds(0.4f);
        // A download event refreshes the controls, which closes the advert: the page must not stay frozen.
        _s.Menu.VideoDownloadFinished();
        Assert.False(_s.Shown(_s.Menu.LessonsAdvertPanel));
        Assert.True(page.Interactable);
    }

    [Fact]
    public void PopUpsWithoutTextsHaveNoButtons()
    {
        // Without a TripsMenu block there are no intro, itinerary or starter-pack texts, and the
        // page must then hide the three buttons.
        const string BARE = """{ "BaseUrl": "http://x.invalid/", "Locations": [ { "LocationTitle": "A", "Trips": [ { "ContentTitle": "Valencia: City of Arts and Sciences" } ] } ] }""";
        using var s = new TripsMenuScene(catalogueJson: BARE).Open();
        s.GoTo("A");
        Assert.False(s.Menu.InfoButton!.GameObject.ActiveInHierarchy);
        Assert.False(s.Menu.ItineraryButton!.GameObject.ActiveInHierarchy);
        Assert.False(s.Menu.LessonsAdvertButton!.GameObject.ActiveInHierarchy);
    }
}
