using System.Buffers.Binary;

namespace Ondavia.Engine.Rendering;

/// <summary>
/// The size a PNG or JPEG file declares in its header, read without decoding. A small file can declare a huge
/// picture (a 600 KB PNG of 20000×10000 pixels decodes into 800 MB, and more while it is scaled), so the
/// loaders look here first and refuse what would not fit.
/// </summary>
public static class PictureSize
{
    /// <summary>The widest picture the loaders decode.</summary>
    public const int MAX_WIDTH = 8192;

    /// <summary>The tallest picture the loaders decode.</summary>
    public const int MAX_HEIGHT = 4096;

    /// <summary>The width and height declared by <paramref name="encoded"/>; false when it is neither a PNG nor a
    /// JPEG whose header says.</summary>
    public static bool TryRead(ReadOnlySpan<byte> encoded, out int width, out int height)
    {
        width = height = 0;
        if (encoded.Length >= 24 && encoded[0] == 0x89 && encoded[1] == (byte)'P' && encoded[2] == (byte)'N' && encoded[3] == (byte)'G'
            && encoded[12..16].SequenceEqual("IHDR"u8))
        {
            width = BinaryPrimitives.ReadInt32BigEndian(encoded[16..]);
            height = BinaryPrimitives.ReadInt32BigEndian(encoded[20..]);
            return width > 0 && height > 0;
        }
        if (encoded.Length >= 4 && encoded[0] == 0xFF && encoded[1] == 0xD8) return TryReadJpeg(encoded, out width, out height);
        return false;
    }

    /// <summary>Why a picture of this size is refused, or null when it may be decoded.</summary>
    public static string? Refusal(int width, int height) =>
        width > MAX_WIDTH || height > MAX_HEIGHT
            ? $"is {width}x{height} pixels; pictures of at most {MAX_WIDTH}x{MAX_HEIGHT} are shown"
            : null;

    /// <summary>Why the picture <paramref name="encoded"/> declares is refused for its size, or null.</summary>
    public static string? RefusalOf(ReadOnlySpan<byte> encoded) =>
        TryRead(encoded, out int width, out int height) ? Refusal(width, height) : null;

    // Walks the segments after the start marker to the first start-of-frame, which carries the size.
    private static bool TryReadJpeg(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        int pos = 2;
        while (pos + 4 <= data.Length)
        {
            if (data[pos] != 0xFF) return false;
            byte marker = data[pos + 1];
            if (marker == 0xFF)
            {
                pos++;
                continue;
            }
            // Markers without a length: the restart markers and the start of image.
            if (marker is >= 0xD0 and <= 0xD8 or 0x01)
            {
                pos += 2;
                continue;
            }
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[(pos + 2)..]);
            if (length < 2) return false;
            bool startOfFrame = marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);
            if (startOfFrame)
            {
                if (pos + 9 > data.Length) return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(data[(pos + 5)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(data[(pos + 7)..]);
                return width > 0 && height > 0;
            }
            pos += 2 + length;
        }
        return false;
    }
}
