using Tandrel.Engine.SceneGraph;

namespace Tandrel.Engine.Drawing;

/// <summary>
/// The objects that can catch the pointer, in drawing order, as drawn in the last frame: what the player
/// sees is what a press reaches. The topmost is the last that contains the point inside its clip.
/// </summary>
internal sealed class HitTargets
{
    private (SceneObject Target, RectF Rect, RectF Clip)[] _entries = new (SceneObject, RectF, RectF)[128];

    public int count { get; private set; }

    public void Clear()
    {
        Array.Clear(_entries, 0, count);
        count = 0;
    }

    public void Add(SceneObject target, RectF rect, RectF clip)
    {
        if (count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        _entries[count++] = (target, rect, clip);
    }

    public SceneObject? TopmostAt(float x, float y)
    {
        for (var i = count - 1; i >= 0; i--)
        {
            var (target, rect, clip) = _entries[i];
            if (rect.Contains(x, y) && clip.Contains(x, y)) return target;
        }
        return null;
    }

    /// <summary>The visible part of <paramref name="target"/>'s rect as last drawn, or null when it was not drawn.</summary>
    public RectF? VisibleRectOf(SceneObject target)
    {
        for (var i = count - 1; i >= 0; i--)
        {
            if (_entries[i].Target == target) return _entries[i].Rect.Intersect(_entries[i].Clip);
        }
        return null;
    }

    public IEnumerable<SceneObject> Targets()
    {
        for (var i = 0; i < count; i++) yield return _entries[i].Target;
    }
}
