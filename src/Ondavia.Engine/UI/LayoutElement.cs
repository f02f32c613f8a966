using Ondavia.Engine.Core;

namespace Ondavia.Engine.UI;

/// <summary>Overrides an element's sizes for layout; a value below 0 leaves that size to the element's
/// content. With <see cref="IgnoreLayout"/> the element's layout group leaves it where it is.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
}
