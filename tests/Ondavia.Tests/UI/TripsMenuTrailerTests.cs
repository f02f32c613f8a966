/*
 * Checks that the intro's trailer lies over its frame, fades with the pop-up, plays through the
 * pointer and goes back to a paused start when the pop-ups close. The scene runs on the default
 * catalogue with a trailer address added, and a headless video backend stands behind the player so
 * sessions, addresses and times can be read. Tests go to a location, call OpenIntro, then Press
 * the player's controls. Covered tells whether the blocking panel still hides the pictures, which
 * is how a test knows that playback has begun or been rewound.
 */
using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.Playback;
using Ondavia.Scenes;

namespace Ondavia.Tests.UI;

/// <summary>The catalogue's trailer in the intro pop-up: a flat video panel on a canvas of its own, laid over the
/// pop-up's trailer frame, played through the pointer and rewound as the pop-ups close.</summary>
public sealed class TripsMenuTrailerTests : IDisposable
{
    /// <summary>
    /// Inserts TrailerURL as the first key of the TripsMenu object; the trailing comma keeps the
    /// JSON valid before FirstQuestion. The relative name is resolved against the test server's
    /// address, not the catalogue's BaseUrl.
    /// </summary>
    private readonly TripsMenuScene _s = new(TripsMenuScene.DEFAULT_CATALOGUE.Replace("\"TripsMenu\": {", "\"TripsMenu\": { \"TrailerURL\": \"trailer.mp4\","));

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Fails the test at once when the menu has no player or one of another type.
    /// </summary>
    private FlatVideoPlayer Trailer => Assert.IsType<FlatVideoPlayer>(_s.Menu.TrailerVideoPlayer);

    private Canvas TrailerCanvas => Trailer.GetComponent<Canvas>()!;

    private string TrailerUrl => _s.Server.BaseAddress + "trailer.mp4";

    private HeadlessVideoBackend Videos => (HeadlessVideoBackend)_s.World.Services.Get<IVideoBackend>();

    private bool Covered => Trailer.BlockingPanel!.ActiveSelf;

    private string TimeShown => _s.World.Find("FlatVideoTimeText")!.GetComponent<Text>()!.Content;

    /// <summary>Points at the middle of a control of the trailer's panel and pulls the trigger.</summary>
    private void Press(Component control)
    {
        var rect = control.GameObject.RectTransform!;
        var r = rect.Rect;
        // The middle is worked out in the rect's own coordinates, so it holds for any pivot: XMin
        // -50 with width 100 gives 0, XMin 0 gives 50. TransformPoint then takes it to world
        // space.
        var middle = rect.TransformPoint(new Vector3(r.XMin + r.Width / 2, r.YMin + r.Height / 2, 0));
        // The ray starts one Forward in front of the control and runs along Forward into it, as a
        // viewer facing the panel would point.
        _s.Input.AimAt(middle - rect.Forward, middle);
        _s.Host.Step();
        _s.Input.PressTrigger();
        _s.Host.Step();
        _s.Input.ReleaseTrigger();
        _s.Host.Step();
    }

    /// <summary>
    /// Waits out the fade, because the trailer's buttons take no clicks until it ends; a Press
    /// straight after the click would do nothing.
    /// </summary>
    private void OpenIntro()
    {
        _s.Click("InfoButton");
        _s.Host.StepSeconds(0.4f);
        Assert.True(_s.Shown(_s.Menu.FirstQuestionPanel));
    }

