/*
 * Exercises the UI controls mostly through their public properties, and through simulated clicks
 * and typing where focus or an opened list matters. Values assigned through the normal properties
 * raise an event when they change, while the WithoutNotify setters update the state and visuals
 * silently. Listeners append to local lists, so the assertions cover the order and number of
 * events as well as their values. Simulated input is handled during a step of the fixture, which
 * is why typing is followed by Step before the result is read.
 */
using System.Numerics;
using Ondavia.Engine.UI;

namespace Ondavia.Tests.Engine.UI;

/// <summary>The controls' values, events and listeners.</summary>
public sealed class ControlTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly Canvas _canvas;

    public ControlTests() => _canvas = _ui.MakeCanvas();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Removing_all_listeners_keeps_the_authored_ones()
    {
        var calls = new List<string>();
        // The authored listener is added second yet is called first, because persistent listeners
        // run ahead of runtime ones. The fourth entry in the expected list is the second Invoke,
        // when only the authored listener is left.
        var e = new UiEvent();
        e.AddListener(() => calls.Add("runtime 1"));
        e.AddPersistentListener(() => calls.Add("authored"));
        e.AddListener(() => calls.Add("runtime 2"));
        e.Invoke();
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(["authored", "runtime 1", "runtime 2", "authored"], calls);
    }

    [Fact]
    public void Removing_a_listener_withdraws_its_latest_subscription_and_a_throwing_one_does_not_stop_the_rest()
    {
        int count = 0;
        void Add() => count++;
        var e = new UiEvent();
        // Add is subscribed twice, and one RemoveListener call takes away one subscription, not
        // both, so a single Invoke leaves the count at 1.
        e.AddListener(Add);
        e.AddListener(() => throw new InvalidOperationException("boom"));
        e.AddListener(Add);
        e.RemoveListener(Add);
        e.Invoke();
        Assert.Equal(1, count);
        // The exception does not escape Invoke; it ends up in the host's error log.
        Assert.Contains(_ui.Host.Log.Errors, l => l.Contains("boom"));
    }

    [Fact]
    public void Setting_without_notifying_raises_nothing_but_still_moves_the_visuals()
    {
        var raised = new List<string>();
        var toggle = _ui.Control<Toggle>("Toggle", _canvas, Vector2.Zero, new Vector2(20, 20));
        var check = _ui.Element("Check", toggle, Vector2.Zero, new Vector2(10, 10)).GetComponent<Image>()!;
        toggle.Graphic = check;
        var slider = _ui.Control<Slider>("Slider", _canvas, Vector2.Zero, new Vector2(100, 10));
        // The slider shows its value by moving this rectangle's right anchor, so the test can read
        // the visual result from AnchorMax.
        slider.FillRect = GameObject.CreateUI("Fill", slider.Transform).RectTransform;
        var dropdown = _ui.Control<Dropdown>("Dropdown", _canvas, Vector2.Zero, new Vector2(100, 20));
        dropdown.AddOptions(["A1", "B2", "C1"]);
        var field = _ui.Control<InputField>("Field", _canvas, Vector2.Zero, new Vector2(100, 20));
        toggle.OnValueChanged.AddListener(v => raised.Add($"toggle {v}"));
        slider.OnValueChanged.AddListener(v => raised.Add($"slider {v}"));
        dropdown.OnValueChanged.AddListener(v => raised.Add($"dropdown {v}"));
        field.OnValueChanged.AddListener(v => raised.Add($"field {v}"));

        toggle.SetIsOnWithoutNotify(true);
        slider.SetValueWithoutNotify(0.4f);
        dropdown.SetValueWithoutNotify(2);
        field.SetTextWithoutNotify("hola");
        // The listeners were attached before the silent setters ran, so an empty list shows that
        // none of the four raised an event.
        Assert.Empty(raised);
        Assert.True(check.Enabled);
        // On the slider's range of 0 to 1 the fill anchor equals the value, so 0.4 puts the right
        // edge at 40 % of the width. The dropdown's value is a zero-based index, so 2 picks the
        // third option.
        Assert.Equal(0.4f, slider.FillRect!.AnchorMax.X, 3);
        Assert.Equal("C1", dropdown.ChosenText);

        toggle.IsOn = true; // unchanged: no event
        toggle.IsOn = false;
        slider.Value = 7; // clamped to the range
        dropdown.Value = 0;
        field.Text = "adiós";
        // One entry per control, in the order of the assignments. The slider reports the stored
        // value 1, not the 7 that was asked for, and the toggle's first assignment is missing
        // because the silent setter had already made it true.
        Assert.Equal(["toggle False", "slider 1", "dropdown 0", "field adiós"], raised);
        Assert.False(check.Enabled);
    }

    [Fact]
    public void A_toggle_colour_set_changes_only_its_idle_colour()
    {
        var toggle = _ui.Control<Toggle>("Toggle", _canvas, Vector2.Zero, new Vector2(20, 20));
        var background = toggle.GetComponent<Image>()!;
        var idle = new Color(0.2f, 0.4f, 0.6f);
        // The with expression copies the colour set and replaces one member, so the pressed and
        // disabled colours keep their defaults, as the checks below confirm.
        toggle.Colors = toggle.Colors with { NormalColor = idle };
        // No step runs between the assignment and this read: the tint reaches the background at
        // once, and so does the disabled colour further down.
        Assert.Equal(idle, background.EffectiveColor);
        Assert.Equal(ColorBlock.Default.PressedColor, toggle.Colors.PressedColor);
        toggle.Interactable = false;
        Assert.Equal(ColorBlock.Default.DisabledColor, background.EffectiveColor);
    }

    [Fact]
    public void A_dropdown_opens_its_list_on_click_and_choosing_an_option_closes_it()
    {
        var dropdown = _ui.Control<Dropdown>("Level", _canvas, new Vector2(0, 60), new Vector2(120, 20));
        var caption = _ui.Element("Caption", dropdown, Vector2.Zero, new Vector2(100, 20), image: false).AddComponent<Text>();
        // Keeps the caption out of raycasts, so the click lands on the dropdown's own rectangle
        // behind it.
        caption.RaycastTarget = false;
        dropdown.CaptionText = caption;
        dropdown.AddOptions(["Principiante", "Intermedio", "Avanzado"]);
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        _ui.Step();
        // Adding options selects index 0 and fills the caption without raising an event; the
        // single entry in chosen at the end confirms that.
        Assert.Equal("Principiante", caption.Content);

        _ui.Click("Level");
        Assert.True(dropdown.IsExpanded);
        // The list entries are found by a name made of their zero-based index and their text, and
        // can be clicked only once the list is open.
        _ui.Click("Item 2: Avanzado");

        Assert.Equal([2], chosen);
        Assert.Equal("Avanzado", caption.Content);
        Assert.False(dropdown.IsExpanded);
    }

    [Fact]
    public void An_input_field_takes_typing_only_while_focused_and_ends_the_edit_when_deselected()
    {
        var field = _ui.Control<InputField>("Name", _canvas, new Vector2(0, 50), new Vector2(150, 30));
        var other = _ui.Control<Button>("Other", _canvas, new Vector2(0, -50), new Vector2(150, 30));
        field.CharacterLimit = 6;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        _ui.Step();

        // Typed before anything has focus. The character is dropped, not held back: the text typed
        // after the click does not start with x.
        _ui.Input.Type("x");
        _ui.Step();
        Assert.Equal("", field.Text);

        _ui.Click("Name");
        Assert.True(field.IsFocused);
        // Five letters, then two backspaces leave Mar; i, s and o bring it to the limit of 6, and
        // the final l is refused.
        _ui.Input.Type("Maria\b\bisol");
        _ui.Step();
        Assert.Equal("Mariso", field.Text);

        // The click selects the other control, which takes the focus away and ends the edit once,
        // with the final text.
        _ui.Click("Other");
        Assert.False(field.IsFocused);
        Assert.Equal(["Mariso"], ended);
        Assert.Same(other.GameObject, _ui.Events.CurrentSelectedGameObject);

        field.Interactable = false;
        // Activation from code obeys the same rule as a click: a field that is not interactable
        // does not take focus.
        field.ActivateInputField();
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Clearing_the_selection_deselects_the_element()
    {
        var button = _ui.Control<Button>("B", _canvas, Vector2.Zero, new Vector2(50, 50));
        _ui.Step();
        button.Select();
        Assert.Equal(SelectionState.Selected, button.CurrentState);
        // Passing null empties the selection, and the button learns of it at once: its state is
        // back to Normal without a step in between.
        _ui.Events.SetSelectedGameObject(null);
        Assert.Null(_ui.Events.CurrentSelectedGameObject);
        Assert.Equal(SelectionState.Normal, button.CurrentState);
    }
}
