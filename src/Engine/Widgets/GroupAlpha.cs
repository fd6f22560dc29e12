using Tandrel.Engine.SceneGraph;

namespace Tandrel.Engine.Widgets;

/// <summary>
/// Fades and disables a whole subtree: alpha multiplies down the tree, and a group that is not interactable
/// or does not block raycasts makes every widget below it so.
/// </summary>
public sealed class GroupAlpha : Component
{
    internal override void TakeSlot() => sceneObject.TakeSlot<GroupAlpha>(this);

    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
