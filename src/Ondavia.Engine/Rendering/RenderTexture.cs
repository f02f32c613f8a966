namespace Ondavia.Engine;

/// <summary>A drawing target of a fixed size that a video player (or a camera) draws into.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "")
    {
        Width = width;
        Height = height;
        Name = name;
    }

    public override int Width { get; }

    public override int Height { get; }

    /// <summary>The latest frame written into the target by its producer (RGBA, rows from the top),
    /// or null while nothing has been written.</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>Stores a new frame and tells drawers it changed.</summary>
    public void Write(byte[] rgba)
    {
        Pixels = rgba;
        MarkChanged();
    }
}
