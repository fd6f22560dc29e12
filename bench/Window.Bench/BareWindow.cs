using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tandrel.Bench.Window;

/// <summary>The peer: a bare MonoGame window that clears itself at 60 frames a second, as the framework's template does.</summary>
internal sealed class BareWindow : Game
{
    public const string FirstFrameLine = "Bare window: first frame drawn";
    private bool _drawn;

    public BareWindow()
    {
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720 };
        Window.Title = "Bare window";
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_drawn) return;
        _drawn = true;
        Console.WriteLine(FirstFrameLine);
    }
}
