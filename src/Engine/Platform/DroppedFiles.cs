namespace Tandrel.Engine.Platform;

/// <summary>Files the player dropped onto the window, one path at a time, raised on the UI thread.</summary>
public static class DroppedFiles
{
    public static event Action<string>? Dropped;

    public static void Raise(string path) => Dropped?.Invoke(path);
}
