using Ondavia.Desktop.Input;
using Ondavia.Engine.Input;
using Ondavia.Engine.XR;
using Ondavia.Scenes;
using Ondavia.UI;
using Raylib_cs;
using VRKeyboard.Utils;

namespace Ondavia.Tests.Desktop.Input;

/// <summary>The real keyboard on the desktop types into the on-screen keyboard while it is open.</summary>
public sealed class OnScreenKeyboardTypingTests
{
    /// <summary>The main menu with the sign-up form open and the on-screen keyboard editing its name field.</summary>
    private static (SignupForm Form, KeyboardManager Manager) OpenKeyboardOnTheNameField(DesktopControls c)
    {
        OndaviaScenes.Register(c.World, null);
        c.Host.LoadScene(OndaviaScenes.MAIN_MENU_SCENE_NAME);
        c.Step();
        var form = c.World.FindObjectOfType<SignupForm>()!;
        var keyboard = c.World.FindObjectOfType<VirtualKeyboardController>()!;
        form.OpenForm();
        keyboard.OpenKeyboard(form.NameField!);
        c.Step(10);
        return (form, keyboard.GetComponent<KeyboardManager>()!);
    }

    private static DesktopInputSnapshot Keys(string typed, params KeyboardKey[] keys) => new()
    {
        KeysDown = keys.ToHashSet(),
        KeysPressed = keys.ToHashSet(),
        Typed = typed,
    };

    [Fact]
    public void KeysTypeLettersWithAccentsInsteadOfPressingButtonsUntilEnterClosesIt()
    {
        using var c = new DesktopControls();
        var (form, manager) = OpenKeyboardOnTheNameField(c);

        // Space, W, 2 and C would press One, push the stick, press Two and click the stick.
        c.Step(Keys(" wc2é", KeyboardKey.Space, KeyboardKey.W, KeyboardKey.C, KeyboardKey.Two));
        Assert.Equal(" wc2é", manager.Input);
        Assert.False(c.Runtime.Get(ControllerButton.One | ControllerButton.Two | ControllerButton.PrimaryThumbstick, Controller.RTouch));
        Assert.Equal(System.Numerics.Vector2.Zero, c.Runtime.Get(Axis2D.PrimaryThumbstick, Controller.RTouch));

        // A dead key's accent that arrives after its letter joins it; Backspace erases one character.
        c.Step(Keys("n"));
        c.Step(Keys("\u0303"));
        c.Step(Keys("", KeyboardKey.Backspace));
        c.Step(Keys("a", KeyboardKey.A));
        Assert.Equal(" wc2éa", manager.Input);

        c.Step(Keys("", KeyboardKey.Enter));
        Assert.Equal(" wc2éa", form.NameField!.Text);
        c.Step(new DesktopInputSnapshot());
        c.Step(Keys(" ", KeyboardKey.Space));
        Assert.True(c.Runtime.Get(ControllerButton.One, Controller.RTouch));
    }

    [Fact]
    public void WhileTheKeyboardIsOpenNoKeyButEscapeActsAndOnceClosedTheKeysWorkAgain()
    {
        using var c = new DesktopControls();
        var (form, manager) = OpenKeyboardOnTheNameField(c);
        var camera = Camera.MainOf(c.World)!;
        c.Look.Set(camera.Transform, 180, 10);

        // R would recentre the view, Tab open the system menu, an arrow turn the view, F lift the index finger.
        var controls = new[] { KeyboardKey.R, KeyboardKey.Tab, KeyboardKey.Left, KeyboardKey.F };
        c.Step(Keys("r", controls));
        c.Step(new DesktopInputSnapshot { KeysDown = controls.ToHashSet() });
        Assert.Equal("r", manager.Input);
        Assert.Equal(180, c.Look.Yaw, 3);
        Assert.False(c.Overlay.Open);
        Assert.True(c.Runtime.HasInputFocus);
        Assert.False(c.Runtime.GetArrowKeys(ArrowKeys.Left));
        Assert.True(c.Runtime.Get(ControllerNearTouch.PrimaryIndexTrigger, Controller.RTouch));

        c.Step(Keys("", KeyboardKey.Escape));
        Assert.True(c.Runtime.Get(ControllerButton.Two, Controller.RTouch));

        c.World.FindObjectOfType<VirtualKeyboardController>()!.CloseKeyboard();
        c.Step(new DesktopInputSnapshot());
        c.Step(Keys("r", KeyboardKey.R));
        Assert.Equal(0, c.Look.Yaw, 3);
    }
}
