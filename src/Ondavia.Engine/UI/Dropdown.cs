using Ondavia.Engine.Core;
using Ondavia.Engine.Rendering;

namespace Ondavia.Engine.UI;

/// <summary>
/// A choice among <see cref="Options"/>: the caption shows the chosen option's text; a click opens a list of
/// the options below the control (a child "Dropdown List" with one button per option), and clicking an option
/// chooses it and closes the list. The list looks like the control: its face colour and state colours, and
/// the caption's text colour and inset.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>One option: its text and an optional picture.</summary>
    public sealed record OptionData(string Text, Texture? Image = null);

    private int _value;
    private GameObject? _list;

    /// <summary>The options, in order; call <see cref="RefreshShownValue"/> after changing the list directly.</summary>
    public List<OptionData> Options { get; } = new();

    /// <summary>The text element that shows the chosen option.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>Raised with the new index whenever the choice changes by a click or by <see cref="Value"/>.</summary>
    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>The index of the chosen option; setting another index raises <see cref="OnValueChanged"/>.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The chosen option's text, or null when there are no options.</summary>
    public string? ChosenText => _value >= 0 && _value < Options.Count ? Options[_value].Text : null;

    /// <summary>Whether the list of options is open.</summary>
    public bool IsExpanded => _list is { IsDestroyed: false };

    /// <summary>Sets the choice without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) Options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option's text in the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText is { IsDestroyed: false } c) c.Content = ChosenText ?? "";
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list of options below the control.</summary>
    public void Show()
    {
        if (IsExpanded || !IsInteractable()) return;
        var own = GameObject.RectTransform ?? GameObject.UseRectTransform();
        float itemHeight = Math.Max(1, own.Size.Y);
        var list = GameObject.CreateUI("Dropdown List", own);
        var lr = list.RectTransform!;
        lr.AnchorMin = new(0, 0);
        lr.AnchorMax = new(1, 0);
        lr.Pivot = new(0.5f, 1);
        lr.SizeDelta = new(0, itemHeight * Options.Count);
        lr.AnchoredPosition = new(0, 0);
        var face = TargetGraphic?.Color ?? Color.White;
        var ink = CaptionText?.Color ?? Color.Black;
        float inset = CaptionText is { } caption ? Math.Max(0, (own.Size.X - caption.RectTransform.Size.X) / 2) : 0;
        list.AddComponent<Image>().Color = face;
        for (int i = 0; i < Options.Count; i++)
        {
            int index = i;
            var item = GameObject.CreateUI($"Item {i}: {Options[i].Text}", lr);
            item.RectTransform!.SetInsetAndSizeFromParentEdge(RectEdge.Top, i * itemHeight, itemHeight);
            item.RectTransform.SetInsetAndSizeFromParentEdge(RectEdge.Left, 0, own.Size.X);
            var background = item.AddComponent<Image>();
            background.Color = face;
            var button = item.AddComponent<Button>();
            button.TargetGraphic = background;
            button.Colors = Colors;
            var label = GameObject.CreateUI("Item Label", item.Transform).AddComponent<Text>();
            label.RectTransform.AnchorMin = new(0, 0);
            label.RectTransform.AnchorMax = new(1, 1);
            label.RectTransform.SizeDelta = new(-2 * inset, 0);
            label.Content = Options[i].Text;
            label.Color = ink;
            label.FontSize = CaptionText?.FontSize ?? 14;
            label.Alignment = TextAnchor.MiddleLeft;
            label.RaycastTarget = false;
            button.OnClick.AddListener(() =>
            {
                Value = index;
                Hide();
            });
        }
        _list = list;
    }

    /// <summary>Closes the list of options.</summary>
    public void Hide()
    {
        if (_list is { IsDestroyed: false } list)
        {
            list.SetActive(false);
            Destroy(list);
        }
        _list = null;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private void Set(int value, bool notify)
    {
        value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        if (_value == value) { RefreshShownValue(); return; }
        _value = value;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(value);
    }
}
