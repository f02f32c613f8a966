using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Ondavia.Desktop.Rendering;

/// <summary>
/// Decodes PNG and JPEG bytes with Raylib's image loader (palettes, 16-bit and interlaced PNGs too). The
/// loader and its resizer work on plain memory and touch no window or GPU state, so they are safe on
/// worker threads.
/// </summary>
internal sealed class RaylibImageDecoder : IImageDecoder
{
    public unsafe bool TryDecode(byte[] encoded, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = [];
        if (!TryLoad(encoded, out var image)) return false;
        try
        {
            width = image.Width;
            height = image.Height;
            rgba = new Span<byte>(image.Data, width * height * 4).ToArray();
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Decodes, resizes with filtering when the picture's size differs, and copies into the buffer.</summary>
    public unsafe bool TryDecodeInto(ReadOnlySpan<byte> encoded, int width, int height, byte[] rgba)
    {
        if (rgba.Length < width * height * 4 || !TryLoad(encoded, out var image)) return false;
        try
        {
            if (image.Width != width || image.Height != height)
            {
                Raylib.ImageResize(ref image, width, height);
                if (image.Data == null || image.Width != width || image.Height != height) return false;
            }
            new Span<byte>(image.Data, width * height * 4).CopyTo(rgba);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Loads the bytes as an 8-bit RGBA image; false (nothing to unload) when they are not one.</summary>
    private static unsafe bool TryLoad(ReadOnlySpan<byte> encoded, out Image image)
    {
        image = default;
        var kind = encoded.Length >= 8 && encoded[0] == 0x89 && encoded[1] == (byte)'P' ? ".png"u8
            : encoded.Length >= 3 && encoded[0] == 0xFF && encoded[1] == 0xD8 ? ".jpg"u8
            : [];
        if (kind.IsEmpty) return false;
        fixed (byte* type = kind)
        fixed (byte* data = encoded)
            image = Raylib.LoadImageFromMemory((sbyte*)type, data, encoded.Length);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            if (image.Data != null) Raylib.UnloadImage(image);
            image = default;
            return false;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return true;
    }
}
