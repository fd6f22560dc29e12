/*
 * Walks the object trees from the roots down and writes each reached object's rect, scale, alpha,
 * rotation and input flags. Place resolves an object from its own anchors, while Arrange and
 * PlaceInGroup compute the rects of a layout group's children; both routes end in Finish, which
 * culls, stores the results and descends. Parents come before children because rects, clip and
 * inherited values flow downwards. Content sizes flow the other way, through FitToContent, which
 * has to run before the rect is resolved.
 */
using System.Numerics;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Layout;

/// <summary>
/// Computes, once per frame after the game's code has run, every active object's rect on the canvas, its
/// alpha and whether it can be pressed. Inside a scroll view an object whose rect lies outside the viewport
/// is skipped with everything below it, and a fixed-size list visits only the rows in view.
/// </summary>
internal sealed class LayoutPass
{
    /// <summary>
    /// Stamped on the objects Finish stores results for; a skipped object keeps its older number
    /// together with its older rect.
    /// </summary>
    private int _frame;

    public void Run(World world, CanvasSpace canvas, int frame)
    {
        _frame = frame;
        var inherited = new Inherited(Vector2.One, 1f, true, true, 0f);
        // The infinite clip turns culling off until a scroll view on the way down narrows it.
        foreach (var root in world.activeScene.rootList) Place(root, canvas.rect, inherited, RectF.Infinite);
        foreach (var root in world.survivors.rootList) Place(root, canvas.rect, inherited, RectF.Infinite);
    }

    /// <summary>
    /// What ancestors pass down: scale and alpha multiply, the two flags combine with AND, rotation
    /// adds up. Alpha 0.5 under alpha 0.5 gives 0.25.
    /// </summary>
    private readonly record struct Inherited(Vector2 scale, float alpha, bool interactable, bool blocksRaycasts, float rotation);

    private void Place(SceneObject target, RectF parentRect, Inherited inherited, RectF clip, Vector2 shift = default)
    {
        if (!target.activeSelf || target.destroyed) return;
        // Fitting rewrites sizeDelta, so it must precede Resolve or the rect would lag one pass
        // behind.
        FitToContent(target, parentRect, inherited.scale);
        var rect = target.rect.Resolve(parentRect, inherited.scale);
        if (shift != Vector2.Zero) rect = rect with { x = rect.x - shift.X, y = rect.y - shift.Y };
        Finish(target, rect, inherited, clip);
    }

    private void Finish(SceneObject target, RectF rect, Inherited inherited, RectF clip)
    {
        var ownScale = target.rect.OwnScale();
        // Applied before the culling test, so an enlarged object is judged by the area it really
        // covers.
        rect = target.rect.ScaleAboutPivot(rect, ownScale);
        // Outside the scroll view it is in: skipped with everything below it. A rect without area is a mere
        // holder whose children may still show, so it is never skipped.
        if (clip != RectF.Infinite && rect.width > 0f && rect.height > 0f && !rect.Overlaps(clip)) return;

        var group = target.Slotted<GroupAlpha>();
        // Without a GroupAlpha the parent's values pass unchanged; a group can switch input off
        // for its subtree but cannot switch it back on under a disabled parent.
        var own = new Inherited(
            inherited.scale * ownScale,
            inherited.alpha * (group?.alpha ?? 1f),
            inherited.interactable && (group?.interactable ?? true),
            inherited.blocksRaycasts && (group?.blocksRaycasts ?? true),
            inherited.rotation + target.rect.localEulerAngles.Z);
        target.rect.worldRect = rect;
        target.worldScale = own.scale;
        target.worldAlpha = own.alpha;
        target.worldInteractable = own.interactable;
        target.worldBlocksRaycasts = own.blocksRaycasts;
        target.worldRotation = own.rotation;
        target.layoutFrame = _frame;

        if (target.childCount == 0) return;
        var childClip = clip;
        var scrollShift = Vector2.Zero;
        if (target.Slotted<ScrollView>() is { } view)
        {
            // Intersecting keeps a nested scroll view within the outer one's viewport.
            childClip = clip.Intersect(rect);
            if (view.content is { } content && content.parent == target && content.activeSelf)
            {
                // The content is measured here, ahead of its own Place, because the scroll range
                // depends on its size. Content 900 high in a view 500 high gives a range of 400;
                // shorter content gives a negative one. The offset is read only after the range is
                // set.
                FitToContent(content, rect, own.scale);
                var contentRect = content.rect.Resolve(rect, own.scale);
                view.SetRange(new Vector2(contentRect.width - rect.width, contentRect.height - rect.height));
                scrollShift = view.scrollOffset;
            }
        }

        if (target.Slotted<LayoutGroup>() is { } layout)
        {
            // The group decides the children's rects, so neither their anchors nor the scroll
            // shift apply.
            Arrange(target, layout, rect, own, childClip);
            return;
        }
        foreach (var child in target.childList)
        {
            // Only the scroll view's content moves; its other children stay fixed to the viewport.
            var shift = child == target.Slotted<ScrollView>()?.content ? scrollShift : Vector2.Zero;
            Place(child, rect, own, childClip, shift);
        }
    }

