using System.Text;

namespace Ondavia.Engine.Video.Subtitles;

/// <summary>
/// Turns the bytes of a subtitle file into text: UTF-8 with or without a byte-order mark, UTF-16 with or
/// without one (either byte order), and Windows-1252 when the bytes are not UTF-8. Line ends become '\n'.
/// </summary>
public static class SubtitleText
{
    // Windows-1252 differs from Latin-1 only in 0x80-0x9F; the five unassigned bytes keep their Latin-1 value.
    private static readonly char[] s_cp1252High =
    [
        '\u20AC', '\u0081', '\u201A', '\u0192', '\u201E', '\u2026', '\u2020', '\u2021', '\u02C6', '\u2030', '\u0160', '\u2039', '\u0152', '\u008D', '\u017D', '\u008F',
        '\u0090', '\u2018', '\u2019', '\u201C', '\u201D', '\u2022', '\u2013', '\u2014', '\u02DC', '\u2122', '\u0161', '\u203A', '\u0153', '\u009D', '\u017E', '\u0178',
    ];

    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        string text;
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = Encoding.UTF8.GetString(bytes[3..]);
        else if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE])) text = Encoding.Unicode.GetString(bytes[2..]);
        else if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF])) text = Encoding.BigEndianUnicode.GetString(bytes[2..]);
        else if (Utf16WithoutMark(bytes) is { } utf16) text = utf16.GetString(bytes[..(bytes.Length & ~1)]);
        else
        {
            try
            {
                text = s_strictUtf8.GetString(bytes);
            }
            catch (DecoderFallbackException)
            {
                text = Windows1252(bytes);
            }
        }
        return text.Replace("\r\n", "\n").Replace('\r', '\n');
    }

    /// <summary>UTF-16 of mostly Latin text has a zero in every other byte, which no UTF-8 or Windows-1252
    /// subtitle file has: zeros in the odd bytes mean little-endian, in the even ones big-endian.</summary>
    private static Encoding? Utf16WithoutMark(ReadOnlySpan<byte> bytes)
    {
        var sample = bytes[..Math.Min(bytes.Length, 4096)];
        int pairs = sample.Length / 2;
        if (pairs < 2) return null;
        int evenZeros = 0, oddZeros = 0;
        for (int i = 0; i + 1 < sample.Length; i += 2)
        {
            if (sample[i] == 0) evenZeros++;
            if (sample[i + 1] == 0) oddZeros++;
        }
        if (oddZeros * 10 >= pairs * 3 && evenZeros * 20 <= pairs) return Encoding.Unicode;
        if (evenZeros * 10 >= pairs * 3 && oddZeros * 20 <= pairs) return Encoding.BigEndianUnicode;
        return null;
    }

    private static string Windows1252(ReadOnlySpan<byte> bytes)
    {
        var chars = new char[bytes.Length];
        for (int i = 0; i < bytes.Length; i++)
        {
            byte b = bytes[i];
            chars[i] = b is >= 0x80 and <= 0x9F ? s_cp1252High[b - 0x80] : (char)b;
        }
        return new string(chars);
    }
}
