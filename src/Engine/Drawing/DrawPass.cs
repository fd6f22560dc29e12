/*
 * Walks the active scene's object tree, then the survivors', and fills the draw list and the
 * pointer targets in the same walk. Draw handles one object: it emits a command for each visible
 * graphic, records the hit target, then recurses into the children with a clip narrowed by scroll
 * views. The fields carry the inputs of the current Run to these methods, so runs must not
 * overlap. The focused object is only remembered during the walk, and its ring is emitted after
 * both trees.
 */
using Tandrel.Engine.Layout;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Drawing;

/// <summary>
/// Turns what the layout pass placed this frame into the draw list, in tree order (children over parents,
/// later siblings over earlier ones), and records what can catch the pointer. Objects the layout skipped
/// (inactive, or outside a scroll view) are neither drawn nor pressable.
/// </summary>
internal sealed class DrawPass
{
    // The caret shows for half a second, then hides for half a second.
    private const double BlinksPerSecond = 2.0;

    /// <summary>
    /// Set at the start of each Run, before anything reads them.
    /// </summary>
    private DrawList _list = null!;
    private HitTargets _hits = null!;
    private ITextMeasurer _measurer = null!;
    private readonly FocusRingDrawing _ring = new();
    private Selectable? _focused;
    private double _realtime;
    private int _frame;

    /// <summary>
    /// Layout must already have run for the clock's current frame, because Draw skips objects
    /// stamped with another frame number.
    /// </summary>
    public void Run(World world, CanvasSpace canvas, Selectable? focused, DrawList list, HitTargets hits, ITextMeasurer measurer)
    {
        _list = list;
        _hits = hits;
        _measurer = measurer;
        _frame = world.clock.frameCount;
        _focused = focused;
        _realtime = world.clock.realtime;
        // Clearing also resets the list's stale time to infinity, so a caret's deadline from the
        // last frame does not linger.
        list.Clear();
        hits.Clear();
        list.scale = canvas.scale;
        list.canvasSize = canvas.size;
        list.origin = canvas.origin;
        _ring.Clear();
        foreach (var root in world.activeScene.rootList) Draw(root, RectF.Infinite);
        foreach (var root in world.survivors.rootList) Draw(root, RectF.Infinite);
        // Emitted last, so that whatever the ring adds to the list lies over both trees and
        // outside their scroll clips.
        _ring.Emit(list, hits);
    }

    private void Draw(SceneObject target, RectF clip)
    {
        // Returning here drops the whole subtree, not just this object.
        if (target.layoutFrame != _frame || !target.activeInHierarchy) return;
        var rect = target.rect.worldRect;
        var alpha = target.worldAlpha;
        var selectable = target.GetComponent<Selectable>();
        var catchesPointer = selectable is not null;
        var tintApplied = false;

        // Components draw in list order, so a later graphic on the same object covers an earlier
        // one.
        foreach (var component in target.componentList)
        {
            switch (component)
            {
                case Image { enabled: true } image:
                    // Only the first enabled image takes the selectable's tint; further images on
                    // the object keep their own colour.
                    var tint = !tintApplied && selectable is not null ? selectable.Tint() : Color.white;
                    tintApplied = true;
                    EmitImage(target, image, tint, alpha);
                    catchesPointer |= image.raycastTarget;
                    break;
                case RawImage { enabled: true } raw:
                    EmitRawImage(target, raw, alpha);
                    catchesPointer |= raw.raycastTarget;
                    break;
                case Label { enabled: true } label:
                    EmitLabel(target, label, alpha);
                    catchesPointer |= label.raycastTarget;
                    break;
                case TextInput input:
                    EmitInput(target, input, alpha);
                    break;
            }
        }

        // Added before the children are visited, so targets are recorded in the order they are
        // drawn. The clip is the one around this object, not one its own scroll view sets up.
        if (catchesPointer && target.worldBlocksRaycasts) _hits.Add(target, rect, clip);
        if (selectable is not null && selectable == _focused) _ring.Remember(target, rect, clip, alpha);

        if (target.childCount == 0) return;
        var childClip = clip;
        if (target.Slotted<ScrollView>() is not null)
        {
            // The pushed rect is already cut to the outer clip: a view spanning 50 to 150 inside a
            // clip ending at 100 pushes 50 to 100.
            childClip = clip.Intersect(rect);
            _list.Add(DrawCommandKind.PushClip).rect = childClip;
        }
        // With fixed-size rows only the visible range is visited, which spares walking long lists.
        // The indexes count active children, not all children. With visibleFirst 10, visibleCount
        // 8 and 15 active children, end is 15 and rows 10 to 14 are drawn.
        if (target.Slotted<LayoutGroup>() is { fixedChildSize: > 0f } rows)
        {
            var children = rows.ActiveChildren();
            var end = Math.Min(children.Count, rows.visibleFirst + rows.visibleCount);
            for (var i = rows.visibleFirst; i < end; i++) Draw(children[i], childClip);
        }
        else
        {
            foreach (var child in target.childList) Draw(child, childClip);
        }
        // Must test the same condition as the push above, to keep pushes and pops paired.
        if (target.Slotted<ScrollView>() is not null) _list.Add(DrawCommandKind.PopClip);
    }

