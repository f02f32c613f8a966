using Ondavia.Engine;
using Raylib_cs;

namespace Ondavia.Desktop.Rendering;

/// <summary>Decodes PNG and JPEG bytes with Raylib's image loader (palettes, 16-bit and interlaced PNGs too).</summary>
public sealed class RaylibImageDecoder : IImageDecoder
{
    public unsafe bool TryDecode(byte[] encoded, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = [];
        var kind = encoded.Length >= 8 && encoded[0] == 0x89 && encoded[1] == (byte)'P' ? ".png"
            : encoded.Length >= 3 && encoded[0] == 0xFF && encoded[1] == 0xD8 ? ".jpg"
            : null;
        if (kind is null) return false;
        var image = Raylib.LoadImageFromMemory(kind, encoded);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return false;
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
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
}
