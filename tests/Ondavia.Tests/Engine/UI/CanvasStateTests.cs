/*
 * Checks two things a drawer depends on: the alpha that nested canvas groups give a graphic, and a
 * version counter that tells whether the canvas has to be drawn again. xUnit makes a new instance
 * for every test case, so the constructor's canvas and the fixture behind it are not shared
 * between tests, and Dispose tears the fixture down. The version tests follow one pattern: build
 * elements, step or read the canvas so that setup is absorbed, take a baseline, make a change and
 * compare.
 */
using System.Numerics;
using Ondavia.Engine.UI;

namespace Ondavia.Tests.Engine.UI;

/// <summary>What a drawer reads from a canvas: group alphas and the change counter.</summary>
public sealed class CanvasStateTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly Canvas _canvas;

    public CanvasStateTests() => _canvas = _ui.MakeCanvas();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The first row multiplies all three alphas: 0.5 × 0.5 × 0.5 = 0.125. In the second the inner
    /// group cuts off the outer one, leaving 0.5 × 0.5 = 0.25. In the last the inner group is
    /// disabled, so its 0.2 drops out and the outer 0.5 still applies, again 0.25.
    /// </summary>
    [Theory]
    // outer alpha, inner alpha, inner ignores parents, inner group enabled → image alpha (image colour alpha 0.5)
    [InlineData(0.5f, 0.5f, false, true, 0.125f)]
    [InlineData(0.5f, 0.5f, true, true, 0.25f)]
    [InlineData(0f, 1f, false, true, 0f)]
    [InlineData(0.5f, 0.2f, false, false, 0.25f)]
    public void Group_alphas_multiply_down_to_a_group_that_ignores_its_parents(float outerAlpha, float innerAlpha, bool ignore, bool innerEnabled, float expected)
    {
        var outer = _ui.Element("Outer", _canvas, Vector2.Zero, new Vector2(100, 100), image: false);
        var inner = _ui.Element("Inner", outer.Transform, Vector2.Zero, new Vector2(100, 100), image: false);
        var image = _ui.Element("Image", inner.Transform, Vector2.Zero, new Vector2(10, 10)).GetComponent<Image>()!;
        image.Color = Color.White.WithAlpha(0.5f);
        outer.AddComponent<CanvasGroup>().Alpha = outerAlpha;
        var g = inner.AddComponent<CanvasGroup>();
        g.Alpha = innerAlpha;
        g.IgnoreParentGroups = ignore;
        g.Enabled = innerEnabled;

        Assert.Equal(expected, image.EffectiveColor.A, 4);
        // The draw list has to carry the same alpha as the graphic reports. Single also requires
        // exactly one entry for the image, even in the row where the alpha is 0, so full
        // transparency does not remove a graphic from the list.
        Assert.Equal(expected, _canvas.GetDrawList().Single(i => i.Graphic == image).Color.A, 4);
    }

    [Fact]
    public void The_version_moves_on_every_visible_change_and_only_then()
    {
        var text = _ui.Element("Label", _canvas, Vector2.Zero, new Vector2(100, 20), image: false).AddComponent<Text>();
        var picture = new Texture2D(2, 2);
        var image = _ui.Element("Picture", _canvas, Vector2.Zero, new Vector2(10, 10)).GetComponent<Image>()!;
        image.Texture = picture;
        var group = _canvas.GameObject.AddComponent<CanvasGroup>();
        // Absorbs the changes made by the setup, so the baselines below start from a settled
        // canvas.
        _ui.Step();

        // The entries run in this order on the same objects and build on each other: the image
        // must be active again before its texture's pixels change, and the no-change check at the
        // end relies on the text and colour set here.
        var changes = new (string What, Action Change)[]
        {
            ("text", () => text.Content = "hola"),
            ("colour", () => image.Color = Color.Red),
            ("alpha", () => group.Alpha = 0.5f),
            ("fill", () => { image.Type = ImageType.Filled; image.FillAmount = 0.3f; }),
            ("deactivate", () => image.GameObject.SetActive(false)),
            ("activate", () => image.GameObject.SetActive(true)),
            ("pixels", () => picture.Fill(Color.Blue)),
            ("move", () => image.RectTransform.AnchoredPosition = new Vector2(5, 5)),
        };
        foreach (var (what, change) in changes)
        {
            long before = _canvas.Version;
            // A second read must give the same number, so reading the version cannot itself count
            // as a change.
            Assert.Equal(before, _canvas.Version);
            change();
            Assert.True(_canvas.Version > before, $"no new version after the {what} change");
        }
        long settled = _canvas.Version;
        // Both values are already in place from the table above, so assigning them again must
        // leave the version alone.
        text.Content = "hola";
        image.Color = Color.Red;
        Assert.Equal(settled, _canvas.Version);
    }

    [Fact]
    public void A_picture_moved_under_the_canvas_after_it_was_made_still_reports_its_pixels()
    {
        var picture = new Texture2D(1, 1);
        var image = GameObject.CreateUI("Loose").AddComponent<Image>();
        // The texture is assigned while the image has no canvas, so the link from texture to
        // canvas can only come about when the image is moved under it.
        image.Texture = picture;
        image.Transform.SetParent(_canvas.Transform, false);
        Assert.Contains(_canvas.GetDrawList(), i => i.Graphic == image);
        long before = _canvas.Version;
        // The pixels are not touched here: announcing a change is enough to move the version.
        picture.MarkChanged();
        Assert.True(_canvas.Version > before);
    }

    [Fact]
    public void Moving_the_canvas_or_anything_outside_it_leaves_the_version_and_a_laid_out_canvas_settles()
    {
        var column = _ui.Element("Column", _canvas, Vector2.Zero, new Vector2(100, 10), image: false);
        column.AddComponent<VerticalLayoutGroup>();
        column.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        GameObject.CreateUI("Line", column.Transform).AddComponent<Text>().Content = "hola";
        var elsewhere = new GameObject("Hand");
        // Several frames let the fitted column reach its final size before the baseline is taken.
        _ui.Step(3);

        long settled = _canvas.Version;
        _ui.Step(3);
        // A layout that kept writing its sizes on idle frames would raise the version here and
        // cause endless redrawing.
        Assert.Equal(settled, _canvas.Version);
        // Draw rectangles are relative to the canvas, so turning or moving the canvas itself
        // changes nothing in what is drawn on it.
        _canvas.Transform.Position = new Vector3(1, 1, 4);
        _canvas.Transform.EulerAngles = new Vector3(0, 30, 0);
        elsewhere.Transform.Position = new Vector3(3, 0, 0);
        _ui.Step();
        Assert.Equal(settled, _canvas.Version);

        // Size, unlike position and rotation, is part of what the canvas draws.
        _canvas.RectTransform.SizeDelta = new Vector2(500, 200);
        Assert.True(_canvas.Version > settled);
        var loose = GameObject.CreateUI("Loose").AddComponent<Image>();
        long before = _canvas.Version;
        // Joining and leaving the hierarchy both count as changes. The baseline is taken again in
        // between, so the second check cannot pass on the strength of the first change.
        loose.Transform.SetParent(column.Transform, false);
        Assert.True(_canvas.Version > before);
        before = _canvas.Version;
        loose.Transform.SetParent(null, false);
        Assert.True(_canvas.Version > before);
    }
}
