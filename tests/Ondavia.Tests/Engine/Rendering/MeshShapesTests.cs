/*
 * Checks the geometry of generated meshes: their size and centre, the way their triangles face,
 * and how the sky sphere maps a picture to directions. Most checks read the vertex, normal, index
 * and UV arrays directly, with no renderer or host. Two helpers carry the shared rules: one
 * compares each triangle's winding with its vertex normals, the other compares vectors within a
 * small tolerance.
 */
using System.Numerics;

namespace Ondavia.Tests.Engine.Rendering;

public class MeshShapesTests
{
    /// <summary>
    /// Extents along x, y and z. The quad is flat in z, and the cylinder is twice as tall as it is
    /// wide.
    /// </summary>
    public static TheoryData<PrimitiveType, Vector3> Sizes() => new()
    {
        { PrimitiveType.Quad, new Vector3(1, 1, 0) },
        { PrimitiveType.Cube, new Vector3(1, 1, 1) },
        { PrimitiveType.Sphere, new Vector3(1, 1, 1) },
        { PrimitiveType.Cylinder, new Vector3(1, 2, 1) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void PrimitivesAreCentredWithTheirDocumentedSize(PrimitiveType type, Vector3 size)
    {
        var (min, max) = Mesh.Create(type).Bounds();
        AssertNear(size, max - min);
        AssertNear(Vector3.Zero, (min + max) / 2);
    }

    [Theory]
    [InlineData(PrimitiveType.Quad)]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    public void EveryTriangleFacesItsVertexNormals(PrimitiveType type)
    {
        AssertTrianglesFaceNormals(Mesh.Create(type));
    }

    [Theory]
    [InlineData(0.45f)]
    [InlineData(0.7f)]
    [InlineData(1f)]
    public void ARoundedBoxFillsTheUnitCubeFacingOutwards(float roundness)
    {
        var box = Mesh.CreateRoundedBox(12, 6, roundness);
        var (min, max) = box.Bounds();
        AssertNear(Vector3.One, max - min);
        AssertNear(Vector3.Zero, (min + max) / 2);
        AssertTrianglesFaceNormals(box);
        // The box is centred on the origin, so a vertex position doubles as the outward direction
        // there, and a positive dot product means the normal points away from the centre.
        foreach (var (v, n) in box.Vertices.Zip(box.Normals))
            Assert.True(Vector3.Dot(v, n) > 0, "a rounded box's normal points inwards");
    }

    [Fact]
    public void ARounderBoxReachesLessIntoTheCorners()
    {
        // The sum of absolute coordinates peaks at the corners. A sharp unit cube reaches 0.5 × 3
        // = 1.5, while a sphere of radius 0.5 stays at or below about 0.87, so a rounder box must
        // give a smaller maximum.
        float Corner(float roundness) => Mesh.CreateRoundedBox(12, 8, roundness).Vertices.Max(v => Math.Abs(v.X) + Math.Abs(v.Y) + Math.Abs(v.Z));
        Assert.True(Corner(0.45f) > Corner(0.7f) && Corner(0.7f) > Corner(1f), "roundness does not round the corners");
    }

    [Fact]
    public void SkySphereFacesInwards()
    {
        var sky = Mesh.CreateSkySphere(16, 8);
        AssertTrianglesFaceNormals(sky);
        // The sign is the reverse of the rounded box's, because the sky is seen from inside.
        foreach (var (v, n) in sky.Vertices.Zip(sky.Normals))
            Assert.True(Vector3.Dot(v, n) < 0, "a sky normal points outwards");
    }

    /// <summary>
    /// Each row is a UV followed by the expected direction: the picture's centre lies along +Z,
    /// three quarters across is +X, and v = 1 is straight up.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f, 1f)]
    [InlineData(0.75f, 0.5f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, -1f, 0f, 0f)]
    [InlineData(0f, 0.5f, 0f, 0f, -1f)]
    [InlineData(0.5f, 1f, 0f, 1f, 0f)]
    [InlineData(0.5f, 0f, 0f, -1f, 0f)]
    public void SkyPictureCentreIsAheadAndItsRightHalfToTheRight(float u, float v, float x, float y, float z)
    {
        var sky = Mesh.CreateSkySphere(16, 8);
        // Looks for an existing vertex and does not interpolate, so the UVs above must fall on the
        // sphere's grid. FindIndex gives -1 when nothing matches, which the next assertion
        // reports.
        int i = Array.FindIndex(sky.UV, t => MathF.Abs(t.X - u) < 1e-4f && MathF.Abs(t.Y - v) < 1e-4f);
        Assert.True(i >= 0, $"no vertex at uv ({u}, {v})");
        AssertNear(new Vector3(x, y, z), sky.Vertices[i]);
    }

    [Fact]
    public void MeshRefusesTrianglesOutsideItsVertices()
    {
        // With a single vertex, 0 is the one valid index, so the final 1 is out of range.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0, 1]));
    }

    private static void AssertTrianglesFaceNormals(Mesh mesh)
    {
        Assert.NotEmpty(mesh.Triangles);
        var t = mesh.Triangles;
        var v = mesh.Vertices;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges gives the facing that the winding order implies.
            // Swapping two corners flips its sign, and a triangle with no area gives zero, which
            // also fails the check below.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var normal = mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{mesh.Name} triangle {i / 3} faces away from its normals");
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
