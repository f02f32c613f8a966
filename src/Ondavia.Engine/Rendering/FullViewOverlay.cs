using Ondavia.Engine.Core;

namespace Ondavia.Engine.Rendering;

/// <summary>
/// A colour laid over the whole view after everything else, such as the fade to black between
/// scenes. Overlays are drawn in rising <see cref="Order"/>; one with alpha 0 or disabled draws nothing.
/// </summary>
public sealed class FullViewOverlay : Behaviour
{
    /// <summary>The colour, whose alpha says how much of the view it covers.</summary>
    public Color Color { get; set; } = Color.Clear;

    /// <summary>Drawing order among overlays: lower first.</summary>
    public int Order { get; set; } = 5000;
}
