using System.Numerics;

namespace Ondavia.Engine.Rendering;

/// <summary>
/// Triangles in an object's own space. Each triangle (three indices into <see cref="Vertices"/>) faces
/// the side its (b − a) × (c − a) points to; texture coordinates have (0, 0) at the picture's lower-left
/// corner. Drawers keep their own GPU copy and rebuild it when <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    private long _version;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles)
    {
        if (normals.Length != vertices.Length || uv.Length != vertices.Length)
            throw new ArgumentException("Every vertex needs one normal and one texture coordinate.");
        if (triangles.Length % 3 != 0 || triangles.Any(i => i < 0 || i >= vertices.Length))
            throw new ArgumentException("Triangles must be index triples within the vertices.");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        UV = uv;
        Triangles = triangles;
    }

    public string Name { get; set; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] UV { get; }

    public int[] Triangles { get; }

    /// <summary>Changes whenever the mesh data is changed through <see cref="MarkChanged"/>.</summary>
    public long Version => Interlocked.Read(ref _version);

    /// <summary>Tells drawers that the arrays were edited in place.</summary>
    public void MarkChanged() => Interlocked.Increment(ref _version);

    /// <summary>The smallest and largest corner of the box around the vertices.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    /// <summary>A new mesh of a built-in shape (see <see cref="PrimitiveType"/> for the sizes).</summary>
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Quad => MeshShapes.Quad(),
        PrimitiveType.Cube => MeshShapes.Cube(),
        PrimitiveType.Sphere => MeshShapes.Sphere(48, 24, inward: false),
        PrimitiveType.Cylinder => MeshShapes.Cylinder(48),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive."),
    };

    /// <summary>A low-poly rounded box filling the unit cube, as <see cref="Create"/>'s cube does: <paramref name="roundness"/>
    /// 1 is a sphere, smaller values come nearer the box. It touches the cube's faces when <paramref name="columns"/> is a
    /// multiple of 4 and <paramref name="rows"/> even.</summary>
    public static Mesh CreateRoundedBox(int columns, int rows, float roundness) => MeshShapes.RoundedBox(columns, rows, roundness);

    /// <summary>A unit-radius sphere seen from inside, mapped so that an equirectangular picture shows
    /// its centre straight ahead (+Z), its right half to the right (+X), its top row overhead.</summary>
    public static Mesh CreateSkySphere(int longitudeSegments = 96, int latitudeSegments = 48) =>
        MeshShapes.Sphere(longitudeSegments, latitudeSegments, inward: true);
}
