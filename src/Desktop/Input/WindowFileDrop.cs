using Microsoft.Xna.Framework;
using Tandrel.Engine.Platform;
using Tandrel.Engine.Threading;

namespace Tandrel.Desktop.Input;

/// <summary>Hands files dropped onto the window to the game, one path at a time, at the start of the next frame.</summary>
public sealed class WindowFileDrop : IDisposable
{
    private readonly GameWindow _window;

    public WindowFileDrop(GameWindow window)
    {
        _window = window;
        _window.FileDrop += OnFileDrop;
    }

    public void Dispose() => _window.FileDrop -= OnFileDrop;

    private static void OnFileDrop(object? sender, FileDropEventArgs e)
    {
        foreach (var path in e.Files) MainThread.Post(() => DroppedFiles.Raise(path));
    }
}
