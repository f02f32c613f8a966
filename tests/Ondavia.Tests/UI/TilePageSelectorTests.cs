/*
 * Puts three full-size pages and a TilePageSelector on a test canvas and follows the pages' left
 * offsets as they slide. Page i rests at (i - current) * 100, so the offsets show both the chosen
 * page and how far a slide has come. Tests change page through the buttons or the selector's
 * methods, then step the host by parts of the slide time.
 */
using Ondavia.Common;
using Ondavia.Tests.Engine.UI;
using Ondavia.UI;

namespace Ondavia.Tests.UI;

/// <summary>Pages of tiles side by side, slid by the previous and next buttons.</summary>
public sealed class TilePageSelectorTests : IDisposable
{
    private const int WIDTH = 100;
    private const float SLIDE = 0.5f;

    private readonly UiFixture _ui = new();
    private readonly TilePageSelector _selector;
    private readonly RectTransform[] _pages;

    public TilePageSelectorTests()
    {
        var canvas = _ui.MakeCanvas();
        _pages = Enumerable.Range(0, 3).Select(i =>
        {
            var page = GameObject.CreateUI($"Page {i}", canvas.Transform).RectTransform!;
            // Anchored to all four corners with no size of its own, each page fills the canvas, so
            // its left and right offsets start at zero.
            page.AnchorMin = System.Numerics.Vector2.Zero;
            page.AnchorMax = System.Numerics.Vector2.One;
            page.SizeDelta = System.Numerics.Vector2.Zero;
            return page;
        }).ToArray();
        var previous = _ui.Control<Ondavia.Engine.UI.Button>("Previous", canvas, new(-50, -80), new(20, 20));
        var next = _ui.Control<Ondavia.Engine.UI.Button>("Next", canvas, new(50, -80), new(20, 20));
        var text = _ui.Element("PageNumber", canvas, new(0, -80), new(40, 20), image: false).AddComponent<Ondavia.Engine.UI.Text>();
        _selector = canvas.GameObject.AddComponent<TilePageSelector>(s =>
        {
            s.TilePages = _pages;
            s.TilePageWidth = WIDTH;
            s.TimeToSlidePage = SLIDE;
            s.DecrementPageButton = previous;
            s.IncrementPageButton = next;
            s.PageNumberText = text;
        });
        // The first step lets the selector lay out its pages before a test reads them.
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    private float[] Lefts => _pages.Select(p => p.GetLeft()).ToArray();

    private (string Text, bool Previous, bool Next) Selector =>
        (_selector.PageNumberText!.Content, _selector.DecrementPageButton!.Interactable, _selector.IncrementPageButton!.Interactable);

    [Fact]
    public void ThePagesStandSideBySideAndTheEndsCannotBeLeft()
    {
        Assert.Equal(("1 / 3", false, true), Selector);
        Assert.Equal([0f, 100f, 200f], Lefts);
        // Equal and opposite offsets mean a page was moved and not stretched.
        Assert.All(_pages, p => Assert.Equal(p.GetLeft(), -p.GetRight()));

        _selector.IncrementPageButton!.Press();
        _ui.Step();
        _selector.IncrementPageButton.Press();
        // The second press came one step into the first slide, yet a single slide time and a small
        // margin is enough for both.
        _ui.Host.StepSeconds(SLIDE + 0.1f);

        Assert.Equal(("3 / 3", true, false), Selector);
        Assert.Equal([-200f, -100f, 0f], Lefts);
        // Already on the last page, so the call changes nothing and starts no slide.
        _selector.IncrementPage();
        Assert.Equal("3 / 3", Selector.Text);
        Assert.False(_selector.SlidingPages);
    }

    [Fact]
    public void APageChangeDuringASlideRetargetsItWithinTheTimeLeft()
    {
        _selector.IncrementPage();
        _ui.Host.StepSeconds(SLIDE / 2);
        float halfway = _pages[0].GetLeft();
        // Half the time takes page 0 about half of the way from 0 to -100; the range allows for
        // the length of a step.
        Assert.InRange(halfway, -60f, -40f);

        _selector.IncrementPage();
        Assert.True(_selector.SlidingPages);
        // Only the rest of the first slide is waited for. Were the second change to start a full
        // slide of its own, the pages would still be moving here.
        _ui.Host.StepSeconds(SLIDE / 2 + 0.02f);

        Assert.False(_selector.SlidingPages);
        Assert.Equal([-200f, -100f, 0f], Lefts);
    }

    [Fact]
    public void ASlideCutShortByHidingThePagesSnapsThemAndLaterChangesStillSlide()
    {
        _selector.IncrementPage();
        _ui.Step();
        // Hiding the object ends the slide at its goal, not where it happened to be: the second
        // page is at 0 at once, with no further step.
        _selector.GameObject.SetActive(false);
        Assert.False(_selector.SlidingPages);
        Assert.Equal([-100f, 0f, 100f], Lefts);

        _selector.GameObject.SetActive(true);
        _selector.DecrementPage();
        Assert.True(_selector.SlidingPages);
        _ui.Host.StepSeconds(SLIDE + 0.1f);
        Assert.Equal([0f, 100f, 200f], Lefts);
    }
}
