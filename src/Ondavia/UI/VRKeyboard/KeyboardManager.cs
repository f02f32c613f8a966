using System.Globalization;
using System.Text;
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;

namespace VRKeyboard.Utils;

/// <summary>
/// The on-screen keyboard's text and its special keys. The typed text lives only in <see cref="inputText"/>.
/// Every key under <see cref="keys"/> types through <see cref="GenerateInput"/>; caps lock switches the letter
/// keys between cases (the press at start-up applies <see cref="isUppercase"/>), shift swaps the labels of the
/// keys with a second character, and enter raises <see cref="EnterPressed"/>. While <see cref="TakesTyping"/>
/// is on, the characters typed on a real keyboard go through the same operations.
/// </summary>
public sealed class KeyboardManager : Behaviour
{
    /// <summary>Whether the letters start in upper case.</summary>
    public bool isUppercase;

    /// <summary>The text accepts another key while it is at most this long.</summary>
    public int maxInputLength;

    /// <summary>Shows the typed text, and is the only place it is kept.</summary>
    public Text? inputText;

    /// <summary>The parent of every key.</summary>
    public Transform? keys;

    /// <summary>Raised by the enter key.</summary>
    public event Action? EnterPressed;

    private Key[] keyList = [];
    private bool capslockFlag;

    /// <summary>The typed text.</summary>
    public string Input
    {
        get => inputText?.Content ?? "";
        set
        {
            if (inputText is not null) inputText.Content = value ?? "";
        }
    }

    /// <summary>The keys found under <see cref="keys"/> when the keyboard was made.</summary>
    public IReadOnlyList<Key> KeyList => keyList;

    /// <summary>Whether the characters typed on a real keyboard go into the text (the keyboard is open).</summary>
    public bool TakesTyping { get; set; }

    protected override void Awake() => keyList = keys is null ? [] : keys.GameObject.GetComponentsInChildren<Key>().ToArray();

    protected override void Start()
    {
        foreach (var k in keyList) k.OnKeyClicked += GenerateInput;
        capslockFlag = isUppercase;
        CapsLock();
    }

    protected override void Update()
    {
        if (TakesTyping) Type(HeadsetRuntime.Of(World).TypedText);
    }

    /// <summary>Appends <paramref name="s"/> while the text is at most <see cref="maxInputLength"/> long.</summary>
    public void GenerateInput(string s)
    {
        var text = Input;
        if (text.Length <= maxInputLength) Input = text + s;
    }

    /// <summary>Removes the last character; a character written as a surrogate pair goes whole.</summary>
    public void Backspace()
    {
        var text = Input;
        if (text.Length == 0) return;
        int cut = text.Length >= 2 && char.IsSurrogatePair(text[^2], text[^1]) ? 2 : 1;
        Input = text[..^cut];
    }

    public void Clear() => Input = "";

    /// <summary>Turns every letter key to the case of the flag, then inverts the flag for the next press.</summary>
    public void CapsLock()
    {
        foreach (var k in keyList) k.CapsLock(capslockFlag);
        capslockFlag = !capslockFlag;
    }

    /// <summary>Swaps the two labels of every key that has a second one.</summary>
    public void Shift()
    {
        foreach (var k in keyList) k.ShiftKey();
    }

    public void Enter() => EnterPressed?.Invoke();

    /// <summary>
    /// Takes text typed on a real keyboard: '\b' is backspace, '\n' or '\r' enter (the rest is then dropped,
    /// as the keyboard has closed), other control characters are ignored, and every other character goes
    /// through <see cref="GenerateInput"/>. An accent that arrives on its own after its letter joins it.
    /// </summary>
    public void Type(string typed)
    {
        if (string.IsNullOrEmpty(typed)) return;
        foreach (var rune in typed.Normalize(NormalizationForm.FormC).EnumerateRunes())
        {
            if (rune.Value == '\b') Backspace();
            else if (rune.Value is '\n' or '\r')
            {
                Enter();
                return;
            }
            else if (Rune.IsControl(rune)) continue;
            else if (Rune.GetUnicodeCategory(rune) == UnicodeCategory.NonSpacingMark && JoinsLastLetter(rune)) continue;
            else GenerateInput(rune.ToString());
        }
    }

    private bool JoinsLastLetter(Rune mark)
    {
        var text = Input;
        if (text.Length == 0) return false;
        var joined = (text + mark.ToString()).Normalize(NormalizationForm.FormC);
        if (joined.Length > text.Length) return false;
        Input = joined;
        return true;
    }
}
