/*
 * Drives the pointer across a small panel and checks which events come out and in what order. The
 * constructor hooks listeners to the button, toggle and slider, and they write lines into one
 * shared list that the tests compare. Input calls only set what the pointer will do; the event
 * system acts on it during Step, so aiming, pressing and releasing are separated by steps. Click
 * bundles such a sequence for the tests that need no control over its parts.
 */
using System.Numerics;
using Ondavia.Engine.UI;

namespace Ondavia.Tests.Engine.UI;

/// <summary>The pointer working a small canvas: a panel with a button, a toggle and a slider.</summary>
public sealed class EventFlowTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly List<string> _events = new();
    private readonly Button _button;
    private readonly Toggle _toggle;
    private readonly Slider _slider;

    public EventFlowTests()
    {
        var canvas = _ui.MakeCanvas();
        var panel = _ui.Element("Panel", canvas, Vector2.Zero, new Vector2(380, 180));
        // The group changes nothing by itself; two tests find it by the panel's name and switch
        // off its Interactable flag.
        panel.AddComponent<CanvasGroup>();
        _button = _ui.Control<Button>("Button", panel.Transform, new Vector2(-120, 40), new Vector2(100, 40));
        _toggle = _ui.Control<Toggle>("Toggle", panel.Transform, new Vector2(0, 40), new Vector2(40, 40));
        _slider = _ui.Control<Slider>("Slider", panel.Transform, new Vector2(0, -50), new Vector2(200, 20));
        var fill = GameObject.CreateUI("Fill", _slider.Transform);
        // The fill lies over the slider, so it is taken out of raycasts and the pointer meets the
        // slider itself.
        fill.AddComponent<Image>().RaycastTarget = false;
        _slider.FillRect = fill.RectTransform;

        var relay = _button.GameObject.AddComponent<EventTrigger>();
        // The loop variable is new on every pass, so each callback keeps its own event type and
        // writes that name.
        foreach (var type in Enum.GetValues<EventTriggerType>())
            relay.Add(type, _ => _events.Add($"button {type}"));
        _button.OnClick.AddListener(() => _events.Add("button OnClick"));
        _toggle.OnValueChanged.AddListener(v => _events.Add($"toggle {v}"));
        // Two decimals hide small float differences in the position the pointer hits.
        _slider.OnValueChanged.AddListener(v => _events.Add($"slider {v:0.00}"));
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Button_press_and_release_over_several_frames_gives_enter_down_up_click_then_exit()
    {
        _ui.Input.AimAt("Button");
        _ui.Step();
        _ui.Input.PressTrigger();
        // Holding the trigger over three frames must give one PointerDown, not one per frame.
        _ui.Step(3);
        Assert.Equal(SelectionState.Pressed, _button.CurrentState);
        _ui.Input.ReleaseTrigger();
        _ui.Step();
        _ui.Input.AimNowhere();
        _ui.Step();

        // Entries ending in Drag are filtered out, so the comparison covers only the enter, press,
        // click and exit events.
        Assert.Equal(
            // The button's own click listeners run before the relay's: components hear in the order they were added.
            ["button PointerEnter", "button PointerDown", "button PointerUp", "button OnClick", "button PointerClick", "button PointerExit"],
            _events.Where(e => !e.EndsWith("Drag")));
        // The selection stays with the button although the pointer has moved off it.
        Assert.Same(_button.GameObject, _ui.Events.CurrentSelectedGameObject);
    }

    [Fact]
    public void Toggle_flips_on_each_click_and_slider_follows_the_drag()
    {
        _ui.Click("Toggle");
        _ui.Click("Toggle");
        Assert.Equal(["toggle True", "toggle False"], _events);
        _events.Clear();

        // The second argument is a position within the element as a fraction of its size, so a
        // quarter of the way along sets the value to 0.25.
        _ui.Input.AimAt("Slider", new Vector2(0.25f, 0.5f));
        _ui.Step();
        _ui.Input.PressTrigger();
        _ui.Step();
        _ui.Input.AimAt("Slider", new Vector2(0.75f, 0.5f));
        _ui.Step();
        // Dragging on past the end keeps the value at the top of the range.
        _ui.Input.AimAt("Button");
        // The button's centre is at x = -120 and the slider's left end at x = -100. The drag goes
        // on although the pointer has left the slider, and the value is clamped to the bottom of
        // the range, which gives the last entry, 0.00.
        _ui.Step();
        _ui.Input.ReleaseTrigger();
        _ui.Step();

        Assert.Equal(["slider 0.25", "slider 0.75", "slider 0.00"], _events.Where(e => e.StartsWith("slider")));
        // The trigger is released over the button, but the press began on the slider, so the
        // button gets no click.
        Assert.DoesNotContain("button OnClick", _events);
    }

    [Fact]
    public void Release_over_another_element_clicks_neither()
    {
        _ui.Input.AimAt("Button");
        _ui.Step();
        _ui.Input.PressTrigger();
        _ui.Step();
        // A click needs the press and the release on the same element. Here the press belongs to
        // the button and the release falls on the toggle, so neither reacts.
        _ui.Input.AimAt("Toggle");
        _ui.Step();
        _ui.Input.ReleaseTrigger();
        _ui.Step();

        Assert.DoesNotContain("button OnClick", _events);
        Assert.False(_toggle.IsOn);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("group")]
    public void A_non_interactable_button_takes_no_click(string how)
    {
        // The button's own flag and the flag of a group above it have the same effect: no click,
        // and the Disabled state.
        if (how == "button") _button.Interactable = false;
        else _ui.World.Find("Panel")!.GetComponent<CanvasGroup>()!.Interactable = false;
        _ui.Click("Button");

        Assert.DoesNotContain("button OnClick", _events);
        Assert.Equal(SelectionState.Disabled, _button.CurrentState);
    }

    [Fact]
    public void A_group_that_ignores_its_parents_is_interactable_under_a_frozen_panel()
    {
        _ui.World.Find("Panel")!.GetComponent<CanvasGroup>()!.Interactable = false;
        // The new group is interactable by default and stops the lookup at the button, so the
        // panel's flag is not consulted.
        _button.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        _ui.Click("Button");
        Assert.Contains("button OnClick", _events);
    }

    [Fact]
    public void Enter_and_exit_come_once_per_change_of_the_hovered_element()
    {
        var label = GameObject.CreateUI("Label", _button.Transform).AddComponent<Text>();
        label.RectTransform.SizeDelta = new Vector2(50, 20);
        // The label covers the middle 50 of the button's 100 units, from 25 to 75. A fraction of
        // 0.05 is 5 units from the left edge, so the pointer starts on the button's own surface.
        _ui.Input.AimAt("Button", new Vector2(0.05f, 0.5f));
        _ui.Step(2);
        _ui.Input.AimAt("Label"); // a child of the button: still inside it
        _ui.Step(2);
        _ui.Input.AimAt("Toggle");
        _ui.Step(2);
        _ui.Input.AimAt("Button");
        _ui.Step();

        // Staying put for a second frame adds nothing, and neither does moving onto the label, so
        // only the trip to the toggle and back shows up.
        Assert.Equal(["button PointerEnter", "button PointerExit", "button PointerEnter"], _events);
    }

    [Fact]
    public void Pressing_empty_space_clears_the_selection()
    {
        _ui.Click("Button");
        Assert.Same(_button.GameObject, _ui.Events.CurrentSelectedGameObject);
        _ui.Input.AimNowhere();
        _ui.Input.PressTrigger();
        // The trigger is not released: the press alone clears the selection.
        _ui.Step();
        Assert.Null(_ui.Events.CurrentSelectedGameObject);
    }

    [Fact]
    public void While_the_system_overlay_has_focus_the_pointer_aims_at_nothing()
    {
        _ui.Input.AimAt("Button");
        _ui.Step();
        Ondavia.Engine.XR.HeadsetRuntime.Of(_ui.World).SetInputFocus(false);
        // The aim is still on the button, but without input focus the pointer counts as being
        // nowhere. That yields the exit, and the press and release that follow reach nothing.
        _ui.Step();
        _ui.Input.PressTrigger();
        _ui.Step();
        _ui.Input.ReleaseTrigger();
        _ui.Step();
        Assert.Equal(["button PointerEnter", "button PointerExit"], _events);
    }
}
