using System.Numerics;

namespace Ondavia.Desktop.Rendering;

/// <summary>
/// Converts between the engine's space (left-handed: +X right, +Y up, +Z forward) and the drawing
/// library's (right-handed: +X right, +Y up, a view looks along −Z). Mirroring Z maps one onto the
/// other: the picture stays the same, but a triangle's winding flips, so triangles are re-ordered.
/// </summary>
internal static class SpaceMapping
{
    private static readonly Matrix4x4 s_mirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToDrawing(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>A drawing-space model matrix from an engine local-to-world matrix, both in
    /// System.Numerics' row-vector layout.</summary>
    public static Matrix4x4 ToDrawing(Matrix4x4 engineLocalToWorld) => s_mirrorZ * engineLocalToWorld * s_mirrorZ;

    /// <summary>Where a camera stands, the point it looks at and its up, in drawing space.</summary>
    public static (Vector3 Position, Vector3 Target, Vector3 Up) CameraPose(Transform camera)
    {
        var position = ToDrawing(camera.Position);
        return (position, position + ToDrawing(camera.Forward), ToDrawing(camera.Up));
    }

    /// <summary>The vertex data of an engine mesh in drawing space: positions and normals mirrored,
    /// texture rows counted from the top, every triangle's last two corners swapped.</summary>
    public static (float[] Positions, float[] Normals, float[] TexCoords, ushort[] Indices) ToDrawing(Mesh mesh)
    {
        if (mesh.Vertices.Length > ushort.MaxValue + 1)
            throw new ArgumentException($"Mesh '{mesh.Name}' has more than {ushort.MaxValue + 1} vertices.", nameof(mesh));
        int n = mesh.Vertices.Length;
        var positions = new float[n * 3];
        var normals = new float[n * 3];
        var uv = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            var p = ToDrawing(mesh.Vertices[i]);
            var q = ToDrawing(mesh.Normals[i]);
            positions[i * 3] = p.X; positions[i * 3 + 1] = p.Y; positions[i * 3 + 2] = p.Z;
            normals[i * 3] = q.X; normals[i * 3 + 1] = q.Y; normals[i * 3 + 2] = q.Z;
            uv[i * 2] = mesh.UV[i].X;
            uv[i * 2 + 1] = 1f - mesh.UV[i].Y;
        }
        var tri = mesh.Triangles;
        var indices = new ushort[tri.Length];
        for (int t = 0; t < tri.Length; t += 3)
        {
            indices[t] = (ushort)tri[t];
            indices[t + 1] = (ushort)tri[t + 2];
            indices[t + 2] = (ushort)tri[t + 1];
        }
        return (positions, normals, uv, indices);
    }
}
