namespace Ondavia.Engine;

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

    /// <summary>Changes whenever the pixels change.</summary>
    public long Version => Interlocked.Read(ref _version);

    /// <summary>Tells drawers the pixels changed.</summary>
    public void MarkChanged() => Interlocked.Increment(ref _version);

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
