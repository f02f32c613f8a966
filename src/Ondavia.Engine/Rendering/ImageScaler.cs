namespace Ondavia.Engine.Rendering;

/// <summary>Resizes RGBA pictures by taking the nearest source pixel: quick and exact for the engine's own
/// decoder, whose pictures are small fixtures; the desktop host's decoder scales with filtering.</summary>
internal static class ImageScaler
{
    /// <summary>Writes <paramref name="source"/> (<paramref name="sourceWidth"/> × <paramref name="sourceHeight"/>)
    /// into <paramref name="target"/> at <paramref name="targetWidth"/> × <paramref name="targetHeight"/>.</summary>
    public static void Scale(byte[] source, int sourceWidth, int sourceHeight, byte[] target, int targetWidth, int targetHeight)
    {
        if (sourceWidth <= 0 || sourceHeight <= 0 || source.Length < sourceWidth * sourceHeight * 4)
            throw new ArgumentException("The source pixels do not match their size.", nameof(source));
        if (targetWidth <= 0 || targetHeight <= 0 || target.Length < targetWidth * targetHeight * 4)
            throw new ArgumentException("The target buffer does not match its size.", nameof(target));
        if (sourceWidth == targetWidth && sourceHeight == targetHeight)
        {
            Buffer.BlockCopy(source, 0, target, 0, targetWidth * targetHeight * 4);
            return;
        }
        var columns = new int[targetWidth];
        for (int x = 0; x < targetWidth; x++) columns[x] = (int)((x + 0.5) * sourceWidth / targetWidth);
        var from = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(source.AsSpan(0, sourceWidth * sourceHeight * 4));
        var to = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(target.AsSpan(0, targetWidth * targetHeight * 4));
        int previousRow = -1;
        for (int y = 0; y < targetHeight; y++)
        {
            int sourceRow = (int)((y + 0.5) * sourceHeight / targetHeight);
            var row = to.Slice(y * targetWidth, targetWidth);
            if (sourceRow == previousRow)
            {
                // Enlarging: this row repeats the one above.
                to.Slice((y - 1) * targetWidth, targetWidth).CopyTo(row);
                continue;
            }
            var sourcePixels = from.Slice(sourceRow * sourceWidth, sourceWidth);
            for (int x = 0; x < targetWidth; x++) row[x] = sourcePixels[columns[x]];
            previousRow = sourceRow;
        }
    }
}
