namespace Tandrel.Desktop.Window;

/// <summary>
/// Window sizes per orientation: the preferred size, shrunk (keeping its shape) to fit the screen's
/// usable area, but never below the smallest size the screens are laid out for; and the minimum of a
/// window of a given shape.
/// </summary>
public static class WindowSizing
{
    public static (int Width, int Height) Preferred(WindowOrientation o) =>
        o == WindowOrientation.Landscape ? (1280, 720) : (720, 1280);

    public static (int Width, int Height) Minimum(WindowOrientation o) =>
        o == WindowOrientation.Landscape ? (960, 540) : (540, 960);

    /// <summary>The minimum of an orientation at a UI scale: the screens fit it with their print that much larger.</summary>
    public static (int Width, int Height) Minimum(WindowOrientation o, float uiScale)
    {
        var (w, h) = Minimum(o);
        return ((int)MathF.Round(w * uiScale), (int)MathF.Round(h * uiScale));
    }

    /// <summary>
    /// The smallest a window of this shape may be: a wide window at least the landscape minimum, a tall one
    /// at least the portrait minimum, so either orientation's scene keeps readable print in its own shape.
    /// </summary>
    public static (int Width, int Height) MinimumFor(int width, int height, float uiScale = 1f) =>
        Minimum(width >= height ? WindowOrientation.Landscape : WindowOrientation.Portrait, uiScale);

    /// <summary>The hint given to the window manager: the box both shapes' minimums contain.</summary>
    public static (int Width, int Height) SmallestOfBothShapes(float uiScale = 1f)
    {
        var (lw, lh) = Minimum(WindowOrientation.Landscape, uiScale);
        var (pw, ph) = Minimum(WindowOrientation.Portrait, uiScale);
        return (Math.Min(lw, pw), Math.Min(lh, ph));
    }

    public static (int Width, int Height) Fit(WindowOrientation o, int usableWidth, int usableHeight)
    {
        var (w, h) = Preferred(o);
        var (minW, minH) = Minimum(o);
        if (usableWidth > 0 && usableHeight > 0)
        {
            var shrink = Math.Min(1.0, Math.Min((double)usableWidth / w, (double)usableHeight / h));
            w = (int)Math.Floor(w * shrink);
            h = (int)Math.Floor(h * shrink);
        }
        return (Math.Max(w, minW), Math.Max(h, minH));
    }
}
