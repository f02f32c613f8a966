/*
 * Checks that hover callbacks added to a button all go through a single EventTrigger and run as
 * the pointer enters and leaves. Buttons come from a UiFixture that xUnit creates anew for each
 * test, and every pointer move is followed by a Step before the recorded calls are compared.
 */
using System.Numerics;
using Ondavia.Common;
using Ondavia.Engine.UI;
using Ondavia.Tests.Engine.UI;

namespace Ondavia.Tests.Common;

public sealed class ButtonExtensionsTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Hover_functions_go_on_the_buttons_one_relay_and_hear_the_pointer()
    {
        var canvas = _ui.MakeCanvas();
        var button = _ui.Control<Button>("Info", canvas, Vector2.Zero, new Vector2(100, 50));
        var calls = new List<string>();
        button.AddHoverFunctions(e => calls.Add($"hover 1 {e.PointerEnter?.Name}"), _ => calls.Add("exit 1"));
        button.AddHoverFunctions(_ => calls.Add("hover 2"), _ => calls.Add("exit 2"));
        _ui.Step();

        Assert.Single(button.GetComponents<EventTrigger>());
        _ui.Input.AimAt("Info");
        _ui.Step();
        _ui.Input.AimNowhere();
        _ui.Step();
        // Callbacks run in the order they were added, so a second pair adds to the first and does
        // not replace it.
        Assert.Equal(["hover 1 Info", "hover 2", "exit 1", "exit 2"], calls);
    }

    [Fact]
    public void An_existing_relay_is_reused_and_a_missing_button_is_only_logged()
    {
        var canvas = _ui.MakeCanvas();
        var button = _ui.Control<Button>("B", canvas, Vector2.Zero, new Vector2(10, 10));
        var relay = button.GameObject.AddComponent<EventTrigger>();
        button.AddHoverFunctions(_ => { }, _ => { });
        Assert.Equal([EventTriggerType.PointerEnter, EventTriggerType.PointerExit], relay.Triggers.Select(t => t.EventId));

        // Called as a plain static method to pass a null button: it must return without throwing
        // and leave exactly one warning.
        ButtonExtensions.AddHoverFunctions(null, _ => { }, _ => { });
        Assert.Single(_ui.Host.Log.Warnings);
    }
}
