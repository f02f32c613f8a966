using Ondavia.Engine.Rendering;

namespace Ondavia.Engine.Video;

/// <summary>
/// One decoded picture in planar YUV 4:2:0 (I420): a full-size luma plane and two chroma planes of half the
/// width and height (rounded up), each row packed without padding. Producers fill the planes in place and
/// hand the frame to a <see cref="RenderTexture"/>; drawers turn it into colour. A decoder's buffer may be a few
/// rows or columns larger than the picture: only the top-left <see cref="VisibleWidth"/> × <see cref="VisibleHeight"/>
/// is shown.
/// </summary>
public sealed class VideoFrame
{
    /// <summary>A picture of <paramref name="width"/> × <paramref name="height"/>; <paramref name="pinned"/> planes never
    /// move in memory, so a native decoder may write into them.</summary>
    public VideoFrame(int width, int height, bool pinned = false, int? visibleWidth = null, int? visibleHeight = null)
    {
        Width = Math.Max(2, width);
        Height = Math.Max(2, height);
        VisibleWidth = Math.Clamp(visibleWidth ?? Width, 1, Width);
        VisibleHeight = Math.Clamp(visibleHeight ?? Height, 1, Height);
        ChromaWidth = (Width + 1) / 2;
        ChromaHeight = (Height + 1) / 2;
        Y = GC.AllocateArray<byte>(Width * Height, pinned);
        U = GC.AllocateArray<byte>(ChromaWidth * ChromaHeight, pinned);
        V = GC.AllocateArray<byte>(ChromaWidth * ChromaHeight, pinned);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The shown part of the buffer, from its top-left corner.</summary>
    public int VisibleWidth { get; }

    public int VisibleHeight { get; }

    public int ChromaWidth { get; }

    public int ChromaHeight { get; }

    /// <summary>Luma, <see cref="Width"/> bytes a row.</summary>
    public byte[] Y { get; }

    /// <summary>Blue-difference chroma, <see cref="ChromaWidth"/> bytes a row.</summary>
    public byte[] U { get; }

    /// <summary>Red-difference chroma, <see cref="ChromaWidth"/> bytes a row.</summary>
    public byte[] V { get; }

    /// <summary>The frame's number in its clip, counting from 0.</summary>
    public long Index { get; set; }

    /// <summary>Fills the picture with one colour given as limited-range luma and chroma.</summary>
    public void Fill(byte y, byte u, byte v)
    {
        Array.Fill(Y, y);
        Array.Fill(U, u);
        Array.Fill(V, v);
    }
}
