using System.Globalization;
using System.Text.RegularExpressions;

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

    /// <summary><paramref name="text"/> with everything shaped like an e-mail address masked, also when it is
    /// written with JSON escapes ("ana\u0040example.com") or URL-encoded ("ana%40example.com"), as services echo
    /// what they were sent.</summary>
    public static string MaskAddressesIn(string text) =>
        s_addressShape.Replace(text, m => Mask(Unescape(m.Value)));

    // Parts are bounded (an address part is at most 64 characters by the rules, here 256; a host name 255) so that a long run of
    // letters costs a bounded look at each place, never a walk to the end of the text.
    private const string LOCAL_CHAR = @"(?:[\p{L}\p{N}._+\-]|\\u[0-9A-Fa-f]{4})";
    private const string LABEL_CHAR = @"(?:[\p{L}\p{N}\-]|\\u(?!002[eE])[0-9A-Fa-f]{4})";
    private const string DOT = @"(?:\.|\\u002[eE])";

    private static readonly Regex s_addressShape = new(
        LOCAL_CHAR + "{1,256}" + @"(?:@|\\u0040|%40)" + LABEL_CHAR + "{1,63}" + "(?:" + DOT + LABEL_CHAR + "{1,63}){1,8}",
        RegexOptions.CultureInvariant | RegexOptions.Compiled);

    private static readonly Regex s_escape = new(@"\\u([0-9A-Fa-f]{4})", RegexOptions.CultureInvariant);

    private static string Unescape(string shaped) =>
        s_escape.Replace(shaped, m => ((char)int.Parse(m.Groups[1].Value, NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToString())
            .Replace("%40", "@", StringComparison.Ordinal);
}
