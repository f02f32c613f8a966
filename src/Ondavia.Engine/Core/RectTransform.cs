using System.Numerics;

namespace Ondavia.Engine.Core;

/// <summary>
/// The transform of a UI element: a rectangle placed by anchors (fractions of the parent's
/// rectangle), a pivot (a fraction of its own rectangle) and offsets, in the parent's units.
/// Its local position is the pivot's place; the rectangle extends on the X/Y plane.
/// </summary>
public partial class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; Apply(); SizeChanged(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; Apply(); SizeChanged(); } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; Apply(); SizeChanged(); } }

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Apply(); } }

    /// <summary>The size minus the size the anchors give (the plain size when both anchors meet).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; Apply(); SizeChanged(); } }

    /// <summary>The rectangle in this element's own space, relative to its pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The element's width and height.</summary>
    public Vector2 Size
    {
        get
        {
            var parentSize = ParentRect?.Size ?? Vector2.Zero;
            return _sizeDelta + (_anchorMax - _anchorMin) * parentSize;
        }
    }

    /// <summary>Sets the size along one axis (0 = width, 1 = height), keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        var d = _sizeDelta;
        if (axis == 0) d.X = size - (_anchorMax.X - _anchorMin.X) * parentSize.X;
        else d.Y = size - (_anchorMax.Y - _anchorMin.Y) * parentSize.Y;
        SizeDelta = d;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>As <see cref="GetWorldCorners()"/>, into the first four places of <paramref name="corners"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = TransformPoint(new Vector3(r.XMin, r.YMin, 0));
        corners[1] = TransformPoint(new Vector3(r.XMin, r.YMax, 0));
        corners[2] = TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = TransformPoint(new Vector3(r.XMax, r.YMin, 0));
    }

    private RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>Recomputes the local position from anchors and offsets; children follow.</summary>
    internal void Apply()
    {
        var p = AnchorReference() + _anchoredPosition;
        _applying = true;
        try { LocalPosition = new Vector3(p.X, p.Y, LocalPosition.Z); }
        finally { _applying = false; }
        foreach (var child in Children)
            if (child is RectTransform rc) rc.Apply();
    }

    private bool _applying;

    /// <summary>Where the anchors put the pivot before the anchored offset, in the parent's space.</summary>
    private Vector2 AnchorReference()
    {
        if (ParentRect is not { } parent) return Vector2.Zero;
        var pr = parent.Rect;
        return new Vector2(
            pr.XMin + pr.Width * (_anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X),
            pr.YMin + pr.Height * (_anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y));
    }

    // Placing an element by its position (or world position) moves its anchored position with it, so a later
    // change of size or anchors does not throw it back to where it was.
    internal override void LocalPositionAssigned()
    {
        if (_applying) return;
        var lp = LocalPosition;
        _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference();
    }

    // A change inside a canvas changes what it shows; moving the canvas itself only moves where it is shown.
    internal override void Touched()
    {
        if (GameObjectOrNull is not { IsDestroyed: false } go) return;
        var canvas = UI.Canvas.RootOf(go);
        if (canvas is not null && !ReferenceEquals(canvas.GameObject, go)) canvas.MarkChanged(layout: false);
    }

    /// <summary>Tells the canvas this element is on (or is) that its size or anchoring changed.</summary>
    private void SizeChanged()
    {
        if (GameObjectOrNull is { IsDestroyed: false } go) UI.Canvas.RootOf(go)?.MarkChanged(layout: true);
    }

    internal override void TakeOver(Transform old)
    {
        base.TakeOver(old);
        _anchoredPosition = new Vector2(old.LocalPosition.X, old.LocalPosition.Y) - AnchorReference();
    }
}
