using Ondavia.Engine.Core;
using Ondavia.Engine.Rendering;

namespace Ondavia.Engine.UI;

/// <summary>The visual state of a control.</summary>
public enum SelectionState { Normal = 0, Highlighted = 1, Pressed = 2, Selected = 3, Disabled = 4 }

/// <summary>
/// Base of the controls the pointer works: it can be made non-interactable (itself, or through a UI group
/// above it), tints its <see cref="TargetGraphic"/> with the colour of its state, and becomes the event
/// system's selected element when pressed.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    private ColorBlock _colors = ColorBlock.Default;
    private bool _hovered;
    private bool _pressed;
    private bool _selected;

    /// <summary>Whether the control itself takes input (UI groups above can still forbid it).</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value && _selected && EventSystem.Of(World) is { } es && es.CurrentSelectedGameObject == GameObject)
                es.SetSelectedGameObject(null);
            ApplyState();
        }
    }

    /// <summary>The graphic tinted with the state colours.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>The state colours; the normal colour is the idle colour.</summary>
    public ColorBlock Colors
    {
        get => _colors;
        set { _colors = value; ApplyState(); }
    }

    /// <summary>Interactable itself and allowed by every UI group above, and active.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>The state the control shows now.</summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pressed ? SelectionState.Pressed
        : _hovered ? SelectionState.Highlighted
        : _selected ? SelectionState.Selected
        : SelectionState.Normal;

    /// <summary>Makes this control the event system's selected element.</summary>
    public void Select()
    {
        if (EventSystem.Of(World) is { } es) es.SetSelectedGameObject(GameObject);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { _hovered = true; ApplyState(); }

    public virtual void OnPointerExit(PointerEventData eventData) { _hovered = false; ApplyState(); }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        Select();
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData) { _pressed = false; ApplyState(); }

    public virtual void OnSelect(PointerEventData? eventData) { _selected = true; ApplyState(); }

    public virtual void OnDeselect(PointerEventData? eventData) { _selected = false; ApplyState(); }

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable()
    {
        _hovered = _pressed = false;
        ApplyState();
    }

    // UI groups above can change interactability without telling the control, so the tint follows each frame.
    protected override void LateUpdate() => ApplyState();

    /// <summary>Tints the target graphic with the current state's colour.</summary>
    protected void ApplyState()
    {
        if (TargetGraphic is not { } g || g.IsDestroyed) return;
        var c = CurrentState switch
        {
            SelectionState.Disabled => _colors.DisabledColor,
            SelectionState.Pressed => _colors.PressedColor,
            SelectionState.Highlighted => _colors.HighlightedColor,
            SelectionState.Selected => _colors.SelectedColor,
            _ => _colors.NormalColor,
        };
        float m = _colors.ColorMultiplier;
        g.Tint = new Color(Math.Min(1, c.R * m), Math.Min(1, c.G * m), Math.Min(1, c.B * m), Math.Min(1, c.A * m));
    }
}
