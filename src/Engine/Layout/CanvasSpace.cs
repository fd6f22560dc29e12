using System.Numerics;
using Tandrel.Engine.Runtime;

namespace Tandrel.Engine.Layout;

/// <summary>
/// The canvas the screens lay out on: the reference resolution of the orientation (1280x720 landscape,
/// 720x1280 portrait) scaled to fit the window, and stretched along the window's longer side so that
/// anchored layouts fill it.
/// </summary>
public readonly record struct CanvasSpace(Vector2 size, float scale)
{
    public static readonly Vector2 LandscapeReference = new(1280f, 720f);
    public static readonly Vector2 PortraitReference = new(720f, 1280f);

    public static CanvasSpace For(ScreenOrientation orientation, int windowWidth, int windowHeight)
    {
        var reference = orientation == ScreenOrientation.Portrait ? PortraitReference : LandscapeReference;
        var width = Math.Max(1, windowWidth);
        var height = Math.Max(1, windowHeight);
        var scale = MathF.Min(width / reference.X, height / reference.Y);
        return new CanvasSpace(new Vector2(width / scale, height / scale), scale);
    }

    public RectF rect => new(0f, 0f, size.X, size.Y);

    public Vector2 PixelsToCanvas(float x, float y) => new(x / scale, y / scale);

    public Vector2 CanvasToPixels(float x, float y) => new(x * scale, y * scale);
}
