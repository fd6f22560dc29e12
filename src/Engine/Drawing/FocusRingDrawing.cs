using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Drawing;

/// <summary>
/// The keyboard focus mark: a ring drawn outside the focused control, with a gap of the gap colour between
/// the control and the ring, so it reads against any fill (a gold button, an outlined one, a tile, a tab).
/// It is drawn after everything else, under the control's clip, so neighbours never cover it; a control
/// covered by something above it (a pop-up) shows no ring.
/// </summary>
internal sealed class FocusRingDrawing
{
    private SceneObject? _target;
    private RectF _rect;
    private RectF _clip;
    private float _alpha;
    private float _radius;

    public void Clear() => _target = null;

    /// <summary>The focused control was drawn here, under this clip.</summary>
    public void Remember(SceneObject target, RectF rect, RectF clip, float alpha)
    {
        _target = target;
        _rect = rect;
        _clip = clip;
        _alpha = alpha;
        _radius = target.GetComponent<Image>()?.cornerRadius ?? 0f;
    }

    public void Emit(DrawList list, HitTargets hits)
    {
        if (_target is null || _alpha <= 0f || IsCovered(hits)) return;
        var clipped = _clip != RectF.Infinite;
        if (clipped) list.Add(DrawCommandKind.PushClip).rect = _clip;
        var gap = DrawStyle.focusRingGap;
        Ring(list, gap + DrawStyle.focusRingWidth, DrawStyle.focusRingWidth, DrawStyle.focusRingColor);
        Ring(list, gap, gap, DrawStyle.focusRingGapColor);
        if (clipped) list.Add(DrawCommandKind.PopClip);
    }

    private void Ring(DrawList list, float outset, float width, Color color)
    {
        if (width <= 0f) return;
        ref var ring = ref list.Add(DrawCommandKind.Rectangle);
        ring.rect = new RectF(_rect.x - outset, _rect.y - outset, _rect.width + outset * 2f, _rect.height + outset * 2f);
        ring.color = Color.clear;
        ring.borderColor = color.WithAlpha(color.a * _alpha);
        ring.borderWidth = width;
        ring.cornerRadius = _radius > 0f ? _radius + outset : 0f;
    }

    private bool IsCovered(HitTargets hits)
    {
        for (var current = hits.TopmostAt(_rect.centerX, _rect.centerY); current is not null; current = current.parent)
        {
            if (current.GetComponent<Selectable>() is { isActiveAndEnabled: true } selectable) return current != _target;
        }
        return true;
    }
}
