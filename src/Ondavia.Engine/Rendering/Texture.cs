namespace Ondavia.Engine.Rendering;

/// <summary>
/// Something that can be drawn as an image: a picture, a render target, a video frame. The drawing
/// backend keeps its own GPU copy and re-uploads it only when <see cref="Version"/> changes.
/// </summary>
public abstract class Texture
{
    private long _version;

    public string Name { get; set; } = "";

    public abstract int Width { get; }

    public abstract int Height { get; }

    /// <summary>What drawing shows beyond the picture's edges.</summary>
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>0: a drawer uploads changed pixels at once. Otherwise a drawer that already holds a copy of this
    /// size uploads a change at most this many rows per drawn frame, so a very large picture that changes while
    /// hidden (a photo swapped behind a fade) never stalls a frame; <see cref="UploadFrames"/> says how long.</summary>
    public int UploadRowsPerFrame { get; set; }

    /// <summary>The drawn frames a change takes to reach the drawer's copy.</summary>
    public int UploadFrames => UploadRowsPerFrame <= 0 ? 1 : (Height + UploadRowsPerFrame - 1) / UploadRowsPerFrame;

    /// <summary>Changes whenever the pixels change.</summary>
    public long Version => Interlocked.Read(ref _version);

    /// <summary>Tells drawers the pixels changed.</summary>
    public void MarkChanged() => Interlocked.Increment(ref _version);

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
