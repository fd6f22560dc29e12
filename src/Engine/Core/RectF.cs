/*
 * Rectangle arithmetic for clipping and hit tests, with the far edges computed from position and
 * size.
 */
namespace Tandrel.Engine;

/// <summary>An axis-aligned rectangle in canvas units, y growing downwards.</summary>
public readonly record struct RectF(float x, float y, float width, float height)
{
    public static readonly RectF Infinite = new(-1e9f, -1e9f, 2e9f, 2e9f);

    public float xMax => x + width;

    public float yMax => y + height;

    public float centerX => x + width / 2f;

    public float centerY => y + height / 2f;

    /// <summary>
    /// The right and bottom edges lie outside, so a point on the edge between two neighbours
    /// belongs to one of them, not both.
    /// </summary>
    public bool Contains(float px, float py) => px >= x && px < xMax && py >= y && py < yMax;

    public bool Overlaps(RectF other) => x < other.xMax && other.x < xMax && y < other.yMax && other.y < yMax;

    public RectF Intersect(RectF other)
    {
        var left = MathF.Max(x, other.x);
        var top = MathF.Max(y, other.y);
        var right = MathF.Min(xMax, other.xMax);
        var bottom = MathF.Min(yMax, other.yMax);
        // Rectangles that do not meet give size zero, not a negative one: spans 0 to 10 and 20 to
        // 30 give left 20, right 10 and width 0.
        return new RectF(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
    }

    public override string ToString() => $"({x:0.#}, {y:0.#}, {width:0.#} x {height:0.#})";
}
