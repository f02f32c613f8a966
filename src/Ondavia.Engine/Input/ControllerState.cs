using System.Numerics;

namespace Ondavia.Engine.Input;

/// <summary>What one controller reports in one frame.</summary>
public sealed class ControllerState
{
    public bool Connected { get; set; }

    /// <summary>Buttons held down.</summary>
    public ControllerButton Buttons { get; set; }

    /// <summary>Sensors being touched.</summary>
    public ControllerTouch Touches { get; set; }

    /// <summary>Sensors a finger is near.</summary>
    public ControllerNearTouch NearTouches { get; set; }

    /// <summary>Analog values by <see cref="Axis1D"/>.</summary>
    public float[] Axes1D { get; } = new float[4];

    /// <summary>Analog positions by <see cref="Axis2D"/>.</summary>
    public Vector2[] Axes2D { get; } = new Vector2[4];

    /// <summary>Place and orientation in the tracking space.</summary>
    public Vector3 LocalPosition { get; set; }

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public ControllerState Clone()
    {
        var c = new ControllerState();
        CopyTo(c);
        return c;
    }

    /// <summary>Makes <paramref name="other"/> report what this one reports.</summary>
    public void CopyTo(ControllerState other)
    {
        other.Connected = Connected;
        other.Buttons = Buttons;
        other.Touches = Touches;
        other.NearTouches = NearTouches;
        other.LocalPosition = LocalPosition;
        other.LocalRotation = LocalRotation;
        Axes1D.CopyTo(other.Axes1D, 0);
        Axes2D.CopyTo(other.Axes2D, 0);
    }

    /// <summary>Back to what a new state reports: not connected, nothing held or touched, at rest.</summary>
    public void Reset() => Empty.CopyTo(this);

    private static readonly ControllerState Empty = new();
}
