using Ondavia.Engine.Core;

namespace Ondavia.Engine.Rendering;

/// <summary>Creates objects that show a built-in shape.</summary>
public static class Primitives
{
    /// <summary>A new object in the running world holding a <see cref="MeshFilter"/> with the shape and a
    /// <see cref="MeshRenderer"/> with a lit white material of its own.</summary>
    public static GameObject Create(PrimitiveType type, string? name = null, Material? material = null)
    {
        var go = new GameObject(name ?? type.ToString());
        go.AddComponent<MeshFilter>(f => f.Mesh = Mesh.Create(type));
        go.AddComponent<MeshRenderer>(r => r.Material = material ?? new Material(type + " material") { Lit = true });
        return go;
    }
}
