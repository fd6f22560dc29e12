using Microsoft.Xna.Framework;
using Tandrel.Engine.Logging;

namespace Tandrel.Desktop.Platform;

/// <summary>Ends the game: the window closes after the current frame.</summary>
public sealed class DesktopQuit(Game game)
{
    public void Quit()
    {
        Log.Info("Quit requested.");
        game.Exit();
    }
}
