using System.Numerics;
using Tandrel.Engine.Runtime;

namespace Tandrel.Engine.Layout;

/// <summary>
/// The canvas the screens lay out on: the reference resolution of the orientation (1280x720 landscape,
/// 720x1280 portrait) scaled to fit the window. In a window of the same shape it is stretched along the
/// window's longer side so that anchored layouts fill it; a scene of the other orientation keeps its
/// reference aspect and sits centred, with the window's backdrop around it (the window never turns).
/// </summary>
public readonly record struct CanvasSpace(Vector2 size, float scale, Vector2 origin = default)
{
    public static readonly Vector2 LandscapeReference = new(1280f, 720f);
    public static readonly Vector2 PortraitReference = new(720f, 1280f);

    public static CanvasSpace For(ScreenOrientation orientation, int windowWidth, int windowHeight)
    {
        var portrait = orientation == ScreenOrientation.Portrait;
        var reference = portrait ? PortraitReference : LandscapeReference;
        var width = Math.Max(1, windowWidth);
        var height = Math.Max(1, windowHeight);
        var scale = MathF.Min(width / reference.X, height / reference.Y);
        var sameShape = portrait ? height >= width : width >= height;
        if (sameShape) return new CanvasSpace(new Vector2(width / scale, height / scale), scale);
        var origin = new Vector2(MathF.Floor((width - reference.X * scale) / 2f), MathF.Floor((height - reference.Y * scale) / 2f));
        return new CanvasSpace(reference, scale, origin);
    }

    public RectF rect => new(0f, 0f, size.X, size.Y);

    /// <summary>Where the canvas lies in the window, in pixels.</summary>
    public RectF pixelRect => new(origin.X, origin.Y, size.X * scale, size.Y * scale);

    public Vector2 PixelsToCanvas(float x, float y) => new((x - origin.X) / scale, (y - origin.Y) / scale);

    public Vector2 CanvasToPixels(float x, float y) => new(x * scale + origin.X, y * scale + origin.Y);
}
