using Ondavia.Engine.Core;

namespace Ondavia.Engine.UI;

/// <summary>
/// Stacks the active children of its element in a row or a column, with padding and spacing. With
/// <see cref="ChildControlWidth"/>/<see cref="ChildControlHeight"/> it also sizes them (between their minimum
/// and preferred sizes, growing the flexible ones into spare room); <see cref="ChildForceExpandWidth"/>/
/// <see cref="ChildForceExpandHeight"/> make every child flexible.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : Behaviour
{
    private RectOffset _padding = new();
    private float _spacing;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    public RectOffset Padding { get => _padding; set { _padding = value ?? new(); Dirty(); } }
    public float Spacing { get => _spacing; set { _spacing = value; Dirty(); } }
    public TextAnchor ChildAlignment { get => _childAlignment; set { _childAlignment = value; Dirty(); } }
    public bool ChildControlWidth { get; set; } = true;
    public bool ChildControlHeight { get; set; } = true;
    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; } = true;

    /// <summary>True for a column (children top to bottom), false for a row (left to right).</summary>
    protected internal abstract bool IsVertical { get; }

    internal bool ControlsSize(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    internal bool ForcesExpand(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    /// <summary>0 for left or top, 0.5 for centre, 1 for right or bottom.</summary>
    internal float Alignment(int axis) => axis == 0 ? ((int)_childAlignment % 3) * 0.5f : ((int)_childAlignment / 3) * 0.5f;

    protected override void OnEnable() => Dirty();

    protected override void OnDisable() => Dirty();

    private void Dirty()
    {
        if (!IsDestroyed) Canvas.MarkChanged(GameObject, layout: true);
    }
}
