using Tandrel.Engine.SceneGraph;

namespace Tandrel.Engine.Layout;

/// <summary>
/// Places the active children of its object one after another (see <see cref="VerticalLayoutGroup"/> and
/// <see cref="HorizontalLayoutGroup"/>), overriding their own anchors. With <see cref="fixedChildSize"/> set,
/// every child is that long along the main axis, and a list inside a scroll view lays out and draws only
/// the children that show.
/// </summary>
public abstract class LayoutGroup : Component
{
    internal override void TakeSlot() => sceneObject.TakeSlot<LayoutGroup>(this);

    private readonly List<SceneObject> _activeChildren = [];
    private int _cachedVersion = -1;

    public Padding padding;

    public float spacing;

    public Alignment childAlignment = Alignment.UpperLeft;

    /// <summary>Children take the full inner width (vertical group) or height (horizontal group).</summary>
    public bool stretchChildren = true;

    /// <summary>When above 0, the size of every child along the main axis (the row height of a list).</summary>
    public float fixedChildSize;

    internal abstract bool vertical { get; }

    // The children placed by the last layout pass: [visibleFirst, visibleFirst + visibleCount) of the active children.
    internal int visibleFirst;
    internal int visibleCount;

    /// <summary>Active children in order; rebuilt only when children were added, removed, moved or switched.</summary>
    internal List<SceneObject> ActiveChildren()
    {
        if (_cachedVersion == sceneObject.hierarchyVersion) return _activeChildren;
        _activeChildren.Clear();
        foreach (var child in sceneObject.childList)
        {
            if (child.activeSelf && !child.destroyed) _activeChildren.Add(child);
        }
        _cachedVersion = sceneObject.hierarchyVersion;
        return _activeChildren;
    }

    /// <summary>Length along the main axis the children need, padding included, in unscaled canvas units.</summary>
    public float PreferredMainSize()
    {
        var children = ActiveChildren();
        var pad = vertical ? padding.vertical : padding.horizontal;
        if (children.Count == 0) return pad;
        var gaps = spacing * (children.Count - 1);
        if (fixedChildSize > 0f) return pad + fixedChildSize * children.Count + gaps;
        var total = 0f;
        foreach (var child in children) total += PreferredSizeOf(child, vertical);
        return pad + total + gaps;
    }

    /// <summary>Width (vertical group) or height (horizontal group) of the widest child, padding included.</summary>
    public float PreferredCrossSize()
    {
        var largest = 0f;
        foreach (var child in ActiveChildren()) largest = MathF.Max(largest, PreferredSizeOf(child, !vertical));
        return largest + (vertical ? padding.horizontal : padding.vertical);
    }

    /// <summary>A child's own length along an axis: what its fitter asks for, or its rect's size.</summary>
    internal static float PreferredSizeOf(SceneObject child, bool alongY)
    {
        if (child.Slotted<ContentSizeFitter>() is { } fitter && child.Slotted<LayoutGroup>() is { } group)
        {
            var fits = alongY ? fitter.verticalFit : fitter.horizontalFit;
            if (fits == FitMode.PreferredSize) return group.vertical == alongY ? group.PreferredMainSize() : group.PreferredCrossSize();
        }
        return alongY ? child.rect.sizeDelta.Y : child.rect.sizeDelta.X;
    }
}
