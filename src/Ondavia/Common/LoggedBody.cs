using System.Text;
using Ondavia.UI;

namespace Ondavia.Common;

/// <summary>
/// The form in which a service's answer body goes into the log: its first 2 KB (with its whole length when it was
/// longer), with every e-mail address in it masked. A service may answer megabytes, and it may echo the address
/// it was sent in any spelling; neither belongs in a log file.
/// </summary>
internal static class LoggedBody
{
    /// <summary>The most of a body that is logged, in UTF-8 bytes.</summary>
    public const int MAX_LOGGED_BYTES = 2048;

    // Masking shortens the text, and an escaped address is up to six times its plain length: masking this much
    // of the body before the cut covers every address the logged part can show.
    private const int MASKED_CHARACTERS = MAX_LOGGED_BYTES * 4;

    /// <summary>The loggable form of <paramref name="body"/>; <paramref name="typedAddress"/>, when given, is
    /// masked wherever it appears, in whatever shape.</summary>
    public static string Of(string? body, string? typedAddress = null)
    {
        if (string.IsNullOrEmpty(body)) return "";
        bool whole = body.Length <= MASKED_CHARACTERS;
        var head = EmailMask.MaskAddressesIn(EmailMask.MaskIn(whole ? body : body[..MASKED_CHARACTERS], typedAddress));
        if (whole && Encoding.UTF8.GetByteCount(head) <= MAX_LOGGED_BYTES) return head;
        return Cut(head) + $"… [{Encoding.UTF8.GetByteCount(body)} bytes in all; the first {MAX_LOGGED_BYTES} are logged]";
    }

    /// <summary>The longest start of <paramref name="text"/> within <see cref="MAX_LOGGED_BYTES"/>, never splitting a character.</summary>
    private static string Cut(string text)
    {
        int bytes = 0, end = 0;
        while (end < text.Length)
        {
            int width = char.IsHighSurrogate(text[end]) && end + 1 < text.Length && char.IsLowSurrogate(text[end + 1]) ? 2 : 1;
            int size = Encoding.UTF8.GetByteCount(text.AsSpan(end, width));
            if (bytes + size > MAX_LOGGED_BYTES) break;
            bytes += size;
            end += width;
        }
        return text[..end];
    }
}
