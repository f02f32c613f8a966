/*
 * Tests the on-screen keyboard inside the real menu scene, with a fresh scene for each test case.
 * Text rules are checked by calling the keyboard manager directly, while key behaviour goes
 * through the buttons or the simulated pointer. Text from the real keyboard is queued on the input
 * driver and arrives with the next step, and only while the keyboard is open on a field, so those
 * tests open it first.
 */
using System.Globalization;
using Ondavia.Engine.UI;
using VRKeyboard.Utils;

namespace Ondavia.Tests.UI.Newsletter;

/// <summary>The keyboard's text rules, its case and shift keys, and the real keyboard typing through it.</summary>
public sealed class OnScreenKeyboardTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test case, so caps, shift and typed text do
    /// not carry over.
    /// </summary>
    private readonly NewsletterScene _s = new();

    public void Dispose() => _s.Dispose();

    private KeyboardManager Keyboard => _s.Manager;

    /// <summary>
    /// Keys are looked up by object name, which stays the same while the label changes with caps or
    /// shift.
    /// </summary>
    private string Label(string key) => _s.Named<Key>(key).key!.Content;

    private void OpenOnTheName()
    {
        _s.OpenForm();
        _s.Click("NameField");
    }

    [Theory]
    [InlineData("abcd", "x", "abcdx")]   // below the limit
    [InlineData("abcde", "x", "abcdex")] // at the limit: one more still goes in
    [InlineData("abcdef", "x", "abcdef")] // past it: ignored
    [InlineData("abcde", "xyz", "abcdexyz")] // a longer key at the limit goes in whole
    public void AKeyIsTakenWhileTheTextIsAtMostTheLimit(string text, string key, string expected)
    {
        Keyboard.maxInputLength = 5;
        Keyboard.Input = text;
        // The limit is compared with the length before the key is added. With a limit of 5, a text
        // of 5 may grow to 6, or to 8 with a three-letter key, and a text of 6 takes nothing more.
        Keyboard.GenerateInput(key);
        Assert.Equal(expected, Keyboard.Input);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("Ana", "An")]
    [InlineData("Zoë😀", "Zoë")] // the emoji is two UTF-16 units and goes whole
    public void BackspaceRemovesTheLastCharacterAndIsHarmlessOnAnEmptyText(string text, string expected)
    {
        Keyboard.Input = text;
        Keyboard.Backspace();
        Assert.Equal(expected, Keyboard.Input);
    }

    [Fact]
    public void CapsLockStartsInTheAuthoredCaseAndEachPressSwitchesEveryLetter()
    {
        var previous = CultureInfo.CurrentCulture;
        // Under Turkish rules "i" would become a dotted capital; the keyboard's letters must not.
        CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
        try
        {
            Assert.Equal(["q", "i", "ñ", "á", "ü", "1", "@"], new[] { "Key q", "Key i", "Key ñ", "Key á", "Key ü", "Key 1", "Key @" }.Select(Label));
            OpenOnTheName();
            Keyboard.CapsLock();
            Assert.Equal(["Q", "I", "Ñ", "Á", "Ü", "1", "@"], new[] { "Key q", "Key i", "Key ñ", "Key á", "Key ü", "Key 1", "Key @" }.Select(Label));
            // A key types the label it shows at that moment, so the capital goes in.
            _s.Named<Button>("Key á").Press();
            Assert.Equal("Á", Keyboard.Input);
            // The second switch goes through the pointer and returns the letters to lower case.
            _s.Click("Key Caps");
            Assert.Equal("q", Label("Key q"));
        }
        finally
        {
            // Restored even if an assertion fails, since the culture would otherwise stay on the
            // thread for later tests.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void ShiftSwapsTheTwoLabelsOfThePairedKeysAndBack()
    {
        OpenOnTheName();
        Assert.Equal(("¿", "?"), (Label("Key ¿"), _s.Named<Shift>("Key ¿").subscript!.Content));
        Keyboard.Shift();
        Assert.Equal(("?", "¿"), (Label("Key ¿"), _s.Named<Shift>("Key ¿").subscript!.Content));
        Assert.Equal("!", Label("Key ¡"));
        // Shift touches the paired keys only; a plain letter keeps its case, which belongs to caps
        // lock.
        Assert.Equal("q", Label("Key q"));
        _s.Named<Button>("Key ¿").Press();
        Assert.Equal("?", Keyboard.Input);
        Keyboard.Shift();
        Assert.Equal(("¿", "?"), (Label("Key ¿"), _s.Named<Shift>("Key ¿").subscript!.Content));
    }

    [Fact]
    public void EveryTypingKeyTypesWhatItShowsAndTheSpecialKeysWork()
    {
        OpenOnTheName();
        var typing = Keyboard.KeyList;
        // Named takes the first object with a given name, so two keys sharing a name would leave
        // one unreachable.
        Assert.Equal(typing.Count, typing.Select(k => k.GameObject.Name).Distinct().Count());
        foreach (var required in new[] { "á", "é", "í", "ó", "ú", "ü", "ñ", "@", ".", "-", "_", " " })
            Assert.Contains(typing, k => k.key!.Content == required);

        // Raised well above the number of keys, because the keys past the limit would be ignored
        // and the texts would differ.
        Keyboard.maxInputLength = 1000;
        var expected = "";
        foreach (var key in typing)
        {
            key.GetComponent<Button>()!.Press();
            expected += key.key!.Content;
        }
        Assert.Equal(expected, Keyboard.Input);

        _s.Named<Button>("Key Delete").Press();
        // Cuts one UTF-16 unit, which matches the delete key as long as the last key in the list
        // types a single unit.
        Assert.Equal(expected[..^1], Keyboard.Input);
        _s.Named<Button>("Key Clear").Press();
        Assert.Equal("", Keyboard.Input);
        _s.Named<Button>("Key Shift").Press();
        Assert.Equal("?", Label("Key ¿"));
        _s.Named<Button>("Key Caps").Press();
        Assert.Equal("Q", Label("Key q"));
        int entered = 0;
        Keyboard.EnterPressed += () => entered++;
        _s.Named<Button>("Key Enter").Press();
        Assert.Equal(1, entered);
    }

    /// <summary>
    /// Each array element is the typing of one frame. Rows with two elements show that accents and
    /// backspace also act on text from an earlier frame.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Zoë" }, "Zoë")]
    [InlineData(new[] { "a\u0301" }, "á")]             // an accent typed after its letter, in the same frame
    [InlineData(new[] { "n", "\u0303" }, "ñ")]         // and in the next frame
    [InlineData(new[] { "\u0301" }, "\u0301")]          // an accent with nothing to join stays as typed
    [InlineData(new[] { "ab\bc" }, "ac")]
    [InlineData(new[] { "\b\b" }, "")]
    [InlineData(new[] { "x😀", "\b" }, "x")]
    [InlineData(new[] { "a\tb\u0007" }, "ab")]           // other control characters are dropped
    public void TheRealKeyboardTypesIntoTheOpenKeyboard(string[] frames, string expected)
    {
        OpenOnTheName();
        foreach (var typed in frames)
        {
            _s.Input.Type(typed);
            _s.Host.Step();
        }
        Assert.Equal(expected, Keyboard.Input);
    }

    [Fact]
    public void EnterOnTheRealKeyboardSubmitsAndWhatFollowsInTheFrameIsDropped()
    {
        OpenOnTheName();
        // The line break acts as enter: Ana goes into the field, the keyboard closes, and xyz is
        // discarded with the rest of the frame.
        _s.Input.Type("Ana\nxyz");
        _s.Host.Step();
        Assert.Equal("Ana", _s.Form.NameField!.Text);
        Assert.Null(_s.Keyboard.EditedField);
        // With no field being edited, typing must change neither the keyboard's text nor the
        // field.
        _s.Input.Type("more");
        _s.Host.Step();
        Assert.Equal("", Keyboard.Input);
        Assert.Equal("Ana", _s.Form.NameField.Text);
    }
}
