/*
 * Sizes and places UI elements in two passes, the whole horizontal axis before the vertical one.
 * In each pass Calculate walks up from the leaves and stores each element's minimum, preferred and
 * flexible size in a cache, then Apply walks down, resizing fitted elements and letting groups
 * share out their space. Both halves go through ChildSizes and LaidOutChildren, so a group
 * measures and arranges the same children by the same rules. Apply relies on the cache that
 * Calculate filled for the same axis.
 */
using Ondavia.Engine.Core;

namespace Ondavia.Engine.UI;

/// <summary>
/// Computes the layout of a subtree of UI elements: widths first (sizes from the leaves up, then fitters and
/// groups from the root down), then heights the same way, so that a wrapped text's height follows the width
/// its group gave it. Canvases rebuild themselves before drawing; callers that read sizes at once use
/// <see cref="ForceRebuildLayoutImmediate"/>.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Sizes along one axis. Flexible is a weight rather than a length: along the stacking
    /// direction it divides spare room, across it any value above 0 lets the child fill the group.
    /// </summary>
    private readonly record struct Sizes(float Min, float Preferred, float Flexible);

    /// <summary>Lays out <paramref name="root"/> and everything below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform? root)
    {
        if (root is null || root.IsDestroyed || !root.GameObject.ActiveInHierarchy) return;
        var cache = new Dictionary<RectTransform, Sizes>();
        for (int axis = 0; axis < 2; axis++)
        {
            // Entries are keyed by element alone, so widths left here would be read as heights.
            cache.Clear();
            Calculate(root, axis, cache);
            Apply(root, axis, cache);
        }
    }

    /// <summary>The preferred size of <paramref name="rect"/> along an axis (0 width, 1 height) as the layout sees it.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis)
    {
        var cache = new Dictionary<RectTransform, Sizes>();
        return Calculate(rect, axis, cache).Preferred;
    }

    /// <summary>
    /// Returns the sizes of one element and caches them with those of its active descendants. A
    /// group's sizes come from its children, any other element's from its largest active graphic.
    /// </summary>
    private static Sizes Calculate(RectTransform rect, int axis, Dictionary<RectTransform, Sizes> cache)
    {
        // Children go first so that a group finds them in the cache. Those that ignore layout are
        // measured too, because Apply also descends into them.
        foreach (var child in rect.Children)
            if (child is RectTransform rc && rc.GameObject.ActiveSelf) Calculate(rc, axis, cache);

        Sizes sizes;
        var group = Group(rect);
        if (group is not null) sizes = CalculateGroup(group, rect, axis, cache);
        else
        {
            float pref = 0;
            foreach (var g in rect.GameObject.GetComponents<Graphic>())
            {
                if (!g.IsActiveAndEnabled) continue;
                // The height query passes the current width, which the horizontal pass has already
                // set during a rebuild.
                if (g.PreferredSize(axis == 1 ? rect.Size.X : null) is { } p) pref = Math.Max(pref, axis == 0 ? p.Width : p.Height);
            }
            sizes = new Sizes(0, pref, 0);
        }
        if (rect.GameObject.GetComponent<LayoutElement>() is { Enabled: true } le)
        {
            float min = axis == 0 ? le.MinWidth : le.MinHeight;
            float pref = axis == 0 ? le.PreferredWidth : le.PreferredHeight;
            float flex = axis == 0 ? le.FlexibleWidth : le.FlexibleHeight;
            // Each value is overridden separately, and 0 counts as an override.
            sizes = new Sizes(min >= 0 ? min : sizes.Min, pref >= 0 ? pref : sizes.Preferred, flex >= 0 ? flex : sizes.Flexible);
        }
        sizes = sizes with { Preferred = Math.Max(sizes.Min, sizes.Preferred) };
        cache[rect] = sizes;
        return sizes;
    }

    private static Sizes CalculateGroup(HorizontalOrVerticalLayoutGroup group, RectTransform rect, int axis, Dictionary<RectTransform, Sizes> cache)
    {
        float padding = axis == 0 ? group.Padding.Horizontal : group.Padding.Vertical;
        // True when this axis runs across the stacking direction: the width of a column or the
        // height of a row. Sizes there take the largest child instead of the sum.
        bool across = group.IsVertical != (axis == 1);
        float totalMin = padding, totalPref = padding, totalFlex = 0;
        int count = 0;
        foreach (var child in LaidOutChildren(rect))
        {
            var s = ChildSizes(group, child, axis, cache);
            if (across)
            {
                totalMin = Math.Max(s.Min + padding, totalMin);
                totalPref = Math.Max(s.Preferred + padding, totalPref);
                totalFlex = Math.Max(s.Flexible, totalFlex);
            }
            else
            {
                totalMin += s.Min + group.Spacing;
                totalPref += s.Preferred + group.Spacing;
                totalFlex += s.Flexible;
            }
            count++;
        }
        // Each child added one spacing, but gaps lie only between children. With padding 20,
        // spacing 10 and three children of 50, 20 + 3 × 60 − 10 = 190.
        if (!across && count > 0)
        {
            totalMin -= group.Spacing;
            totalPref -= group.Spacing;
        }
        return new Sizes(totalMin, Math.Max(totalMin, totalPref), totalFlex);
    }

    private static void Apply(RectTransform rect, int axis, Dictionary<RectTransform, Sizes> cache)
    {
        // The fitter runs before the group because ArrangeChildren divides the size the element
        // has at that moment.
        if (rect.GameObject.GetComponent<ContentSizeFitter>() is { Enabled: true } fitter)
        {
            var mode = axis == 0 ? fitter.HorizontalFit : fitter.VerticalFit;
            if (mode != FitMode.Unconstrained && cache.TryGetValue(rect, out var s))
                rect.SetSizeWithCurrentAnchors(axis, mode == FitMode.MinSize ? s.Min : s.Preferred);
        }
        if (Group(rect) is { } group) ArrangeChildren(group, rect, axis, cache);
        foreach (var child in rect.Children)
            if (child is RectTransform rc && rc.GameObject.ActiveSelf) Apply(rc, axis, cache);
    }

    private static void ArrangeChildren(HorizontalOrVerticalLayoutGroup group, RectTransform rect, int axis, Dictionary<RectTransform, Sizes> cache)
    {
        float size = rect.Size[axis];
        bool control = group.ControlsSize(axis);
        float alignment = group.Alignment(axis);
        float padding = axis == 0 ? group.Padding.Horizontal : group.Padding.Vertical;
        float startPad = axis == 0 ? group.Padding.Left : group.Padding.Top;
        bool across = group.IsVertical != (axis == 1);
        var edge = axis == 0 ? RectEdge.Left : RectEdge.Top;
        var children = LaidOutChildren(rect).ToList();

        // Takes the content size without padding. With size 200, padding 10 on each side, content
        // 100 and centre alignment, the start is 10 + (200 − 120) × 0.5 = 50.
        float StartOffset(float required) => startPad + (size - (required + padding)) * alignment;

        if (across)
        {
            float inner = size - padding;
            foreach (var child in children)
            {
                var s = ChildSizes(group, child, axis, cache);
                // In a group of 100 with padding 20, a child preferring 50 gets 50, or 80 when it
                // is flexible.
                float required = Math.Clamp(inner, s.Min, s.Flexible > 0 ? size : s.Preferred);
                float start = StartOffset(required);
                if (control) child.SetInsetAndSizeFromParentEdge(edge, start, required);
                else child.SetInsetAndSizeFromParentEdge(edge, start + (required - child.Size[axis]) * alignment, child.Size[axis]);
            }
            return;
        }

        var own = cache[rect];
        float pos = startPad;
        float flexMultiplier = 0;
        float surplus = size - own.Preferred;
        if (surplus > 0)
        {
            float totalFlex = children.Sum(c => ChildSizes(group, c, axis, cache).Flexible);
            // With no flexible child the block moves as a whole by the alignment; otherwise a
            // surplus of 60 over weights 1 and 2 adds 20 and 40.
            if (totalFlex == 0) pos = StartOffset(own.Preferred - padding);
            else flexMultiplier = surplus / totalFlex;
        }
        // Places the children between minimum and preferred size: with own sizes 100 and 200 and
        // an actual 150, each gets half its range. Equal sizes would divide by zero, hence the
        // test.
        float lerp = own.Min == own.Preferred ? 0 : Math.Clamp((size - own.Min) / (own.Preferred - own.Min), 0, 1);
        foreach (var child in children)
        {
            var s = ChildSizes(group, child, axis, cache);
            float childSize = s.Min + (s.Preferred - s.Min) * lerp + s.Flexible * flexMultiplier;
            if (control) child.SetInsetAndSizeFromParentEdge(edge, pos, childSize);
            else child.SetInsetAndSizeFromParentEdge(edge, pos + (childSize - child.Size[axis]) * alignment, child.Size[axis]);
            // Advances by the computed slot, even when an uncontrolled child keeps a different
            // size inside it.
            pos += childSize + group.Spacing;
        }
    }

    private static Sizes ChildSizes(HorizontalOrVerticalLayoutGroup group, RectTransform child, int axis, Dictionary<RectTransform, Sizes> cache)
    {
        // A child whose size the group does not control counts with its current size as both
        // minimum and preferred, so its content is not consulted.
        Sizes s = group.ControlsSize(axis)
            ? cache.TryGetValue(child, out var c) ? c : Calculate(child, axis, cache)
            : new Sizes(child.Size[axis], child.Size[axis], 0);
        if (group.ForcesExpand(axis)) s = s with { Flexible = Math.Max(s.Flexible, 1) };
        return s;
    }

    private static IEnumerable<RectTransform> LaidOutChildren(RectTransform rect)
    {
        foreach (var child in rect.Children)
        {
            if (child is not RectTransform rc || !rc.GameObject.ActiveSelf) continue;
            if (rc.GameObject.GetComponent<LayoutElement>() is { Enabled: true, IgnoreLayout: true }) continue;
            yield return rc;
        }
    }

    /// <summary>
    /// With its group disabled, an element is measured by its graphics and its children stay
    /// unarranged.
    /// </summary>
    private static HorizontalOrVerticalLayoutGroup? Group(RectTransform rect) =>
        rect.GameObject.GetComponent<HorizontalOrVerticalLayoutGroup>() is { Enabled: true } g ? g : null;
}
