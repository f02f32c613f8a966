using System.Numerics;

namespace Ondavia.Engine.Core;

/// <summary>An edge of a parent rectangle that a child is placed from.</summary>
public enum RectEdge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

public partial class RectTransform
{
    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            if (offset == Vector2.Zero) return;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Apply();
            SizeChanged();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            if (offset == Vector2.Zero) return;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Apply();
            SizeChanged();
        }
    }

    /// <summary>Anchors the element to one edge of its parent, <paramref name="inset"/> in from it, with
    /// <paramref name="size"/> along that edge's axis (a layout group places its children this way).</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        int axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool end = edge is RectEdge.Top or RectEdge.Right;
        float anchor = end ? 1 : 0;
        float pivotAt = axis == 0 ? _pivot.X : _pivot.Y;
        float newPos = end ? -inset - size * (1 - pivotAt) : inset + size * pivotAt;
        var (aMin, aMax, sd, ap) = axis == 0
            ? (_anchorMin.X, _anchorMax.X, _sizeDelta.X, _anchoredPosition.X)
            : (_anchorMin.Y, _anchorMax.Y, _sizeDelta.Y, _anchoredPosition.Y);
        if (aMin == anchor && aMax == anchor && sd == size && ap == newPos) return;
        if (axis == 0) { _anchorMin.X = anchor; _anchorMax.X = anchor; }
        else { _anchorMin.Y = anchor; _anchorMax.Y = anchor; }
        if (axis == 0) { _sizeDelta.X = size; _anchoredPosition.X = newPos; }
        else { _sizeDelta.Y = size; _anchoredPosition.Y = newPos; }
        Apply();
        SizeChanged();
    }
}