    private void EmitImage(SceneObject target, Image image, Color tint, float alpha)
    {
        var color = Multiply(image.color, tint, alpha);
        // The border fades with the group alpha but does not take the tint.
        var border = image.borderColor.WithAlpha(image.borderColor.a * alpha);
        var hasBorder = image.borderWidth > 0f && border.a > 0f;
        if (color.a <= 0f && !hasBorder) return;
        var fill = Math.Clamp(image.fillAmount, 0f, 1f);
        if (fill <= 0f) return;
        // The reference points into the list's array, which a later Add may replace with a larger
        // one, so fill the command before adding another.
        ref var command = ref _list.Add(DrawCommandKind.Rectangle);
        var rect = target.rect.worldRect;
        // Rect and uv are cut by the same fraction, so the picture is cropped from the right
        // rather than squeezed: 200 wide at fill 0.25 draws 50 wide with the left quarter of the
        // texture.
        command.rect = rect with { width = rect.width * fill };
        command.color = color;
        command.texture = image.texture;
        command.uv = new RectF(0f, 0f, fill, 1f);
        command.cornerRadius = image.cornerRadius;
        command.borderWidth = hasBorder ? image.borderWidth : 0f;
        command.borderColor = border;
        command.rotation = target.worldRotation;
    }

    private void EmitRawImage(SceneObject target, RawImage raw, float alpha)
    {
        var color = Multiply(raw.color, Color.white, alpha);
        // Unlike an Image, which draws a plain colour without a texture, this draws nothing.
        if (color.a <= 0f || raw.texture is null) return;
        ref var command = ref _list.Add(DrawCommandKind.Rectangle);
        command.rect = target.rect.worldRect;
        command.color = color;
        command.texture = raw.texture;
        command.uv = raw.uvRect;
        command.rotation = target.worldRotation;
    }

    private void EmitLabel(SceneObject target, Label label, float alpha)
    {
        var color = label.color.WithAlpha(label.color.a * alpha);
        if (color.a <= 0f || string.IsNullOrEmpty(label.text)) return;
        ref var command = ref _list.Add(DrawCommandKind.Text);
        command.rect = target.rect.worldRect;
        command.color = color;
        command.text = label.shownText;
        command.fontSize = label.fontSize * target.worldScale.Y;
        command.bold = label.bold;
        command.alignment = label.alignment;
        command.wrap = label.wrap;
        command.rotation = target.worldRotation;
    }

    private void EmitInput(SceneObject target, TextInput input, float alpha)
    {
        if (alpha <= 0f) return;
        var rect = target.rect.worldRect;
        var inset = input.textInset * target.worldScale.X;
        var inner = new RectF(rect.x + inset, rect.y, MathF.Max(0f, rect.width - 2f * inset), rect.height);
        var fontSize = input.fontSize * target.worldScale.Y;
        var shown = input.displayText;
        var focused = input == _focused;
        var textWidth = _measurer.MeasureWidth(shown, fontSize, input.bold);
        var caretX = _measurer.CaretOffset(shown, input.caretPosition, fontSize, input.bold);
        // Left-aligned text shifts just far enough to keep the caret inside. With an inner width
        // of 100, a caret at 130 and a caret width of 2, scroll is 32 and the caret ends at the
        // right edge.
        var scroll = input.alignment.Horizontal() == 0f ? MathF.Max(0f, caretX - inner.width + DrawStyle.caretWidth) : 0f;
        var overflows = textWidth > inner.width;

        var lineHeight = _measurer.LineHeight(fontSize, input.bold);
        // Left edge of the text before scrolling, shared by selection and caret. Text 40 wide in
        // 100 with a horizontal factor of 0.5 starts 30 in; empty text counts as width 0, so the
        // caret sits at the alignment point, whatever the placeholder's width.
        var start = overflows ? inner.x : inner.x + (inner.width - (shown.Length > 0 ? textWidth : 0f)) * input.alignment.Horizontal();
        var top = inner.y + (inner.height - lineHeight) * input.alignment.Vertical();

        if (overflows) _list.Add(DrawCommandKind.PushClip).rect = inner;
        // Added before the text, so the glyphs lie over the highlight.
        if (focused && input.hasSelection)
        {
            var from = _measurer.CaretOffset(shown, input.selectionStart, fontSize, input.bold);
            var to = _measurer.CaretOffset(shown, input.selectionEnd, fontSize, input.bold);
            ref var selection = ref _list.Add(DrawCommandKind.Rectangle);
            selection.rect = new RectF(start + from - scroll, top, to - from, lineHeight);
            selection.color = DrawStyle.selectionColor.WithAlpha(DrawStyle.selectionColor.a * alpha);
        }
        if (shown.Length > 0 || input.placeholder.Length > 0)
        {
            ref var command = ref _list.Add(DrawCommandKind.Text);
            command.rect = inner;
            command.text = shown.Length > 0 ? shown : input.shownPlaceholder;
            var color = shown.Length > 0 ? input.textColor : input.placeholderColor;
            command.color = color.WithAlpha(color.a * alpha);
            command.fontSize = fontSize;
            command.bold = input.bold;
            command.alignment = input.alignment;
            command.textScroll = scroll;
        }
        // Counts half seconds since the caret last moved, so a move shows it at once. After 1.3 s
        // the phase is 2, which is even and therefore visible, and the list turns stale at 1.5 s.
        var blinkPhase = (long)((_realtime - input.caretMovedAt) * BlinksPerSecond);
        // Set in the hidden half too, or nothing would call for the frame that brings the caret
        // back.
        if (focused) _list.StaleAt(input.caretMovedAt + (blinkPhase + 1) / BlinksPerSecond);
        if (focused && blinkPhase % 2 == 0)
        {
            ref var caret = ref _list.Add(DrawCommandKind.Caret);
            caret.rect = new RectF(start + caretX - scroll, top, DrawStyle.caretWidth, lineHeight);
            caret.color = input.caretColor.WithAlpha(input.caretColor.a * alpha);
        }
        if (overflows) _list.Add(DrawCommandKind.PopClip);
    }

    private static Color Multiply(Color color, Color tint, float alpha) =>
        new(color.r * tint.r, color.g * tint.g, color.b * tint.b, color.a * tint.a * alpha);
}
