namespace Tandrel.Engine.Layout;

/// <summary>Stacks the active children top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    internal override bool vertical => true;
}
