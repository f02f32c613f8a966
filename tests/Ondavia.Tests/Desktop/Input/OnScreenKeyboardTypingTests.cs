using Ondavia.Desktop.Input;
using Ondavia.Engine;
using Ondavia.Engine.Input;
using Ondavia.Scenes;
using Ondavia.UI;
using Raylib_cs;
using VRKeyboard.Utils;

namespace Ondavia.Tests.Desktop.Input;

/// <summary>The real keyboard on the desktop types into the on-screen keyboard while it is open.</summary>
public sealed class OnScreenKeyboardTypingTests
{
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
        OndaviaScenes.Register(c.World, null);
        c.Host.LoadScene(OndaviaScenes.MAIN_MENU_SCENE_NAME);
        c.Step();
        var form = c.World.FindObjectOfType<SignupForm>()!;
        var keyboard = c.World.FindObjectOfType<VirtualKeyboardController>()!;
        var manager = keyboard.GetComponent<KeyboardManager>()!;
        form.OpenForm();
        keyboard.OpenKeyboard(form.NameField!);
        c.Step(10);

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
}
