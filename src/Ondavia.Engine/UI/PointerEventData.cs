using System.Numerics;
using Ondavia.Engine.Core;

namespace Ondavia.Engine.UI;

/// <summary>What the event system knows of one pointer: its ray, what it hits, and the objects it entered,
/// pressed and drags.</summary>
public sealed class PointerEventData
{
    public PointerEventData(EventSystem eventSystem, int pointerId)
    {
        EventSystem = eventSystem;
        PointerId = pointerId;
    }

    public EventSystem EventSystem { get; }

    public int PointerId { get; }

    /// <summary>The ray this frame.</summary>
    public Vector3 RayOrigin { get; internal set; }

    public Vector3 RayDirection { get; internal set; } = Vector3.UnitZ;

    /// <summary>The top-most UI element under the pointer this frame, if any.</summary>
    public UiRaycastResult? PointerCurrentRaycast { get; internal set; }

    /// <summary>Every ray target under the pointer on the hit canvas, top-most first.</summary>
    public IReadOnlyList<UiRaycastResult> Hovered => HoveredList;

    internal readonly List<UiRaycastResult> HoveredList = new();

    /// <summary>The object the pointer is over (the one that last received an enter).</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (the one a release over it would click).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object being dragged.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object a release would click: the click handler under the press.</summary>
    internal GameObject? ClickTarget;

    /// <summary>Where a click uncovered what stood behind its target (a dialog it closed), and until when a
    /// second press there is the rest of a double click; null when no click did.</summary>
    internal Vector3? UncoveredAt;

    internal float UncoveredUntil;

    /// <summary>The raycast at the moment of the press.</summary>
    public UiRaycastResult? PointerPressRaycast { get; internal set; }

    /// <summary>Whether the select button is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Where the ray crosses the plane of <paramref name="rect"/>, in that element's own space
    /// (null when the ray runs parallel to it or points away).</summary>
    public Vector2? PositionIn(RectTransform rect)
    {
        var normal = rect.Forward;
        float denom = Vector3.Dot(normal, RayDirection);
        if (MathF.Abs(denom) < 1e-6f) return null;
        float t = Vector3.Dot(rect.Position - RayOrigin, normal) / denom;
        if (t < 0) return null;
        var local = rect.InverseTransformPoint(RayOrigin + RayDirection * t);
        return new Vector2(local.X, local.Y);
    }
}
