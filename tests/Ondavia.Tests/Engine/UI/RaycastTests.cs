/*
 * Casts rays into canvases at known distances and checks which element comes first. HitFrom looks
 * along +Z and returns the first result, so the tests rest on the order in which the event system
 * sorts its hits. Canvas units are 0.01 m, so an element at x = -100 is met by a ray at x = -1.
 * Several tests change a flag and cast again without a step, which requires the raycast to work
 * from the current state. The last test reads the draw list, whose order also decides what lies on
 * top within a canvas.
 */
using System.Numerics;
using Ondavia.Engine.UI;

namespace Ondavia.Tests.Engine.UI;

/// <summary>Which UI element a pointer ray reaches.</summary>
public sealed class RaycastTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Relies on the results being sorted with the topmost hit first. A miss leaves the list empty
    /// and gives null.
    /// </summary>
    private GameObject? HitFrom(Vector3 origin)
    {
        var results = new List<UiRaycastResult>();
        EventSystem.RaycastAll(_ui.World, origin, Vector3.UnitZ, results);
        return results.Count > 0 ? results[0].GameObject : null;
    }

    [Fact]
    public void The_nearest_canvas_with_a_target_under_the_ray_wins_and_empty_areas_let_the_ray_through()
    {
        var far = _ui.MakeCanvas("Far", z: 5);
        _ui.Element("FarBack", far, Vector2.Zero, new Vector2(400, 200));
        var near = _ui.MakeCanvas("Near", z: 2);
        // Spans only -1.25 m to -0.75 m in x, so the ray at x = 1 passes through the near canvas
        // without touching anything drawn.
        _ui.Element("NearButton", near, new Vector2(-100, 0), new Vector2(50, 50));

        Assert.Equal("NearButton", HitFrom(new Vector3(-1, 0, 0))?.Name);
        Assert.Equal("FarBack", HitFrom(new Vector3(1, 0, 0))?.Name);
        // From between the canvases the near one is behind the pointer.
        Assert.Equal("FarBack", HitFrom(new Vector3(-1, 0, 3))?.Name);
        // A canvas seen from its back is not hit.
        var results = new List<UiRaycastResult>();
        // The ray starts beyond both canvases and looks back along -Z. It crosses the middle of
        // FarBack, yet the call returns null.
        Assert.Null(EventSystem.RaycastAll(_ui.World, new Vector3(0, 0, 10), -Vector3.UnitZ, results));
    }

    [Fact]
    public void At_equal_distance_the_higher_sorting_order_is_on_top()
    {
        var low = _ui.MakeCanvas("Low", z: 2, sortingOrder: 0);
        _ui.Element("LowBack", low, Vector2.Zero, new Vector2(400, 200));
        var high = _ui.MakeCanvas("High", z: 2, sortingOrder: 3);
        _ui.Element("HighBack", high, Vector2.Zero, new Vector2(400, 200));
        Assert.Equal("HighBack", HitFrom(Vector3.Zero)?.Name);
        // The order is read when the ray is cast: -1 is now below the other canvas's 0, so the
        // result flips without a step.
        high.SortingOrder = -1;
        Assert.Equal("LowBack", HitFrom(Vector3.Zero)?.Name);
    }

    public static TheoryData<float, bool, bool, string?> Overlays => new()
    {
        // overlay alpha, overlay blocks rays, overlay image is a ray target → what the ray reaches
        { 1f, true, true, "Overlay" },
        { 0f, true, true, "Overlay" },      // invisible, yet blocking: the button behind is shielded
        { 1f, false, true, "Button" },      // a group that does not block lets rays through
        { 0f, false, true, "Button" },
        { 1f, true, false, "Button" },      // an image that is no ray target is never hit
    };

    /// <summary>
    /// The overlay is added after the button and so lies over it. Alpha has no say in the outcome;
    /// the overlay shields the button only if its group blocks rays and its image is a ray target.
    /// </summary>
    [Theory]
    [MemberData(nameof(Overlays))]
    public void Groups_decide_whether_an_overlay_shields_what_lies_under_it(float alpha, bool blocks, bool target, string? expected)
    {
        var canvas = _ui.MakeCanvas();
        _ui.Element("Button", canvas, Vector2.Zero, new Vector2(100, 100));
        var overlay = _ui.Element("Overlay", canvas, Vector2.Zero, new Vector2(400, 200));
        overlay.GetComponent<Image>()!.RaycastTarget = target;
        var group = overlay.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        group.BlocksRaycasts = blocks;

        Assert.Equal(expected, HitFrom(Vector3.Zero)?.Name);
    }

    [Fact]
    public void Inactive_and_disabled_graphics_are_not_hit_and_have_no_depth()
    {
        var canvas = _ui.MakeCanvas();
        var back = _ui.Element("Back", canvas, Vector2.Zero, new Vector2(400, 200));
        var front = _ui.Element("Front", canvas, Vector2.Zero, new Vector2(100, 100));
        Assert.Equal("Front", HitFrom(Vector3.Zero)?.Name);
        // Depth counts from 0 in drawing order: the back is 0 and the front, added later, is 1.
        Assert.Equal(1, front.GetComponent<Image>()!.Depth);

        front.SetActive(false);
        Assert.Equal("Back", HitFrom(Vector3.Zero)?.Name);
        Assert.Equal(-1, front.GetComponent<Image>()!.Depth);

        front.SetActive(true);
        // Here the object stays active and only its image is disabled, which takes it out of the
        // raycast just as deactivating the object did.
        front.GetComponent<Image>()!.Enabled = false;
        Assert.Equal("Back", HitFrom(Vector3.Zero)?.Name);
        back.SetActive(false);
        // The front image is still disabled and the back is now inactive, so nothing is left to
        // hit.
        Assert.Null(HitFrom(Vector3.Zero));
    }

    [Fact]
    public void An_element_beyond_the_canvas_edge_is_not_drawn_and_so_not_hit()
    {
        // The canvas spans x from -2 m to 2 m; the element, from 0.5 m to 2.5 m, sticks out beyond its right edge.
        var canvas = _ui.MakeCanvas();
        _ui.Element("Aside", canvas, new Vector2(150, 0), new Vector2(200, 100));
        var behind = _ui.MakeCanvas("Behind", z: 6);
        // Twice the usual scale makes this canvas reach from -4 m to 4 m, so it lies behind the
        // point just outside the first canvas's edge.
        behind.Transform.LocalScale = new Vector3(0.02f);
        _ui.Element("Far", behind, Vector2.Zero, new Vector2(400, 200));

        Assert.Equal("Aside", HitFrom(new Vector3(1.8f, 0, 0))?.Name);
        // x = 2.2 is inside the element's rectangle but past the canvas edge at 2 m, so the ray
        // goes on to the canvas behind.
        Assert.Equal("Far", HitFrom(new Vector3(2.2f, 0, 0))?.Name);
    }

    [Fact]
    public void Children_draw_after_parents_and_rectangles_are_in_canvas_space()
    {
        var canvas = _ui.MakeCanvas();
        var panel = _ui.Element("Panel", canvas, new Vector2(50, 0), new Vector2(200, 100));
        _ui.Element("Child", panel.Transform, new Vector2(10, 20), new Vector2(20, 10));
        _ui.Element("Sibling", canvas, Vector2.Zero, new Vector2(10, 10));

        var list = canvas.GetDrawList();
        // A parent comes first, then its children, then its next sibling, so the child precedes
        // the sibling that was added after it.
        Assert.Equal(["Panel", "Child", "Sibling"], list.Select(i => i.Graphic.Name));
        // Rectangles start at their lower left corner. The panel is centred at x = 50 and 200
        // wide, so it starts at 50 - 100 = -50. The child's centre is (50 + 10, 0 + 20) = (60,
        // 20), and half of its 20 × 10 size less gives (50, 15).
        Assert.Equal(new Rect(-50, -50, 200, 100), Round(list[0].Rect));
        Assert.Equal(new Rect(50, 15, 20, 10), Round(list[1].Rect));
    }

    /// <summary>
    /// Rounds to three decimals so that small float errors from the transforms do not break the
    /// exact comparison of rectangles.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));
}
