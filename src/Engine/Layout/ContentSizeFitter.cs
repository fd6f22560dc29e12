using Tandrel.Engine.SceneGraph;

namespace Tandrel.Engine.Layout;

/// <summary>Sizes its object to what its layout group needs (the content of a scrolling list grows with its rows).</summary>
public sealed class ContentSizeFitter : Component
{
    internal override void TakeSlot() => sceneObject.TakeSlot<ContentSizeFitter>(this);

    public FitMode horizontalFit = FitMode.Unconstrained;

    public FitMode verticalFit = FitMode.PreferredSize;
}
