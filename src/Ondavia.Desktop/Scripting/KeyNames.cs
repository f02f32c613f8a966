using Raylib_cs;

namespace Ondavia.Desktop.Scripting;

/// <summary>The keyboard keys a journey can press or hold, by their names (any letter case): letters, digits as
/// words ("One"), F1 to F12, Tab, Escape, Space, Enter, the arrows ("Left") and the other names of the window
/// library's key list.</summary>
public static class KeyNames
{
    public static bool TryParse(string name, out KeyboardKey key)
    {
        key = KeyboardKey.Null;
        // A number would be read as the key's code.
        if (name.Length == 0 || !char.IsLetter(name[0])) return false;
        return Enum.TryParse(name, ignoreCase: true, out key) && key != KeyboardKey.Null && Enum.IsDefined(key);
    }
}
