/*
 * Generates the vertices, normals, texture coordinates and triangle indices of the built-in
 * shapes. Each public builder starts its own instance, fills its lists through Add, joins the
 * returned indices with Triangle, and copies the result into a Mesh with Build. Vertices must be
 * added before a triangle names them, because Triangle reads their positions to decide the
 * winding. The curved shapes take their points from Direction, which ties texture longitude and
 * latitude to a direction in space.
 */
using System.Numerics;

namespace Ondavia.Engine.Rendering;

/// <summary>Builds the vertex data of the built-in shapes. Every triangle is oriented towards its
/// face's outside (or inside, for the sky), whatever order the corners are listed in.</summary>
internal sealed class MeshShapes
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _triangles = new();

    /// <summary>
    /// Appends to the three vertex lists together, so one index serves them all and the Mesh
    /// constructor's equal-length check holds.
    /// </summary>
    private int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle facing <paramref name="facing"/>, swapping two corners if needed.</summary>
    private void Triangle(int a, int b, int c, Vector3 facing)
    {
        var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        // Drops triangles without area, such as those with two corners on a sphere's pole; their
        // cross product gives no side to compare with facing.
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, facing) < 0) (b, c) = (c, b);
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    private Mesh Build(string name) => new(name, _vertices.ToArray(), _normals.ToArray(), _uv.ToArray(), _triangles.ToArray());

    /// <summary>A square face of side 1 centred on <paramref name="normal"/> × offset.</summary>
    private void Face(Vector3 normal, Vector3 up, float offset)
    {
        // Needs up to be of unit length and perpendicular to normal. For the quad, -Z × +Y gives
        // +X, so u grows towards +X.
        var right = Vector3.Cross(normal, up);
        var centre = normal * offset;
        int a = Add(centre - right * 0.5f - up * 0.5f, normal, new Vector2(0, 0));
        int b = Add(centre - right * 0.5f + up * 0.5f, normal, new Vector2(0, 1));
        int c = Add(centre + right * 0.5f + up * 0.5f, normal, new Vector2(1, 1));
        int d = Add(centre + right * 0.5f - up * 0.5f, normal, new Vector2(1, 0));
        Triangle(a, b, c, normal);
        Triangle(a, c, d, normal);
    }

    public static Mesh Quad()
    {
        var s = new MeshShapes();
        s.Face(-Vector3.UnitZ, Vector3.UnitY, 0f);
        return s.Build("Quad");
    }

    public static Mesh Cube()
    {
        // Each face adds its own four corners, 24 in all, because a corner shared by three faces
        // needs three normals and three texture coordinates.
        var s = new MeshShapes();
        s.Face(-Vector3.UnitZ, Vector3.UnitY, 0.5f);
        s.Face(Vector3.UnitZ, Vector3.UnitY, 0.5f);
        s.Face(-Vector3.UnitX, Vector3.UnitY, 0.5f);
        s.Face(Vector3.UnitX, Vector3.UnitY, 0.5f);
        // The top and bottom need an up along Z: with Y, parallel to the normal, right would be
        // zero and both triangles would be dropped.
        s.Face(Vector3.UnitY, Vector3.UnitZ, 0.5f);
        s.Face(-Vector3.UnitY, -Vector3.UnitZ, 0.5f);
        return s.Build("Cube");
    }

    /// <summary>The direction of longitude <paramref name="u"/> (0..1, 0.5 straight ahead) and
    /// latitude <paramref name="v"/> (0 at the bottom, 1 at the top).</summary>
    internal static Vector3 Direction(float u, float v)
    {
        // Longitude runs from -π to π: u = 0.5 gives +Z and u = 0.75 gives +X when v = 0.5. The
        // polar angle is measured down from +Y.
        float lon = (u - 0.5f) * 2f * MathF.PI;
        float polar = (1f - v) * MathF.PI;
        return new Vector3(MathF.Sin(polar) * MathF.Sin(lon), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(lon));
    }

    public static Mesh Sphere(int columns, int rows, bool inward)
    {
        var s = new MeshShapes();
        float radius = inward ? 1f : 0.5f;
        // One extra column repeats the first meridian's positions with u = 1 instead of 0; sharing
        // those vertices would squeeze the whole picture backwards into the last column.
        var index = new int[rows + 1, columns + 1];
        for (int i = 0; i <= rows; i++)
        {
            for (int j = 0; j <= columns; j++)
            {
                var uv = new Vector2(j / (float)columns, 1f - i / (float)rows);
                var d = Direction(uv.X, uv.Y);
                index[i, j] = s.Add(d * radius, inward ? -d : d, uv);
            }
        }
        for (int i = 0; i < rows; i++)
        {
            for (int j = 0; j < columns; j++)
            {
                // The direction through the cell's middle stands for the outside of both
                // triangles; negating it for the sky reverses their winding.
                var mid = Direction((j + 0.5f) / columns, 1f - (i + 0.5f) / rows);
                var facing = inward ? -mid : mid;
                // In the top row this triangle has two corners on the pole and is dropped, as is
                // the other one in the bottom row. With 48 × 24 cells, 2 × 48 of 2304 triangles
                // go, leaving 2208.
                s.Triangle(index[i, j], index[i, j + 1], index[i + 1, j + 1], facing);
                s.Triangle(index[i, j], index[i + 1, j + 1], index[i + 1, j], facing);
            }
        }
        return s.Build(inward ? "SkySphere" : "Sphere");
    }

    /// <summary>A rounded box filling the unit cube (−0.5 to 0.5 on each axis), of <paramref name="columns"/> ×
    /// <paramref name="rows"/> faces: a sphere whose directions are raised to <paramref name="roundness"/> per axis,
    /// so 1 is a sphere and smaller values come nearer the box's flat sides and sharp edges.</summary>
    public static Mesh RoundedBox(int columns, int rows, float roundness)
    {
        var s = new MeshShapes();
        // Works on the absolute value and puts the sign back, since a negative base with a
        // fractional exponent gives NaN.
        static float Pow(float v, float e) => MathF.CopySign(MathF.Pow(MathF.Abs(v), e), v);
        Vector3 Point(Vector3 d) => new Vector3(Pow(d.X, roundness), Pow(d.Y, roundness), Pow(d.Z, roundness)) * 0.5f;
        // The exponent 2 - roundness makes this the gradient of the surface that Point traces. At
        // roundness 1 both exponents are 1, so the normal is practically the direction itself; at
        // smaller values it leans towards the nearest flat side.
        Vector3 Normal(Vector3 d) => Vector3.Normalize(new Vector3(Pow(d.X, 2 - roundness), Pow(d.Y, 2 - roundness), Pow(d.Z, 2 - roundness)) + new Vector3(1e-6f));
        var index = new int[rows + 1, columns + 1];
        for (int i = 0; i <= rows; i++)
            for (int j = 0; j <= columns; j++)
            {
                var uv = new Vector2(j / (float)columns, 1f - i / (float)rows);
                var d = Direction(uv.X, uv.Y);
                index[i, j] = s.Add(Point(d), Normal(d), uv);
            }
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < columns; j++)
            {
                var facing = Normal(Direction((j + 0.5f) / columns, 1f - (i + 0.5f) / rows));
                s.Triangle(index[i, j], index[i, j + 1], index[i + 1, j + 1], facing);
                s.Triangle(index[i, j], index[i + 1, j + 1], index[i + 1, j], facing);
            }
        return s.Build("RoundedBox");
    }

    public static Mesh Cylinder(int columns)
    {
        // The tube has radius 0.5 and runs from y = -1 to 1, so it is 2 high. Columns share no
        // vertices, but neighbours get the same normals along their common edge, so shading stays
        // smooth across it.
        var s = new MeshShapes();
        const float R = 0.5f;
        for (int j = 0; j < columns; j++)
        {
            float u0 = j / (float)columns, u1 = (j + 1) / (float)columns;
            var d0 = Direction(u0, 0.5f);
            var d1 = Direction(u1, 0.5f);
            int a = s.Add(d0 * R + Vector3.UnitY, d0, new Vector2(u0, 1));
            int b = s.Add(d1 * R + Vector3.UnitY, d1, new Vector2(u1, 1));
            int c = s.Add(d1 * R - Vector3.UnitY, d1, new Vector2(u1, 0));
            int d = s.Add(d0 * R - Vector3.UnitY, d0, new Vector2(u0, 0));
            var facing = Direction((u0 + u1) / 2f, 0.5f);
            s.Triangle(a, b, c, facing);
            s.Triangle(a, c, d, facing);
        }
        foreach (float y in new[] { 1f, -1f })
        {
            // With y at 1 or -1 this vector is both the cap's centre and its normal. The caps add
            // their own rim vertices because the tube's normals point sideways.
            var n = new Vector3(0, y, 0);
            int centre = s.Add(n, n, new Vector2(0.5f, 0.5f));
            for (int j = 0; j < columns; j++)
            {
                var d0 = Direction(j / (float)columns, 0.5f);
                var d1 = Direction((j + 1) / (float)columns, 0.5f);
                int a = s.Add(d0 * R + n, n, new Vector2(0.5f + d0.X * 0.5f, 0.5f + d0.Z * 0.5f));
                int b = s.Add(d1 * R + n, n, new Vector2(0.5f + d1.X * 0.5f, 0.5f + d1.Z * 0.5f));
                // The same corner order serves both caps: it already faces up for the top, and
                // Triangle swaps a and b for the bottom.
                s.Triangle(centre, a, b, n);
            }
        }
        return s.Build("Cylinder");
    }
}
