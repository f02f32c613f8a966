using System.Numerics;

namespace Ondavia.Desktop.Rendering;

/// <summary>One mesh to draw this frame.</summary>
internal readonly record struct DrawItem(MeshRenderer Renderer, Mesh Mesh, Material Material, Matrix4x4 LocalToWorld, float Distance);
