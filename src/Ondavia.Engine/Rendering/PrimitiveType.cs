namespace Ondavia.Engine.Rendering;

/// <summary>The built-in mesh shapes.</summary>
public enum PrimitiveType
{
    /// <summary>1 × 1 in the XY plane, facing −Z (seen from in front when the viewer looks along +Z).</summary>
    Quad,
    /// <summary>1 × 1 × 1, centred.</summary>
    Cube,
    /// <summary>Diameter 1, centred.</summary>
    Sphere,
    /// <summary>Diameter 1, height 2 along Y, centred.</summary>
    Cylinder,
}
