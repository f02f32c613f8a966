namespace Ondavia.Catalogue;

/// <summary>Checks that a text can be used as one part of a file name on every file system we ship to.</summary>
internal static class FileNamePart
{
    // The union of what Linux, macOS and Windows refuse, so a catalogue valid here is valid everywhere.
    private static readonly char[] s_forbidden = ['/', '\\', ':', '*', '?', '"', '<', '>', '|'];

    private static readonly HashSet<string> s_reserved = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>Null when <paramref name="text"/> is a plain file-name part, else why it is not.</summary>
    public static string? Problem(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return "is blank";
        if (text.Contains("..")) return "contains \"..\"";
        foreach (char c in text)
        {
            if (c == '/' || c == '\\') return "contains a path separator";
            if (char.IsControl(c)) return $"contains the control character U+{(int)c:X4}";
            if (Array.IndexOf(s_forbidden, c) >= 0) return $"contains the character '{c}', which file systems reject";
        }
        if (text != text.Trim()) return "starts or ends with white space";
        if (text.EndsWith('.')) return "ends with a dot";
        if (s_reserved.Contains(text.Split('.')[0])) return "is a device name that file systems reject";
        return null;
    }
}
