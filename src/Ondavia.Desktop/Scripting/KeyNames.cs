using Raylib_cs;

namespace Ondavia.Desktop.Scripting;

/// <summary>The keyboard keys a journey can press, by name in any letter case: the key's own name (F1, R, Tab,
/// Escape, Space, Left, Enter…) or, for the digits, the digit itself.</summary>
internal static class KeyNames
{
    public const string EXAMPLES = "F1, R, K, Tab, A, D, Escape, Space, Left, Right, Up, Down, Enter, 1…9";

    public static bool TryParse(string name, out KeyboardKey key)
    {
        key = KeyboardKey.Null;
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            key = KeyboardKey.Zero + (name[0] - '0');
            return true;
        }
        // Only names: a number would otherwise parse as any key code.
        if (name.Length == 0 || !char.IsAsciiLetter(name[0])) return false;
        return Enum.TryParse(name, ignoreCase: true, out key) && key != KeyboardKey.Null && Enum.IsDefined(key);
    }
}
