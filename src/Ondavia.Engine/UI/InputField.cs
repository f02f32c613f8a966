using Ondavia.Engine.XR;

namespace Ondavia.Engine.UI;

/// <summary>
/// A field of text the learner edits. Selecting it (a click, <see cref="Selectable.Select"/> or
/// <see cref="ActivateInputField"/>) gives it the focus; while focused it takes the characters typed on a
/// keyboard ('\b' erases one, '\n' ends the edit). Losing the selection ends the edit and raises
/// <see cref="OnEndEdit"/>. The <see cref="Placeholder"/> shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string _text = "";
    private bool _focused;

    /// <summary>The element that shows the text.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>The most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Raised with the text whenever it changes.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when an edit ends.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>The text; setting a different one raises <see cref="OnValueChanged"/>.</summary>
    public string Text
    {
        get => _text;
        set => Set(value, notify: true);
    }

    /// <summary>Whether the field has the keyboard focus.</summary>
    public bool IsFocused => _focused;

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => Set(value, notify: false);

    /// <summary>Gives the field the focus (and the selection) when it is interactable.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        _focused = true;
        Select();
    }

    /// <summary>Ends the edit: the focus goes and <see cref="OnEndEdit"/> is raised.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        OnEndEdit.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    public override void OnSelect(PointerEventData? eventData)
    {
        base.OnSelect(eventData);
        if (IsInteractable()) _focused = true;
    }

    public override void OnDeselect(PointerEventData? eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowText();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected override void Update()
    {
        if (!_focused) return;
        var typed = HeadsetRuntime.Of(World).TypedText;
        if (typed.Length == 0) return;
        var text = _text;
        foreach (var ch in typed)
        {
            if (ch == '\b') { if (text.Length > 0) text = text[..^1]; }
            else if (ch == '\n' || ch == '\r')
            {
                Set(text, notify: true);
                DeactivateInputField();
                return;
            }
            else if (!char.IsControl(ch)) text += ch;
        }
        Set(text, notify: true);
    }

    private void Set(string value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (_text == value) return;
        _text = value;
        ShowText();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowText()
    {
        if (TextComponent is { IsDestroyed: false } t) t.Content = _text;
        if (Placeholder is { IsDestroyed: false } p) p.Enabled = _text.Length == 0;
    }
}
