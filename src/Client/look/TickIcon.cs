using Tandrel.Engine;
using Tandrel.Engine.Graphics;

namespace Tandrel.Scenes.Look;

/// <summary>A tick drawn once as a picture (the text font has no tick glyph): two strokes meeting low on the left.</summary>
public static class TickIcon
{
    private const int Size = 24;
    private const float Stroke = 1.8f;

    public static Texture Draw(Color color)
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var near = Distance(x + 0.5f, y + 0.5f, 4f, 13f, 10f, 19f) <= Stroke || Distance(x + 0.5f, y + 0.5f, 10f, 19f, 20f, 5f) <= Stroke;
                if (!near) continue;
                var i = (y * Size + x) * 4;
                pixels[i] = (byte)(color.r * 255f);
                pixels[i + 1] = (byte)(color.g * 255f);
                pixels[i + 2] = (byte)(color.b * 255f);
                pixels[i + 3] = 255;
            }
        }
        return new Texture(Size, Size, pixels);
    }

    /// <summary>Distance from a point to the segment (ax, ay)–(bx, by).</summary>
    private static float Distance(float px, float py, float ax, float ay, float bx, float by)
    {
        var (dx, dy) = (bx - ax, by - ay);
        var t = Math.Clamp(((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        var (cx, cy) = (ax + t * dx - px, ay + t * dy - py);
        return MathF.Sqrt(cx * cx + cy * cy);
    }
}
