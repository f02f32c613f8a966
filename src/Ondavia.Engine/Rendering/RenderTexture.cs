using Ondavia.Engine.Video;

namespace Ondavia.Engine.Rendering;

/// <summary>
/// A drawing target of a fixed size that a video player (or a camera) draws into. It holds either RGBA
/// pixels or, for video, the latest <see cref="VideoFrame"/>; with neither it draws black. Its size is the
/// most a producer may write; <see cref="Texture.Width"/> and <see cref="Texture.Height"/> give the size of
/// what it holds now.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "")
    {
        TargetWidth = Math.Max(1, width);
        TargetHeight = Math.Max(1, height);
        Name = name;
    }

    /// <summary>The largest picture the target takes.</summary>
    public int TargetWidth { get; }

    public int TargetHeight { get; }

    public override int Width => Frame?.VisibleWidth ?? TargetWidth;

    public override int Height => Frame?.VisibleHeight ?? TargetHeight;

    /// <summary>The latest frame written into the target by its producer (RGBA, rows from the top),
    /// or null while nothing has been written.</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>The latest video picture, or null while none has been presented.</summary>
    public VideoFrame? Frame { get; private set; }

    /// <summary>True while the target holds anything to draw.</summary>
    public bool IsCreated => Pixels is not null || Frame is not null;

    /// <summary>Stores a new frame and tells drawers it changed.</summary>
    public void Write(byte[] rgba)
    {
        Frame = null;
        Pixels = rgba;
        MarkChanged();
    }

    /// <summary>Shows a new video picture and tells drawers it changed. The producer must not write into
    /// <paramref name="frame"/> again until it has presented another one in its place.</summary>
    public void Present(VideoFrame frame)
    {
        Pixels = null;
        Frame = frame;
        MarkChanged();
    }

    /// <summary>Drops the contents: the target draws black until something is written again.</summary>
    public void Release()
    {
        if (!IsCreated) return;
        Pixels = null;
        Frame = null;
        MarkChanged();
    }
}
