using Tandrel.Desktop.Window;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.Platform;

namespace Tandrel.Desktop.Host;

/// <summary>The screen as the game last drew it, drawn once more into a picture.</summary>
public sealed class WindowScreenCapture(DesktopWindow window) : IScreenCapture
{
    public Texture Capture() => window.RenderToTexture();
}
