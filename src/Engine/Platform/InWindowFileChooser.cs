namespace Tandrel.Engine.Platform;

/// <summary>
/// A file chooser drawn inside the game's own window, for desktops that have none of their own. The game
/// sets <see cref="Open"/>; a platform's picker calls it on the UI thread with a title and the file patterns
/// it accepts ("*.png"), and gets the chosen file's path, or null for a cancel, on the UI thread.
/// </summary>
public static class InWindowFileChooser
{
    public static Action<string, IReadOnlyList<string>, Action<string?>>? Open { get; set; }
}
