/*
 * Checks heights and positions worked out by vertical groups whose content-size fitters set the
 * height from the children. Column and Line build the same kind of tree for most tests, with fixed
 * padding and spacing, so expected sizes can be added up by hand. One line of text is 23 tall at
 * font size 20 and 11.5 at size 10. Most tests call the rebuilder directly and read the result at
 * once; one leaves the work to the canvas during a step.
 */
using System.Numerics;
using Ondavia.Engine.UI;

namespace Ondavia.Tests.Engine.UI;

/// <summary>Vertical layout with content-size fitting. Texts use the approximate measurer: characters 0.5 ×
/// the font size wide, lines 1.15 × the font size apart.</summary>
public sealed class LayoutTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly Canvas _canvas;

    public LayoutTests() => _canvas = _ui.MakeCanvas();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The padding takes 10 from the width and 20 from the height, and 4 goes between neighbours.
    /// The fitter replaces the starting height of 10. The group is returned so that it can serve as
    /// the parent of lines or further columns.
    /// </summary>
    private VerticalLayoutGroup Column(string name, Component parent, float width)
    {
        var go = GameObject.CreateUI(name, parent.Transform);
        go.RectTransform!.SizeDelta = new Vector2(width, 10);
        // With the pivot on the top edge the column grows downwards, and local y = 0 is its top,
        // which the position checks rely on.
        go.RectTransform.Pivot = new Vector2(0.5f, 1);
        var group = go.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(5, 5, 10, 10);
        group.Spacing = 4;
        // Children keep their preferred heights instead of sharing out spare room.
        group.ChildForceExpandHeight = false;
        go.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return group;
    }

    private Text Line(string name, Component parent, string content, float fontSize = 20)
    {
        var text = GameObject.CreateUI(name, parent.Transform).AddComponent<Text>();
        text.FontSize = fontSize;
        text.Content = content;
        return text;
    }

    [Fact]
    public void A_fitted_column_is_as_tall_as_its_texts_padding_and_spacing()
    {
        var column = Column("Info", _canvas, 200);
        var title = Line("Title", column, "Madrid");                                   // one line: 23
        var body = Line("Body", column, "una ciudad grande y bonita con museos", 10);  // 190 wide at 10 → wraps in 190
        var hidden = Line("Hidden", column, "no cuenta");
        // An inactive child must add neither its height nor a gap: only one spacing of 4 appears
        // in the expected sum.
        hidden.GameObject.SetActive(false);

        LayoutRebuilder.ForceRebuildLayoutImmediate(column.GameObject.RectTransform);

        // Body: 37 characters × 5 = 185 ≤ 190, so one line of 11.5.
        Assert.Equal(10 + 23 + 4 + 11.5f + 10, column.GameObject.RectTransform!.Size.Y, 3);
        // The group also sets the width of its children: 200 less 5 of padding on either side.
        Assert.Equal(190, title.RectTransform.Size.X, 3);
        // Children are stacked from the top edge, inside the padding.
        var titleTop = title.RectTransform.LocalPosition.Y + title.RectTransform.Rect.YMax;
        Assert.Equal(-10, titleTop, 3);
        var bodyTop = body.RectTransform.LocalPosition.Y + body.RectTransform.Rect.YMax;
        // The body starts below the top padding, the title and one gap: 10 + 23 + 4 = 37 down from
        // the top edge.
        Assert.Equal(-10 - 23 - 4, bodyTop, 3);
    }

    [Fact]
    public void Wrapped_text_grows_the_column_when_it_gets_longer_or_a_child_is_shown()
    {
        var column = Column("Info", _canvas, 110);
        var body = Line("Body", column, "uno dos", 10);
        var extra = Line("Extra", column, "más", 10);
        extra.GameObject.SetActive(false);
        LayoutRebuilder.ForceRebuildLayoutImmediate(column.GameObject.RectTransform);
        // With the second line hidden there is one text and no gap: 20 + 11.5 = 31.5.
        Assert.Equal(20 + 11.5f, column.GameObject.RectTransform!.Size.Y, 3);

        // 100 wide inside the padding: 20 characters per line.
        body.Content = "uno dos tres cuatro cinco seis siete";
        extra.GameObject.SetActive(true);
        LayoutRebuilder.ForceRebuildLayoutImmediate(column.GameObject.RectTransform);
        // The first line takes "uno dos tres cuatro", 19 characters, since the next word would
        // make 25. The other 16 go on a second line. Two lines of 11.5, a gap and the line now
        // shown give 20 + 23 + 4 + 11.5 = 58.5.
        Assert.Equal(20 + 2 * 11.5f + 4 + 11.5f, column.GameObject.RectTransform!.Size.Y, 3);
    }

    [Fact]
    public void Nested_fitted_groups_and_layout_elements_add_up()
    {
        var outer = Column("Outer", _canvas, 300);
        // The inner column is both a child of the outer group and fitted to its own text, so its
        // height must be known before the outer sum can be right.
        var inner = Column("Inner", outer, 300);
        Line("A", inner, "x");
        var spacer = GameObject.CreateUI("Spacer", outer.Transform).AddComponent<LayoutElement>();
        // An element without any content can still claim room through its preferred height.
        spacer.PreferredHeight = 50;
        var ignored = GameObject.CreateUI("Badge", outer.Transform);
        ignored.AddComponent<LayoutElement>().IgnoreLayout = true;
        ignored.RectTransform!.SizeDelta = new Vector2(999, 999);

        LayoutRebuilder.ForceRebuildLayoutImmediate(outer.GameObject.RectTransform);

        float innerHeight = 20 + 23;
        Assert.Equal(innerHeight, inner.GameObject.RectTransform!.Size.Y, 3);
        // 20 + 43 + 4 + 50 = 117. The badge counts for nothing, not even a second gap, and its
        // size is left as set.
        Assert.Equal(20 + innerHeight + 4 + 50, outer.GameObject.RectTransform!.Size.Y, 3);
        Assert.Equal(new Vector2(999, 999), ignored.RectTransform.Size);
    }

    [Fact]
    public void The_canvas_rebuilds_a_changed_layout_before_the_frame_ends()
    {
        var column = Column("Info", _canvas, 200);
        var text = Line("T", column, "a");
        _ui.Step();
        float before = column.GameObject.RectTransform!.Size.Y;
        text.Content = "a\nb\nc";
        _ui.Step();
        // Three lines instead of one add 2 × 23 = 46. One step is enough, so the size is already
        // right at the end of the frame in which the text changed.
        Assert.Equal(before + 2 * 23, column.GameObject.RectTransform.Size.Y, 3);
    }

    /// <summary>
    /// The box is 100 × 60 and the child 40 × 20, leaving 60 across and 40 down. Centring takes
    /// half of that, 30 or 20, and right or lower alignment takes all of it.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.UpperCenter, 30, 0)]
    [InlineData(TextAnchor.MiddleRight, 60, 20)]
    [InlineData(TextAnchor.LowerCenter, 30, 40)]
    public void Children_the_group_does_not_size_are_placed_by_its_alignment(TextAnchor alignment, float left, float top)
    {
        var box = GameObject.CreateUI("Box", _canvas.Transform);
        box.RectTransform!.SizeDelta = new Vector2(100, 60);
        var group = box.AddComponent<VerticalLayoutGroup>();
        // With control and expansion both off the group only positions the child, so its 40 × 20
        // must survive the rebuild.
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        group.ChildAlignment = alignment;
        var child = GameObject.CreateUI("Child", box.Transform).RectTransform!;
        child.SizeDelta = new Vector2(40, 20);

        LayoutRebuilder.ForceRebuildLayoutImmediate(box.RectTransform);

        // World corners are brought back into the box's own space, whose origin is its centre: the
        // left edge is at -50 and the top at 30. Index 1 is the top-left corner.
        var corners = child.GetWorldCorners().Select(c => box.RectTransform.InverseTransformPoint(c)).ToArray();
        Assert.Equal(-50 + left, corners[1].X, 3);   // top-left corner, from the box's left edge
        Assert.Equal(30 - top, corners[1].Y, 3);     // and from its top edge
        Assert.Equal(new Vector2(40, 20), child.Size);
    }
}
