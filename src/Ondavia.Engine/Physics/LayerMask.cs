namespace Ondavia.Engine.Physics;

/// <summary>A set of object layers (bit n = layer n), as ray casts take them.</summary>
public readonly record struct LayerMask(int Value)
{
    public const int DEFAULT = 0;
    public const int IGNORE_RAYCAST = 2;
    public const int UI = 5;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public static readonly LayerMask DefaultRaycastLayers = new(~(1 << IGNORE_RAYCAST));

    public static readonly LayerMask Everything = new(~0);

    public static readonly LayerMask Nothing = new(0);

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the given layers.</summary>
    public static LayerMask Of(params int[] layers) => new(layers.Aggregate(0, (m, l) => m | (1 << l)));

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);
}
