/*
 * Checks the conversion from the engine's space to the space the window draws in, which flips the
 * sign of Z. Camera poses, model matrices and meshes are passed through SpaceMapping and compared
 * with what the engine's own data gives for the same input. The flip mirrors the world, so the
 * tests also watch what a mirror would spoil: left and right, and the winding of triangles.
 */
using System.Numerics;
using Ondavia.Desktop.Rendering;
using Ondavia.Engine.Hosting;

namespace Ondavia.Tests.Desktop.Rendering;

public class SpaceMappingTests
{
    // In drawing space a view looks along −Z with +X to its right: right = forward × up.
    private static Vector3 DrawingRight(Vector3 forward, Vector3 up) => Vector3.Cross(forward, up);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(200f, 30f)]
    [InlineData(-45f, -60f)]
    public void CameraSeesTheSameWorldDirectionsAfterMapping(float yaw, float pitch)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Head");
        go.Transform.Position = new Vector3(1, 2, 3);
        go.Transform.Rotation = MathX.FromEuler(pitch, yaw, 0);

        var (position, target, up) = SpaceMapping.CameraPose(go.Transform);

        Assert.Equal(new Vector3(1, 2, -3), position);
        // The direction is normalised here but not in the check of the right side below, which
        // therefore passes only if target lies one unit from position.
        AssertNear(SpaceMapping.ToDrawing(go.Transform.Forward), Vector3.Normalize(target - position));
        AssertNear(SpaceMapping.ToDrawing(go.Transform.Up), up);
        // What is on the engine camera's right is on the drawn view's right: the picture is not mirrored.
        AssertNear(SpaceMapping.ToDrawing(go.Transform.Right), DrawingRight(target - position, up));
    }

    [Fact]
    public void ModelMatrixPlacesPointsWhereTheEngineDoes()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Thing");
        go.Transform.Position = new Vector3(-1, 0.5f, 4);
        go.Transform.EulerAngles = new Vector3(10, 35, 5);
        go.Transform.LocalScale = new Vector3(2, 1, 0.5f);
        var local = new Vector3(0.3f, -0.2f, 0.7f);

        // Mapping the point and the matrix and then multiplying must equal multiplying in the
        // engine and then mapping the result.
        var drawn = Vector3.Transform(SpaceMapping.ToDrawing(local), SpaceMapping.ToDrawing(go.Transform.LocalToWorldMatrix));

        AssertNear(SpaceMapping.ToDrawing(go.Transform.TransformPoint(local)), drawn);
    }

    [Theory]
    [InlineData(PrimitiveType.Quad)]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Cylinder)]
    public void MappedTrianglesWindCounterClockwiseSeenFromTheirFront(PrimitiveType type)
    {
        var (p, n, _, idx) = SpaceMapping.ToDrawing(Mesh.Create(type));
        Vector3 At(float[] a, int i) => new(a[i * 3], a[i * 3 + 1], a[i * 3 + 2]);
        for (int t = 0; t < idx.Length; t += 3)
        {
            // For corners (0,0,0), (1,0,0), (0,1,0) the cross product is (0,0,1): seen from the
            // side it points to, the corners run counter-clockwise, and the normal must lie on
            // that side.
            var face = Vector3.Cross(At(p, idx[t + 1]) - At(p, idx[t]), At(p, idx[t + 2]) - At(p, idx[t]));
            Assert.True(Vector3.Dot(face, At(n, idx[t])) > 0, $"triangle {t / 3} would be culled as a back face");
        }
    }

    [Fact]
    public void TextureRowsCountFromTheTop()
    {
        var quad = Mesh.Create(PrimitiveType.Quad);
        var (_, _, uv, _) = SpaceMapping.ToDrawing(quad);
        int top = Array.FindIndex(quad.Vertices, v => v.Y > 0);
        Assert.Equal(1f - quad.UV[top].Y, uv[top * 2 + 1]);
        // The top of the quad has V = 1 in the engine, so 1 - 1 = 0 here. This pins the value
        // itself, not just the flip.
        Assert.Equal(0f, uv[top * 2 + 1]);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
