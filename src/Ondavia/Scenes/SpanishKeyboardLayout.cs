namespace Ondavia.Scenes;

/// <summary>What one key of the on-screen keyboard is.</summary>
internal enum KeyRole
{
    /// <summary>A letter: caps lock changes its case.</summary>
    Letter,

    /// <summary>A digit.</summary>
    Digit,

    /// <summary>A plain sign: @ . - _ and the space.</summary>
    Sign,

    /// <summary>A sign with a second one in its corner, which shift brings forward.</summary>
    Paired,

    Backspace,
    Clear,
    CapsLock,
    Shift,
    Enter,
}

/// <summary>One key: its role, what it types (or says, for the special keys), its second sign, its width in keys.</summary>
internal sealed record LayoutKey(KeyRole Role, string Label, string? Subscript = null, float Width = 1f)
{
    /// <summary>The object name of the key, for the scene and its journeys ("Key ñ", "Key Enter").</summary>
    public string ObjectName => "Key " + Role switch
    {
        KeyRole.Backspace => "Delete",
        KeyRole.Clear => "Clear",
        KeyRole.CapsLock => "Caps",
        KeyRole.Shift => "Shift",
        KeyRole.Enter => "Enter",
        _ when Label == " " => "Space",
        _ => Label,
    };
}

/// <summary>
/// The Spanish layout of the on-screen keyboard: digits, the letters with ñ and the accented vowels á é í ó ú ü,
/// the signs an e-mail address needs (@ . - _), Spanish question and exclamation marks, and the special keys.
/// Every row is <see cref="ROW_WIDTH"/> keys wide.
/// </summary>
internal static class SpanishKeyboardLayout
{
    public const float ROW_WIDTH = 13f;

    /// <summary>What the space key shows; it types a space.</summary>
    public const string SPACE_CAPTION = "space";

    public static readonly IReadOnlyList<IReadOnlyList<LayoutKey>> Rows =
    [
        [.. Keys(KeyRole.Digit, "1234567890"), new(KeyRole.Backspace, "Delete", Width: 1.5f), new(KeyRole.Clear, "Clear", Width: 1.5f)],
        [.. Keys(KeyRole.Letter, "qwertyuiop"), .. Keys(KeyRole.Letter, "áéí")],
        [.. Keys(KeyRole.Letter, "asdfghjklñ"), .. Keys(KeyRole.Letter, "óúü")],
        [new(KeyRole.CapsLock, "Caps", Width: 2f), .. Keys(KeyRole.Letter, "zxcvbnm"),
            new(KeyRole.Paired, "¿", "?"), new(KeyRole.Paired, "¡", "!"), new(KeyRole.Paired, ",", ";"), new(KeyRole.Paired, "'", "\"")],
        [new(KeyRole.Shift, "Shift", Width: 2f), .. Keys(KeyRole.Sign, "@.-_"), new(KeyRole.Sign, " ", Width: 4f), new(KeyRole.Enter, "Enter", Width: 3f)],
    ];

    private static IEnumerable<LayoutKey> Keys(KeyRole role, string labels) => labels.Select(c => new LayoutKey(role, c.ToString()));
}
