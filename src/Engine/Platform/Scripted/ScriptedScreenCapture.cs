using Tandrel.Engine.Graphics;

namespace Tandrel.Engine.Platform.Scripted;

/// <summary>Gives the texture a test puts on the "screen".</summary>
public sealed class ScriptedScreenCapture(Texture screen) : IScreenCapture
{
    public Texture Screen { get; set; } = screen;

    public int Captures { get; private set; }

    public Texture Capture()
    {
        Captures++;
        return Screen;
    }
}
