namespace Ondavia.Engine.Rendering;

/// <summary>Turns PNG (and other image) bytes into RGBA pixels. Decoders are called from worker threads
/// (<see cref="PictureLoader"/>) as well as from the main thread, so they keep no state between calls.</summary>
public interface IImageDecoder
{
    bool TryDecode(byte[] encoded, out int width, out int height, out byte[] rgba);

    /// <summary>Decodes <paramref name="encoded"/> (a picture file's bytes) into exactly <paramref name="width"/> × <paramref name="height"/> RGBA pixels, written
    /// into <paramref name="rgba"/>, scaling the picture when its own size differs. False (the buffer's
    /// contents then undefined) when the bytes are not an image.</summary>
    bool TryDecodeInto(ReadOnlySpan<byte> encoded, int width, int height, byte[] rgba)
    {
        if (!TryDecode(encoded.ToArray(), out int w, out int h, out var decoded)) return false;
        ImageScaler.Scale(decoded, w, h, rgba, width, height);
        return true;
    }
}
