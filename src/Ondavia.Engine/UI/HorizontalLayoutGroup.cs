namespace Ondavia.Engine.UI;

/// <summary>Places children left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected internal override bool IsVertical => false;
}
