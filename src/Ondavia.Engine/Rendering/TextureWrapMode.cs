namespace Ondavia.Engine.Rendering;

/// <summary>How texture coordinates outside 0..1 are drawn.</summary>
public enum TextureWrapMode
{
    /// <summary>The picture tiles.</summary>
    Repeat,
    /// <summary>The edge pixels stretch (no bleeding of one edge into the other).</summary>
    Clamp,
}
