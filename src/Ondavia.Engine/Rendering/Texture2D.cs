using Ondavia.Engine.Core;

namespace Ondavia.Engine.Rendering;

/// <summary>
/// A picture held in memory as 8-bit RGBA pixels, rows from the top. Pixels are set directly or
/// decoded from PNG/JPEG bytes by the platform's image decoder (<see cref="IImageDecoder"/>).
/// </summary>
public sealed class Texture2D : Texture
{
    private int _width;
    private int _height;

    public Texture2D(int width, int height)
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        Pixels = new byte[_width * _height * 4];
    }

    public override int Width => _width;

    public override int Height => _height;

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Replaces the picture with decoded image bytes. False (picture unchanged) when they are not an image.</summary>
    public bool LoadImage(byte[] encoded, IImageDecoder decoder)
    {
        if (!decoder.TryDecode(encoded, out int w, out int h, out var rgba)) return false;
        _width = w;
        _height = h;
        Pixels = rgba;
        MarkChanged();
        return true;
    }

    /// <summary>Replaces the picture with decoded image bytes, using the running world's decoder.</summary>
    public bool LoadImage(byte[] encoded) => LoadImage(encoded, World.Current.Services.Get<IImageDecoder>());

    /// <summary>Takes <paramref name="rgba"/> (of this picture's size) as the picture's pixels without copying them,
    /// tells drawers, and hands back the array that held the pixels until now, for reuse.</summary>
    public byte[] ExchangePixels(byte[] rgba)
    {
        if (rgba.Length != Pixels.Length) throw new ArgumentException($"Expected {Pixels.Length} bytes for {Width}x{Height} RGBA.", nameof(rgba));
        var old = Pixels;
        Pixels = rgba;
        MarkChanged();
        return old;
    }

    /// <summary>Replaces every pixel (RGBA, rows from the top) and tells drawers.</summary>
    public void SetPixels(byte[] rgba)
    {
        if (rgba.Length != Pixels.Length) throw new ArgumentException($"Expected {Pixels.Length} bytes for {Width}x{Height} RGBA.", nameof(rgba));
        Pixels = rgba;
        MarkChanged();
    }

    /// <summary>Fills the whole picture with one colour.</summary>
    public void Fill(Color color)
    {
        FillPixels(Pixels, color);
        MarkChanged();
    }

    /// <summary>Sets every RGBA pixel of <paramref name="rgba"/> to <paramref name="color"/>.</summary>
    public static void FillPixels(byte[] rgba, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        var pixel = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian([r, g, b, a]);
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba.AsSpan(0, rgba.Length / 4 * 4)).Fill(pixel);
    }
}
