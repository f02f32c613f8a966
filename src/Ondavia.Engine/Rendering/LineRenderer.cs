using System.Numerics;
using Ondavia.Engine.Core;

namespace Ondavia.Engine.Rendering;

/// <summary>
/// A line through a list of points, drawn as a flat strip facing the viewer. Points are in world space, or in
/// the object's own space when <see cref="UseWorldSpace"/> is false (then they follow the object's position,
/// rotation and scale). The width is in world units and goes from <see cref="StartWidth"/> at the first point
/// to <see cref="EndWidth"/> at the last, the colour likewise. Drawn while enabled, on an active object,
/// with at least two points.
/// </summary>
public sealed class LineRenderer : Behaviour
{
    private Vector3[] _positions = [];

    /// <summary>Points in world space (true) or in the object's own space (false).</summary>
    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>How many points the line has; growing it adds points at the origin.</summary>
    public int PositionCount
    {
        get => _positions.Length;
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    /// <summary>Replaces every point.</summary>
    public void SetPositions(params Vector3[] positions) => _positions = (Vector3[])positions.Clone();

    /// <summary>Whether a renderer should draw the line this frame.</summary>
    public bool IsVisible => IsActiveAndEnabled && _positions.Length >= 2;

    /// <summary>The points in world space, as a renderer draws them.</summary>
    public Vector3[] GetWorldPositions()
    {
        var world = new Vector3[_positions.Length];
        for (int i = 0; i < world.Length; i++) world[i] = GetWorldPosition(i);
        return world;
    }

    /// <summary>One point in world space.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);
}
