using Tandrel.Engine;
using Tandrel.Engine.Graphics;

namespace Tandrel.Scenes.Look;

/// <summary>The two pictures of the password switch, drawn once: an open eye (readable) and a struck-through eye (masked).</summary>
public static class EyeIcons
{
    private const int Width = 28;
    private const int Height = 20;

    public static Texture Open(Color color) => Draw(color, struck: false);

    public static Texture Struck(Color color) => Draw(color, struck: true);

    private static Texture Draw(Color color, bool struck)
    {
        var pixels = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // The eye's outline is an ellipse; the pupil a disc in its middle.
                var dx = (x + 0.5f - Width / 2f) / (Width / 2f - 1f);
                var dy = (y + 0.5f - Height / 2f) / (Height / 2f - 3f);
                var radius = MathF.Sqrt(dx * dx + dy * dy);
                var outline = radius is > 0.78f and <= 1f;
                var pupil = dx * dx * 6f + dy * dy * 2.2f <= 0.35f;
                var slash = struck && MathF.Abs((x - 3f) * (Height - 2f) / (Width - 6f) - (y - 1f)) < 1.3f && x >= 3 && x <= Width - 3;
                if (!(outline || pupil || slash)) continue;
                var i = (y * Width + x) * 4;
                pixels[i] = (byte)(color.r * 255f);
                pixels[i + 1] = (byte)(color.g * 255f);
                pixels[i + 2] = (byte)(color.b * 255f);
                pixels[i + 3] = 255;
            }
        }
        return new Texture(Width, Height, pixels);
    }
}
