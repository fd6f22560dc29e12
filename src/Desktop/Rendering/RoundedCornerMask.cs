namespace Tandrel.Desktop.Rendering;

/// <summary>
/// Coverage of a nine-slice cell for rounded rectangles: four quarter circles of radius r around a
/// core three texels wide, so that a stretched edge samples identical neighbours under linear filtering.
/// A ring (border) is the disc minus the disc of radius r - border.
/// </summary>
public static class RoundedCornerMask
{
    public const int Core = 3;

    public static int CellSize(int radius) => 2 * radius + Core;

    /// <summary>Alpha (0..255) for each texel, rows top to bottom; border 0 means a filled disc.</summary>
    public static byte[] Build(int radius, int border)
    {
        var size = CellSize(radius);
        var alpha = new byte[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = Offset(x, radius);
                var dy = Offset(y, radius);
                var distance = MathF.Sqrt(dx * dx + dy * dy);
                var coverage = Coverage(radius, distance);
                if (border > 0) coverage -= Coverage(radius - border, distance);
                alpha[y * size + x] = (byte)MathF.Round(Math.Clamp(coverage, 0f, 1f) * 255f);
            }
        }
        return alpha;
    }

    // Distance of a texel centre from the core band along one axis.
    private static float Offset(int texel, int radius)
    {
        var centre = texel + 0.5f;
        return centre - Math.Clamp(centre, radius, radius + Core);
    }

    private static float Coverage(float radius, float distance) =>
        radius <= 0f ? 0f : Math.Clamp(radius - distance + 0.5f, 0f, 1f);
}
