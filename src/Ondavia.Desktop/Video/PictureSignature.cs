namespace Ondavia.Desktop.Video;

/// <summary>
/// A cheap fingerprint of a picture: a hash of a few thousand bytes spread over its three planes. libVLC shows
/// the picture on show again every few tens of milliseconds when no new one comes (a stream that has stopped
/// arriving, a decoder that has fallen behind), and such a repeat is byte for byte the same picture.
/// </summary>
internal static class PictureSignature
{
    private const int LUMA_SAMPLES = 4096;
    private const int CHROMA_SAMPLES = 1024;

    public static ulong Of(VideoFrame frame)
    {
        ulong hash = 14695981039346656037UL;
        hash = Mix(hash, frame.Y, LUMA_SAMPLES);
        hash = Mix(hash, frame.U, CHROMA_SAMPLES);
        return Mix(hash, frame.V, CHROMA_SAMPLES);
    }

    private static ulong Mix(ulong hash, byte[] plane, int samples)
    {
        if (plane.Length == 0) return hash;
        // An odd step walks across rows and columns alike, whatever the row length.
        int step = Math.Max(1, plane.Length / samples) | 1;
        for (int i = 0; i < plane.Length; i += step) hash = (hash ^ plane[i]) * 1099511628211UL;
        return hash;
    }
}
