using System.Numerics;

namespace Tandrel.Engine.SceneGraph;

/// <summary>
/// Where an object sits inside its parent, in canvas units with y growing downwards.
/// Anchors are fractions of the parent's rectangle (0,0 is its upper-left corner); the object's own
/// rectangle is the anchored area grown by <see cref="sizeDelta"/> and moved by <see cref="anchoredPosition"/>,
/// measured from the <see cref="pivot"/>. The engine computes <see cref="worldRect"/> every frame.
/// </summary>
public sealed class ObjectRect
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Rotation in degrees about the x, y and z axes; z turns the object in the screen plane, positive clockwise (y grows downwards).</summary>
    public Vector3 localEulerAngles;

    public Vector3 localScale = Vector3.One;

    /// <summary>The rectangle on the canvas, in canvas units, as of the last layout.</summary>
    public RectF worldRect { get; internal set; }

    /// <summary>The rectangle's size when both anchors meet (a fixed-size object); otherwise how much it exceeds the anchored area.</summary>
    public Vector2 size
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    /// <summary>Distance of the upper-left corner from the anchored area's upper-left corner.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = this.offsetMax;
            sizeDelta = offsetMax - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>Distance of the lower-right corner from the anchored area's lower-right corner.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = this.offsetMin;
            sizeDelta = value - offsetMin;
            anchoredPosition = offsetMin + sizeDelta * pivot;
        }
    }

    /// <summary>Fill the parent, keeping the given insets (left, top, right, bottom).</summary>
    public ObjectRect Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>A fixed-size rectangle anchored at one point of the parent (fractions), moved by <paramref name="position"/>.</summary>
    public ObjectRect Place(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        this.pivot = pivot ?? anchor;
        sizeDelta = size;
        anchoredPosition = position;
        return this;
    }

    internal void CopyFrom(ObjectRect other)
    {
        anchorMin = other.anchorMin;
        anchorMax = other.anchorMax;
        anchoredPosition = other.anchoredPosition;
        sizeDelta = other.sizeDelta;
        pivot = other.pivot;
        localEulerAngles = other.localEulerAngles;
        localScale = other.localScale;
        worldRect = other.worldRect;
    }

    /// <summary>The rectangle inside <paramref name="parent"/>, before this object's own scale.</summary>
    internal RectF Resolve(RectF parent, Vector2 inheritedScale)
    {
        var left = parent.x + anchorMin.X * parent.width;
        var top = parent.y + anchorMin.Y * parent.height;
        var anchoredWidth = (anchorMax.X - anchorMin.X) * parent.width;
        var anchoredHeight = (anchorMax.Y - anchorMin.Y) * parent.height;
        var width = anchoredWidth + sizeDelta.X * inheritedScale.X;
        var height = anchoredHeight + sizeDelta.Y * inheritedScale.Y;
        var pivotX = left + anchoredWidth * pivot.X + anchoredPosition.X * inheritedScale.X;
        var pivotY = top + anchoredHeight * pivot.Y + anchoredPosition.Y * inheritedScale.Y;
        return new RectF(pivotX - width * pivot.X, pivotY - height * pivot.Y, width, height);
    }

    /// <summary>The object's own scale, with a turn about x or y seen edge-on as a squeeze.</summary>
    internal Vector2 OwnScale()
    {
        var sx = localScale.X;
        var sy = localScale.Y;
        if (localEulerAngles.Y != 0f) sx *= MathF.Abs(MathF.Cos(localEulerAngles.Y * MathF.PI / 180f));
        if (localEulerAngles.X != 0f) sy *= MathF.Abs(MathF.Cos(localEulerAngles.X * MathF.PI / 180f));
        return new Vector2(sx, sy);
    }

    /// <summary>Scale <paramref name="rect"/> about this object's pivot.</summary>
    internal RectF ScaleAboutPivot(RectF rect, Vector2 scale)
    {
        if (scale == Vector2.One) return rect;
        var px = rect.x + rect.width * pivot.X;
        var py = rect.y + rect.height * pivot.Y;
        var width = rect.width * scale.X;
        var height = rect.height * scale.Y;
        return new RectF(px - width * pivot.X, py - height * pivot.Y, width, height);
    }
}
