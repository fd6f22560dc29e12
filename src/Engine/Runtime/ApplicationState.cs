namespace Tandrel.Engine.Runtime;

/// <summary>What the game asked of the application; the host acts on it.</summary>
internal sealed class ApplicationState
{
    public bool quitRequested;
    public bool runInBackground;
    public bool isFocused = true;
    public bool isPaused;
    public event Action? QuitRequested;

    public void RequestQuit()
    {
        quitRequested = true;
        QuitRequested?.Invoke();
    }
}
