using System.Numerics;
using Ondavia.Engine.Core;
using Ondavia.Engine.Rendering;

namespace Ondavia.Engine.UI;

// How to draw a canvas:
//  1. For every canvas of the world (Canvas.All(world)), compare Version with the one last drawn; redraw only
//     when it differs. Size (canvas units) × RenderScale gives a render-texture size in pixels.
//  2. GetDrawList() gives the visible graphics in draw order (parents before children, siblings in order).
//     Each item's Corners are in canvas space: X right, Y up, origin at the canvas pivot, in canvas units
//     (Rect gives the same as an axis-aligned box; CanvasRect is the whole canvas in that space).
//     Fill the quad with item.Color (already multiplied by every UI group's alpha). For an Image, draw its
//     Texture (or plain colour when none) cut by FillAmount/FillMethod/FillOrigin. For a Text, draw
//     Text.GetLines(width) runs with their own colours (null = the item's colour), Text.FontSize in canvas
//     units, aligned by Text.Alignment; items with alpha 0 can be skipped.
//  3. Place the texture as a quad at the canvas's world corners (RectTransform.GetWorldCorners()).
//     The front of a canvas is seen from its −Z side: the viewer looks along the canvas's forward.
//  Canvases lay themselves out in their late update, so the list is current when the frame is drawn.
//  Register an ITextMeasurer with the font's metrics in World.Services so that wrapping and layout sizes
//  match the drawn text (the built-in estimate is used otherwise).

/// <summary>
/// A world-space UI surface: the root of a tree of UI elements drawn on the plane of its rectangle.
/// The pointer's rays hit it from the front (travelling along its forward direction).
/// </summary>
public sealed class Canvas : Behaviour
{
    private readonly List<CanvasDrawItem> _drawList = new();
    private long _version = 1;
    private long _seenContent = -1;
    private long _orderVersion = -1;
    private bool _layoutDirty = true;

    /// <summary>The camera transform whose rays the canvas answers (the viewer's eye); informational.</summary>
    public Transform? WorldCamera { get; set; }

    /// <summary>Among canvases at the same distance from the pointer, the higher order is on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Whether the canvas answers pointer rays (an inert canvas is still drawn).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Render-texture pixels per canvas unit (1 by default).</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>Whether the canvas's texture keeps smaller copies of itself for being seen from afar (true by default).
    /// Made again at every paint, they hold the paint up on a software renderer: a canvas that changes often and is
    /// seen near the size it is painted at goes without. Read when the texture is made.</summary>
    public bool Mipmapped { get; set; } = true;

    /// <summary>The canvas element's rectangle transform.</summary>
    public RectTransform RectTransform => GameObject.RectTransform ?? GameObject.UseRectTransform();

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size => RectTransform.Size;

    /// <summary>The whole canvas in its own space.</summary>
    public Rect CanvasRect => RectTransform.Rect;

    /// <summary>Canvas units per world unit (the inverse of the canvas's scale).</summary>
    public float PixelsPerUnit
    {
        get
        {
            float s = MathF.Abs(Transform.LossyScale.X);
            return s <= 0 ? 0 : 1f / s;
        }
    }

    /// <summary>Changes on every visible change inside the canvas: texts, colours, alphas, active states,
    /// layout, fills, the placement of elements, textures' pixels. Moving the canvas itself does not change it
    /// (read its world corners for that).</summary>
    public long Version
    {
        get
        {
            Refresh();
            return _version;
        }
    }

    /// <summary>The enabled root canvases of <paramref name="world"/>.</summary>
    public static IReadOnlyList<Canvas> All(World world)
    {
        var all = new List<Canvas>();
        All(world, all);
        return all;
    }

    /// <summary>Replaces the contents of <paramref name="into"/> with the enabled root canvases of <paramref name="world"/>.</summary>
    public static void All(World world, List<Canvas> into)
    {
        into.Clear();
        foreach (var c in Registry(world))
            if (!c.IsDestroyed && ReferenceEquals(RootOf(c.GameObject), c)) into.Add(c);
    }

    /// <summary>Rebuilds, now, the layout of every canvas of <paramref name="world"/> that asked for it.</summary>
    public static void ForceUpdateCanvases(World world)
    {
        foreach (var canvas in All(world)) canvas.UpdateLayoutIfNeeded();
    }

