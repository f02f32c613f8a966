namespace Ondavia.Engine;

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
        var (r, g, b, a) = color.ToBytes();
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
        MarkChanged();
    }
}

/// <summary>Turns PNG (and other image) bytes into RGBA pixels.</summary>
public interface IImageDecoder
{
    bool TryDecode(byte[] encoded, out int width, out int height, out byte[] rgba);
}
