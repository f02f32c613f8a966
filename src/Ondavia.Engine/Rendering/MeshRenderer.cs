using Ondavia.Engine.Core;

namespace Ondavia.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with a material, while enabled and active.</summary>
public sealed class MeshRenderer : Behaviour
{
    /// <summary>The material used to draw; null draws nothing.</summary>
    public Material? Material { get; set; }

    /// <summary>Hides the mesh without disabling the component.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>True when this renderer has something to draw this frame.</summary>
    public bool IsDrawn => IsActiveAndEnabled && Visible && Material is not null && GetComponent<MeshFilter>()?.Mesh is not null;
}