    private void Arrange(SceneObject owner, LayoutGroup layout, RectF rect, Inherited own, RectF clip)
    {
        var children = layout.ActiveChildren();
        var vertical = layout.vertical;
        var scale = own.scale;
        var pad = layout.padding;
        // Padding is in unscaled units, hence the scaling; padding larger than the rect leaves an
        // inner size of 0, not a negative one.
        var inner = new RectF(
            rect.x + pad.left * scale.X,
            rect.y + pad.top * scale.Y,
            MathF.Max(0f, rect.width - pad.horizontal * scale.X),
            MathF.Max(0f, rect.height - pad.vertical * scale.Y));
        var mainScale = vertical ? scale.Y : scale.X;
        var spacing = layout.spacing * mainScale;
        var innerMain = vertical ? inner.height : inner.width;
        var mainStart = vertical ? inner.y : inner.x;
        var count = children.Count;

        if (layout.fixedChildSize > 0f)
        {
            var size = layout.fixedChildSize * mainScale;
            var total = count * size + Math.Max(0, count - 1) * spacing;
            // Alignment shares out spare room only; children that overflow start at the leading
            // edge.
            if (total < innerMain) mainStart += (innerMain - total) * MainAlignment(layout);
            var stride = size + spacing;
            var first = 0;
            var last = count - 1;
            if (clip != RectF.Infinite && stride > 0f)
            {
                var clipStart = vertical ? clip.y : clip.x;
                var clipEnd = vertical ? clip.yMax : clip.xMax;
                // Finds the rows in view by division instead of visiting them all. With mainStart
                // 100, stride 50 and a clip from 220 to 400, first is 2 and last is 6. Scrolling
                // needs no extra term, because the shift already moved the rect that mainStart
                // comes from.
                first = Math.Max(0, (int)MathF.Floor((clipStart - mainStart) / stride));
                last = Math.Min(count - 1, (int)MathF.Floor((clipEnd - mainStart) / stride));
            }
            layout.visibleFirst = first;
            // A clip entirely before or after the rows leaves last below first: the count becomes
            // 0 and the loop does not run.
            layout.visibleCount = Math.Max(0, last - first + 1);
            for (var i = first; i <= last; i++) PlaceInGroup(children[i], layout, inner, mainStart + i * stride, size, own, clip);
            return;
        }

        var needed = 0f;
        // Sizes differ here, so all are summed before the aligned start is known; the second loop
        // then accumulates positions.
        foreach (var child in children) needed += LayoutGroup.PreferredSizeOf(child, vertical) * mainScale;
        needed += Math.Max(0, count - 1) * spacing;
        if (needed < innerMain) mainStart += (innerMain - needed) * MainAlignment(layout);
        layout.visibleFirst = 0;
        // Counts all active children, including those Finish may cull.
        layout.visibleCount = count;
        var position = mainStart;
        foreach (var child in children)
        {
            var size = LayoutGroup.PreferredSizeOf(child, vertical) * mainScale;
            PlaceInGroup(child, layout, inner, position, size, own, clip);
            position += size + spacing;
        }
    }

    /// <summary>
    /// Goes straight to Finish, bypassing FitToContent and Resolve, as the group dictates the rect.
    /// </summary>
    private void PlaceInGroup(SceneObject child, LayoutGroup layout, RectF inner, float mainPosition, float mainSize, Inherited own, RectF clip)
    {
        var vertical = layout.vertical;
        var innerCross = vertical ? inner.width : inner.height;
        var crossStart = vertical ? inner.x : inner.y;
        float crossSize;
        if (layout.stretchChildren)
        {
            crossSize = innerCross;
        }
        else
        {
            crossSize = LayoutGroup.PreferredSizeOf(child, !vertical) * (vertical ? own.scale.X : own.scale.Y);
            var alignCross = vertical ? layout.childAlignment.Horizontal() : layout.childAlignment.Vertical();
            // The factor is the share of free space put before the child: 300 inner, 100 child and
            // 0.5 shift it by 100.
            crossStart += (innerCross - crossSize) * alignCross;
        }
        var rect = vertical
            ? new RectF(crossStart, mainPosition, crossSize, mainSize)
            : new RectF(mainPosition, crossStart, mainSize, crossSize);
        Finish(child, rect, own, clip);
    }

    private static float MainAlignment(LayoutGroup layout) =>
        layout.vertical ? layout.childAlignment.Vertical() : layout.childAlignment.Horizontal();

    /// <summary>A content size fitter sets the size its layout group needs, keeping the anchors.</summary>
    private static void FitToContent(SceneObject target, RectF parentRect, Vector2 scale)
    {
        // Without a layout group there is no content to measure, so the fitter does nothing.
        if (target.Slotted<ContentSizeFitter>() is not { } fitter || target.Slotted<LayoutGroup>() is null) return;
        var r = target.rect;
        if (fitter.horizontalFit == FitMode.PreferredSize)
        {
            // Anchors set apart already give the object some length, so sizeDelta gets only the
            // rest. Anchors 0 and 1 in a parent 400 wide at scale 2 span 200; a preferred 260
            // leaves 60. The small floor prevents division by a zero scale.
            var span = (r.anchorMax.X - r.anchorMin.X) * parentRect.width / MathF.Max(scale.X, 1e-6f);
            r.sizeDelta = r.sizeDelta with { X = LayoutGroup.PreferredSizeOf(target, alongY: false) - span };
        }
        if (fitter.verticalFit == FitMode.PreferredSize)
        {
            var span = (r.anchorMax.Y - r.anchorMin.Y) * parentRect.height / MathF.Max(scale.Y, 1e-6f);
            r.sizeDelta = r.sizeDelta with { Y = LayoutGroup.PreferredSizeOf(target, alongY: true) - span };
        }
    }
}
