using Raylib_cs;
using Mesh = Ondavia.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Ondavia.Desktop.Rendering;

/// <summary>The GPU copies of engine meshes, built on first use and rebuilt when a mesh's version changes.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Dictionary<Mesh, (RlMesh Gpu, long Version)> _meshes = new(ReferenceEqualityComparer.Instance);

    public RlMesh Get(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version) return entry.Gpu;
        if (_meshes.ContainsKey(mesh)) Raylib.UnloadMesh(entry.Gpu);
        var gpu = Upload(mesh);
        _meshes[mesh] = (gpu, mesh.Version);
        return gpu;
    }

    /// <summary>Frees the copies of meshes no longer drawn.</summary>
    public void Retain(IReadOnlySet<Mesh> inUse)
    {
        // Removing while enumerating is allowed for a dictionary, and this runs every frame.
        foreach (var (mesh, entry) in _meshes)
            if (!inUse.Contains(mesh))
            {
                Raylib.UnloadMesh(entry.Gpu);
                _meshes.Remove(mesh);
            }
    }

    private static RlMesh Upload(Mesh mesh)
    {
        var (positions, normals, uv, indices) = SpaceMapping.ToDrawing(mesh);
        var gpu = new RlMesh(mesh.Vertices.Length, indices.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        positions.CopyTo(gpu.VerticesAs<float>());
        normals.CopyTo(gpu.NormalsAs<float>());
        uv.CopyTo(gpu.TexCoordsAs<float>());
        indices.CopyTo(gpu.IndicesAs<ushort>());
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _meshes.Values) Raylib.UnloadMesh(gpu);
        _meshes.Clear();
    }
}
