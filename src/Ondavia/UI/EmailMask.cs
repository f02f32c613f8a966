namespace Ondavia.UI;

/// <summary>
/// An e-mail address is personal data: the log shows it masked, its first letter and its domain only
/// ("a***@example.com").
/// </summary>
public static class EmailMask
{
    /// <summary>The masked form of <paramref name="address"/>; "(empty)" for a blank one.</summary>
    public static string Mask(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return "(empty)";
        var trimmed = address.Trim();
        int at = trimmed.LastIndexOf('@');
        var local = at < 0 ? trimmed : trimmed[..at];
        var first = local.Length > 0 ? char.IsSurrogate(local[0]) && local.Length > 1 ? local[..2] : local[..1] : "";
        return at < 0 ? first + "***" : first + "***" + trimmed[at..];
    }

    /// <summary><paramref name="text"/> with every occurrence of <paramref name="address"/> (in any case) masked.</summary>
    public static string MaskIn(string? text, string? address)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (string.IsNullOrWhiteSpace(address)) return text;
        return text.Replace(address.Trim(), Mask(address), StringComparison.OrdinalIgnoreCase);
    }
}
