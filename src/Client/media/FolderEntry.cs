namespace Tandrel.Media;

/// <summary>One line of the in-window file chooser: a folder to open or a file to choose.</summary>
public sealed record FolderEntry(string Name, string FullPath, bool IsFolder);