    /// <summary>The top-most enabled canvas on or above <paramref name="go"/>, or null.</summary>
    public static Canvas? RootOf(GameObject go)
    {
        Canvas? found = null;
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { IsDestroyed: false } c) found = c;
        return found;
    }

    /// <summary>Marks the canvas above <paramref name="go"/> changed.</summary>
    public static void MarkChanged(GameObject go, bool layout) => RootOf(go)?.MarkChanged(layout);

    /// <summary>Marks this canvas changed; with <paramref name="layout"/> its layout is rebuilt before drawing.</summary>
    public void MarkChanged(bool layout)
    {
        _version++;
        if (layout) _layoutDirty = true;
    }

    /// <summary>Rebuilds the layout under the canvas now if anything asked for it.</summary>
    public void UpdateLayoutIfNeeded()
    {
        if (!_layoutDirty) return;
        _layoutDirty = false;
        LayoutRebuilder.ForceRebuildLayoutImmediate(RectTransform);
    }

    /// <summary>The visible graphics in draw order, parents before children.</summary>
    public IReadOnlyList<CanvasDrawItem> GetDrawList()
    {
        RefreshDrawOrder();
        return _drawList;
    }

    internal void RefreshDrawOrder() => Refresh();

    private void Refresh()
    {
        if (_orderVersion != _version)
        {
            foreach (var item in _drawList) item.Graphic.DrawDepth = -1;
            _drawList.Clear();
            if (IsActiveAndEnabled) Collect(Transform);
            _orderVersion = _version;
        }
        // Pictures change their pixels without telling the canvas: compare their versions.
        long content = 0;
        foreach (var item in _drawList) content += item.Graphic.ContentVersion;
        if (content != _seenContent)
        {
            _seenContent = content;
            _version++;
            _orderVersion = _version;
        }
    }

    private void Collect(Transform t)
    {
        if (!t.GameObject.ActiveSelf) return;
        foreach (var g in t.GameObject.GetComponents<Graphic>())
        {
            if (!g.IsActiveAndEnabled) continue;
            g.DrawDepth = _drawList.Count;
            var corners = g.RectTransform.GetWorldCorners();
            var local = new Vector2[4];
            for (int i = 0; i < 4; i++)
            {
                var p = Transform.InverseTransformPoint(corners[i]);
                local[i] = new Vector2(p.X, p.Y);
            }
            float minX = local.Min(p => p.X), minY = local.Min(p => p.Y);
            var rect = new Rect(minX, minY, local.Max(p => p.X) - minX, local.Max(p => p.Y) - minY);
            _drawList.Add(new CanvasDrawItem(g, rect, local, g.EffectiveColor, g.DrawDepth));
        }
        foreach (var child in t.Children) Collect(child);
    }

    /// <summary>Where a ray crosses the canvas plane from the front: the distance along the ray and the point
    /// in canvas space. False when the ray runs parallel, away from the plane, or hits its back.</summary>
    public bool IntersectPlane(Vector3 origin, Vector3 direction, out float distance, out Vector2 canvasPoint)
    {
        distance = 0;
        canvasPoint = default;
        var normal = Transform.Forward;
        float denom = Vector3.Dot(normal, direction);
        if (denom <= 1e-6f) return false;
        distance = Vector3.Dot(Transform.Position - origin, normal) / denom;
        if (distance < 0) return false;
        var local = Transform.InverseTransformPoint(origin + direction * distance);
        canvasPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>The ray targets under the point where the ray crosses this canvas, top-most first; none when
    /// that point lies outside the canvas's rectangle. Only active graphics whose UI groups block rays count. False when the ray does not cross the canvas plane.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, List<UiRaycastResult> results, out float distance)
    {
        results.Clear();
        if (!IsActiveAndEnabled || !Interactable || !IntersectPlane(origin, direction, out distance, out var onPlane)) { distance = 0; return false; }
        // Only what is drawn can be hit: elements beyond the canvas's edges (a page slid aside) are not.
        if (!CanvasRect.Contains(onPlane)) return true;
        var world = origin + direction * distance;
        var items = GetDrawList();
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var g = items[i].Graphic;
            if (!g.RaycastTarget || !CanvasGroup.AllowsRaycasts(g.GameObject)) continue;
            var p = g.RectTransform.InverseTransformPoint(world);
            if (!g.RectTransform.Rect.Contains(new Vector2(p.X, p.Y))) continue;
            results.Add(new UiRaycastResult(g.GameObject, g, this, distance, world, -Transform.Forward, items[i].Depth));
        }
        return true;
    }

    protected override void OnEnable()
    {
        var all = Registry(World);
        if (!all.Contains(this)) all.Add(this);
        MarkChanged(layout: true);
    }

    protected override void OnDisable()
    {
        Registry(World).Remove(this);
        MarkChanged(layout: false);
    }

    protected override void LateUpdate() => UpdateLayoutIfNeeded();

    private static List<Canvas> Registry(World world)
    {
        if (!world.Singletons.TryGetValue(typeof(CanvasRegistry), out var r))
            world.Singletons[typeof(CanvasRegistry)] = r = new CanvasRegistry();
        return ((CanvasRegistry)r).Canvases;
    }

    private sealed class CanvasRegistry
    {
        public readonly List<Canvas> Canvases = new();
    }
}
