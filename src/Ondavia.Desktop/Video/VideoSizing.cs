namespace Ondavia.Desktop.Video;

/// <summary>The size decoded pictures are delivered at: the clip's own when it fits the render target, else scaled
/// down (keeping its shape) to fit it, with an even width and height for the half-size chroma planes.</summary>
internal static class VideoSizing
{
    /// <summary>Null when the clip fits the target as it is, else the size to scale it to.</summary>
    public static (int Width, int Height)? ScaledToFit(int clipWidth, int clipHeight, int targetWidth, int targetHeight)
    {
        if (clipWidth <= 0 || clipHeight <= 0 || (clipWidth <= targetWidth && clipHeight <= targetHeight)) return null;
        double scale = Math.Min(targetWidth / (double)clipWidth, targetHeight / (double)clipHeight);
        int w = Math.Max(2, (int)Math.Round(clipWidth * scale / 2) * 2);
        int h = Math.Max(2, (int)Math.Round(clipHeight * scale / 2) * 2);
        return (Math.Min(w, targetWidth - targetWidth % 2), Math.Min(h, targetHeight - targetHeight % 2));
    }
}
