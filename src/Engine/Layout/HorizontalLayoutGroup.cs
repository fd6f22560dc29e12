namespace Tandrel.Engine.Layout;

/// <summary>Lines the active children up left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    internal override bool vertical => false;
}
