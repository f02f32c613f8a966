namespace Ondavia.Engine;

/// <summary>
/// One decoded picture in planar YUV 4:2:0 (I420): a full-size luma plane and two chroma planes of half the
/// width and height (rounded up), each row packed without padding. Producers fill the planes in place and
/// hand the frame to a <see cref="RenderTexture"/>; drawers turn it into colour.
/// </summary>
public sealed class VideoFrame
{
    public VideoFrame(int width, int height)
    {
        Width = Math.Max(2, width);
        Height = Math.Max(2, height);
        ChromaWidth = (Width + 1) / 2;
        ChromaHeight = (Height + 1) / 2;
        Y = new byte[Width * Height];
        U = new byte[ChromaWidth * ChromaHeight];
        V = new byte[ChromaWidth * ChromaHeight];
    }

    public int Width { get; }

    public int Height { get; }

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
