namespace Ondavia.Engine.UI;

/// <summary>Stacks children top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected internal override bool IsVertical => true;
}
