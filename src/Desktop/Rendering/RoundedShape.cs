using RectangleF = System.Drawing.RectangleF;

namespace Tandrel.Desktop.Rendering;

/// <summary>
/// Where a rounded rectangle lands in pixels: snapped to whole pixels so the four corners meet exactly, with
/// a corner radius that never exceeds half the shorter side. A disc (radius at least half its size) thus
/// stays a disc at every scale.
/// </summary>
public static class RoundedShape
{
    public static (RectangleF Rect, int RadiusPixels) ToPixels(RectangleF pixels, float radiusUnits, float scale)
    {
        // The size is rounded by itself, so a square stays square wherever it lies.
        var rect = new RectangleF(MathF.Round(pixels.X), MathF.Round(pixels.Y), MathF.Round(pixels.Width), MathF.Round(pixels.Height));
        var half = (int)MathF.Floor(Math.Min(rect.Width, rect.Height) / 2f);
        // A shape meant to be fully round (a disc, a pill) follows its snapped size, not its rounded radius.
        var fullyRound = radiusUnits * scale >= Math.Min(pixels.Width, pixels.Height) / 2f - 0.5f;
        var radius = fullyRound ? half : Math.Min((int)MathF.Round(radiusUnits * scale), half);
        return (rect, Math.Max(0, radius));
    }
}
