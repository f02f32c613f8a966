using Ondavia.Engine.UI;
using VRKeyboard.Utils;

namespace Ondavia.UI;

/// <summary>
/// Connects the form's text fields to the on-screen keyboard. A field opens the keyboard with its text; while
/// the keyboard edits it the field is not interactable, and the other fields stay usable (choosing one moves the
/// keyboard to it). Enter copies the typed text into the field and closes the keyboard; closing without enter
/// leaves the field as it was. The keyboard is cleared on every opening and closing.
/// </summary>
public sealed class VirtualKeyboardController : Behaviour
{
    private FadingPanel? _myFadingPanel;
    private KeyboardManager? _myKeyboardManager;
    private InputField? _cachedTextInput;

    /// <summary>The field the keyboard edits, or null while it is closed.</summary>
    public InputField? EditedField => _cachedTextInput;

    protected override void Awake()
    {
        _myFadingPanel = GetComponent<FadingPanel>();
        _myKeyboardManager = GetComponent<KeyboardManager>();
    }

    protected override void Start()
    {
        if (_myKeyboardManager is not null) _myKeyboardManager.EnterPressed += SubmitKeyboard;
    }

    protected override void OnDestroy()
    {
        if (_myKeyboardManager is not null) _myKeyboardManager.EnterPressed -= SubmitKeyboard;
    }

    /// <summary>Shows the keyboard editing <paramref name="triggeringField"/>, starting from its text.</summary>
    public void OpenKeyboard(InputField triggeringField)
    {
        if (_cachedTextInput != null) _cachedTextInput!.Interactable = true;
        _cachedTextInput = triggeringField;
        if (triggeringField != null) triggeringField.Interactable = false;
        _myFadingPanel?.FadeIn(0.25f, 0);
        if (_myKeyboardManager is null) return;
        _myKeyboardManager.Clear();
        _myKeyboardManager.Input = triggeringField?.Text ?? "";
        _myKeyboardManager.TakesTyping = true;
    }

    /// <summary>The enter key: the typed text goes into the field, which gets the focus, and the keyboard closes.</summary>
    public void SubmitKeyboard()
    {
        if (_cachedTextInput != null && _myKeyboardManager is not null) _cachedTextInput!.Text = _myKeyboardManager.Input;
        if (_myFadingPanel?.MyCanvasGroup is { } group) group.Interactable = false;
        if (_cachedTextInput != null) _cachedTextInput!.Select();
        CloseKeyboard();
    }

    /// <summary>Hides the keyboard and clears it; the edited field becomes interactable again.</summary>
    public void CloseKeyboard()
    {
        if (_cachedTextInput != null) _cachedTextInput!.Interactable = true;
        _myFadingPanel?.FadeOut(0.25f, 0);
        if (_myKeyboardManager is not null)
        {
            _myKeyboardManager.Clear();
            _myKeyboardManager.TakesTyping = false;
        }
        _cachedTextInput = null;
    }
}
