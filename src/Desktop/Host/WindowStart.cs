using Tandrel.Desktop.Text;
using Tandrel.Desktop.Window;
using Tandrel.Engine.Runtime;

namespace Tandrel.Desktop.Host;

/// <summary>
/// The window's start that needs none of the game's settings, begun first so that reading them overlaps it: the
/// renderer's thread limit, the fonts (read on a worker) and the window object with SDL and its display
/// connection. Nothing shows until the host runs it; a start that ends before that (a second launch, a
/// refused setting) disposes it.
/// </summary>
public sealed class WindowStart : IDisposable
{
    private DesktopWindow? _window;

    private WindowStart(DesktopWindow window) => _window = window;

    public static WindowStart Begin()
    {
        RendererThreads.LimitUnlessSet();
        // The font files are read and parsed on another thread while the window and its display connection open.
        var fonts = Task.Run(FontLibrary.LoadBundled);
        return new WindowStart(new DesktopWindow(Orientations.ToWindow(Screen.orientation), fonts));
    }

    /// <summary>Hands the window, with its fonts, to the host that runs it; from then on the host disposes them.</summary>
    internal DesktopWindow Take()
    {
        var window = _window ?? throw new InvalidOperationException("The window was already taken or disposed.");
        _window = null;
        return window;
    }

    public void Dispose()
    {
        if (_window is not { } window) return;
        _window = null;
        window.Dispose();
        window.Fonts.Dispose();
    }
}