    [Fact]
    public void TheIntroShowsTheTrailerOverItsFrameAndFadesItWithThePopUp()
    {
        _s.Open().GoTo("Costa");
        Assert.Equal(TrailerUrl, Trailer.URL);
        Assert.False(TrailerCanvas.Enabled, "no trailer before the intro opens");

        _s.Click("InfoButton");
        _s.Host.StepSeconds(0.1f);
        // At 0.1 s the fade is under way, so the range proves that a half-faded state is being
        // compared, not two panels both at 0 or both at 1.
        var popUp = _s.Menu.FirstQuestionPanel!.MyCanvasGroup!.Alpha;
        Assert.InRange(popUp, 0.1f, 0.9f);
        Assert.True(TrailerCanvas.Enabled);
        Assert.Equal(popUp, Trailer.GetComponent<CanvasGroup>()!.Alpha, 0.05f);
        Assert.False(Trailer.PlayButton!.IsInteractable(), "the trailer takes no clicks while the pop-up fades in");

        _s.Host.StepSeconds(0.3f);
        Assert.Equal(1f, Trailer.GetComponent<CanvasGroup>()!.Alpha);
        Assert.True(Trailer.PlayButton.IsInteractable());
        var frame = _s.World.Find("TrailerFrame")!.RectTransform!;
        var corners = frame.GetWorldCorners();
        var onCanvas = TrailerCanvas.RectTransform.GetWorldCorners();
        for (int i = 0; i < 4; i++)
        {
            var gap = onCanvas[i] - corners[i];
            // The gap must point against Forward, towards the viewer, and have almost nothing left
            // once its part along Forward is removed. A gap of -0.01 Forward gives a dot product
            // of -0.01 and a remainder of 0, which passes; a sideways shift of 0.002 fails.
            Assert.True(Vector3.Dot(gap, frame.Forward) < 0 && (gap - Vector3.Dot(gap, frame.Forward) * frame.Forward).Length() < 1e-3f,
                $"corner {i} of the trailer lies {gap} from the frame's: it should lie just in front of it");
        }
        Assert.Equal("", TimeShown);
        Assert.True(Covered);
    }

    [Fact]
    public void PlayingTheTrailerAndClosingTheIntroRewindsAndPausesIt()
    {
        _s.Open().GoTo("Costa");
        OpenIntro();
        Press(Trailer.PlayButton!);
        Assert.True(_s.StepUntil(() => !Covered), "the pictures should come");
        Assert.Equal(TrailerUrl, Videos.Latest!.Url);
        _s.Host.StepSeconds(2.2f);
        Assert.True(Trailer.VidPlayer!.IsPlaying);
        // The clock drops fractions, so about 2.2 s of play reads 00:02.
        Assert.Equal("00:02 / 01:00", TimeShown);
        Assert.True(Trailer.PauseButton!.GameObject.ActiveSelf);

        _s.Click("CloseIntroButton");
        _s.Host.StepSeconds(0.4f);
        Assert.False(Trailer.VidPlayer.IsPlaying);
        Assert.True(Covered);
        Assert.True(Trailer.PlayButton!.GameObject.ActiveSelf);
        Assert.False(TrailerCanvas.Enabled);
        // The hidden trailer takes no clicks where it stood.
        Press(Trailer.PlayButton);
        _s.Host.StepSeconds(0.5f);
        Assert.False(Trailer.VidPlayer.IsPlaying);

        OpenIntro();
        Assert.Equal("00:00 / 01:00", TimeShown);
        // Closing rewinds the existing session; a second one here would mean the video had been
        // opened again.
        Assert.Single(Videos.Sessions);
    }

    [Theory]
    [InlineData("ItineraryButton", "CloseItineraryButton")]
    [InlineData("BackButton", null)]
    public void APopUpOverTheIntroHidesTheTrailerAndLeavingThePageStopsIt(string opens, string? closes)
    {
        _s.Open().GoTo("Costa");
        OpenIntro();
        Press(Trailer.PlayButton!);
        Assert.True(_s.StepUntil(() => !Covered));
        _s.Click(opens);
        // Leaving the page with Back gets 4 s, as it involves more than a pop-up's fade; the
        // itinerary needs just 0.4 s.
        _s.Host.StepSeconds(closes is null ? 4f : 0.4f);
        Assert.False(TrailerCanvas.Enabled);
        if (closes is not null)
        {
            Assert.True(Trailer.VidPlayer!.IsPlaying, "under the itinerary the trailer plays on until the itinerary closes");
            _s.Click(closes);
        }
        _s.Host.StepSeconds(0.4f);
        Assert.False(Trailer.VidPlayer!.IsPlaying);
        Assert.True(Covered);
        Assert.Equal(0, Trailer.VidPlayer.Time);
    }

    [Fact]
    public void ACatalogueWithoutATrailerHasNoTrailerPanel()
    {
        // The shared scene has a trailer in its catalogue, so a second one is opened on the plain
        // default. The shared one is never opened here, so the static menu reference belongs to
        // this scene.
        using var s = new TripsMenuScene().Open();
        s.GoTo("Costa");
        Assert.Null(s.Menu.TrailerVideoPlayer);
        Assert.Null(s.World.Find("TrailerPanel"));
        Assert.Null(s.World.Find("TrailerFrame"));
        // The question must still appear, so a missing trailer takes away its frame but not the
        // intro.
        Assert.True(s.World.Find("FirstQuestionText")!.ActiveInHierarchy);
    }
}
