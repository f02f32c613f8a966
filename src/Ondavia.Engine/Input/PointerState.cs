using System.Numerics;

namespace Ondavia.Engine.Input;

/// <summary>The UI pointer in one frame: a ray in world space and whether its select button is held.
/// A pointer that is not <see cref="Valid"/> aims at nothing.</summary>
public readonly record struct PointerState(bool Valid, Vector3 Origin, Vector3 Direction, bool Pressed)
{
    public static readonly PointerState None = new(false, Vector3.Zero, Vector3.UnitZ, false);
}
