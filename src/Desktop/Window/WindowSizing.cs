namespace Tandrel.Desktop.Window;

/// <summary>
/// Window sizes per orientation: the preferred size, shrunk (keeping its shape) to fit the screen's
/// usable area, but never below the smallest size the screens are laid out for.
/// </summary>
public static class WindowSizing
{
    public static (int Width, int Height) Preferred(WindowOrientation o) =>
        o == WindowOrientation.Landscape ? (1280, 720) : (720, 1280);

    public static (int Width, int Height) Minimum(WindowOrientation o) =>
        o == WindowOrientation.Landscape ? (960, 540) : (540, 960);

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
