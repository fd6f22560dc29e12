using System.Numerics;
using Tandrel.Engine.SceneGraph;

namespace Tandrel.Engine.Widgets;

/// <summary>
/// A viewport that clips its <see cref="content"/> and scrolls it by wheel and drag. Give the content a layout
/// group with a fixed row size and a size fitter, and only the rows that show are laid out and drawn.
/// </summary>
public sealed class ScrollView : Component
{
    internal override void TakeSlot() => sceneObject.TakeSlot<ScrollView>(this);

    private Vector2 _offset;

    /// <summary>The scrolled child; anchor it to the viewport's upper edge.</summary>
    public SceneObject? content;

    public bool vertical = true;

    public bool horizontal;

    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 48f;

    /// <summary>How far the content is scrolled from its start, in canvas units (never below 0 or past the end).</summary>
    public Vector2 scrollOffset
    {
        get => _offset;
        set => _offset = Vector2.Clamp(value, Vector2.Zero, maxOffset);
    }

    /// <summary>Furthest offset, as of the last layout.</summary>
    public Vector2 maxOffset { get; internal set; }

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float verticalNormalizedPosition
    {
        get => maxOffset.Y > 0f ? 1f - _offset.Y / maxOffset.Y : 1f;
        set => scrollOffset = _offset with { Y = (1f - Math.Clamp(value, 0f, 1f)) * maxOffset.Y };
    }

    /// <summary>0 at the left, 1 at the right.</summary>
    public float horizontalNormalizedPosition
    {
        get => maxOffset.X > 0f ? _offset.X / maxOffset.X : 0f;
        set => scrollOffset = _offset with { X = Math.Clamp(value, 0f, 1f) * maxOffset.X };
    }

    internal void ScrollBy(Vector2 delta)
    {
        var allowed = new Vector2(horizontal ? delta.X : 0f, vertical ? delta.Y : 0f);
        scrollOffset = _offset + allowed;
    }

    /// <summary>Called by layout once the content size is known; keeps the offset inside the new range.</summary>
    internal void SetRange(Vector2 max)
    {
        maxOffset = Vector2.Max(max, Vector2.Zero);
        _offset = Vector2.Clamp(_offset, Vector2.Zero, maxOffset);
    }
}
