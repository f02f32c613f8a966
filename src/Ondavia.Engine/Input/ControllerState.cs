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
        var c = new ControllerState
        {
            Connected = Connected,
            Buttons = Buttons,
            Touches = Touches,
            NearTouches = NearTouches,
            LocalPosition = LocalPosition,
            LocalRotation = LocalRotation,
        };
        Axes1D.CopyTo(c.Axes1D, 0);
        Axes2D.CopyTo(c.Axes2D, 0);
        return c;
    }
}
