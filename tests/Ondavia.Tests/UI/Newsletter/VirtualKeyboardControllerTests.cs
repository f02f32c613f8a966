/*
 * Follows the on-screen keyboard as it takes over a form field, moves to another, submits or is
 * closed. While a field is edited its text lives in the keyboard manager's input and the field
 * itself cannot be pressed; the text returns to the field on enter and is dropped otherwise. The
 * constructor opens the form, so each test starts with it visible and no field chosen.
 */
using Ondavia.Engine.UI;

namespace Ondavia.Tests.UI.Newsletter;

/// <summary>One field edited at a time: opening, moving to another field, enter, closing.</summary>
public sealed class VirtualKeyboardControllerTests : IDisposable
{
    private readonly NewsletterScene _s = new();

    public VirtualKeyboardControllerTests() => _s.OpenForm();

    public void Dispose() => _s.Dispose();

    private InputField Name => _s.Form.NameField!;
    private InputField Email => _s.Form.EmailField!;

    [Fact]
    public void ChoosingAnotherFieldMovesTheKeyboardToItWithItsText()
    {
        // The text is there before the keyboard opens, so finding it in the manager's input later
        // shows that it was loaded from the field.
        Email.Text = "ana@example.com";
        _s.Click("NameField");
        Assert.True(_s.KeyboardPanel.IsVisible);
        Assert.Same(Name, _s.Keyboard.EditedField);
        Assert.False(Name.Interactable);
        Assert.True(_s.Named("NameFieldFrame").GetComponent<Image>()!.Enabled);
        _s.Input.Type("Ana");
        _s.Host.Step();

        // Moves on without pressing enter, so the typed Ana must be dropped and the first field
        // must become usable again.
        _s.Click("EmailField");
        Assert.Same(Email, _s.Keyboard.EditedField);
        Assert.True(Name.Interactable);
        Assert.False(Email.Interactable);
        Assert.False(_s.Named("NameFieldFrame").GetComponent<Image>()!.Enabled);
        Assert.Equal("ana@example.com", _s.Manager.Input);
        Assert.Equal("", Name.Text); // the name was never entered
    }

    [Fact]
    public void EnterPutsTheTextInTheFieldSelectsItAndClosesTheClearedKeyboard()
    {
        _s.Click("NameField");
        _s.Input.Type("Zoë");
        _s.Host.Step();
        // Called directly and without stepping, so the next checks see the moment of submission:
        // the field is selected and the panel already takes no presses. Hiding is checked after
        // 0.3 s.
        _s.Keyboard.SubmitKeyboard();
        // Selected, not focused: the real keyboard types only through the on-screen one.
        Assert.Same(Name.GameObject, EventSystem.Of(_s.World)!.CurrentSelectedGameObject);
        Assert.False(Name.IsFocused);
        Assert.False(_s.KeyboardPanel.MyCanvasGroup!.Interactable);
        _s.Host.StepSeconds(0.3f);

        Assert.Equal("Zoë", Name.Text);
        Assert.True(Name.Interactable);
        Assert.Null(_s.Keyboard.EditedField);
        Assert.False(_s.KeyboardPanel.IsVisible);
        Assert.Equal("", _s.Manager.Input);
        Assert.False(_s.Manager.TakesTyping);
    }

    [Fact]
    public void ClosingTheFormClosesTheKeyboardAndLeavesTheFieldAsItWas()
    {
        Name.Text = "Ana";
        _s.Click("NameField");
        // Two backspaces shorten the loaded Ana to A, and xx makes it Axx. The field must still
        // hold Ana after closing, because edits stay in the keyboard until enter.
        _s.Input.Type("\b\bxx");
        _s.Host.Step();
        Assert.Equal("Axx", _s.Manager.Input);

        _s.Click("CloseButton");
        Assert.Equal("Ana", Name.Text);
        Assert.True(Name.Interactable);
        Assert.False(_s.KeyboardPanel.IsVisible);
        Assert.False(_s.FormPanel.IsVisible);
        Assert.Equal("", _s.Manager.Input);
        Assert.Equal(" ", _s.Message.Content);
        Assert.Equal(Ondavia.Engine.Rendering.Color.White, _s.Message.Color);
    }

    [Fact]
    public void AFieldOfAFormThatIsFadingOutOpensNoKeyboard()
    {
        // No frames are stepped here to let the fade finish, so the click below lands on a form
        // that is closing but not yet gone. The half second after the release would be enough for
        // a keyboard to appear.
        _s.Form.CloseForm();
        _s.Input.AimAt("NameField");
        _s.Host.Step();
        _s.Input.PressTrigger();
        _s.Host.Step();
        _s.Input.ReleaseTrigger();
        _s.Host.StepSeconds(0.5f);
        Assert.Null(_s.Keyboard.EditedField);
        Assert.False(_s.KeyboardPanel.IsVisible);
        Assert.True(Name.Interactable);
    }
}
