using Tandrel.Engine.Logging;

namespace Tandrel.Media;

/// <summary>
/// What a folder offers the file chooser: its folders, then the files that match the patterns ("*.png"),
/// each group sorted by name; hidden entries (".name") are left out. A folder that cannot be read offers nothing.
/// </summary>
public static class FolderListing
{
    public static IReadOnlyList<FolderEntry> Read(string folder, IReadOnlyList<string> patterns)
    {
        var extensions = patterns.Select(p => p.TrimStart('*').ToLowerInvariant()).ToHashSet();
        try
        {
            var directory = new DirectoryInfo(folder);
            var folders = directory.EnumerateDirectories()
                .Where(d => !d.Name.StartsWith('.'))
                .Select(d => new FolderEntry(d.Name, d.FullName, IsFolder: true));
            var files = directory.EnumerateFiles()
                .Where(f => !f.Name.StartsWith('.') && extensions.Contains(f.Extension.ToLowerInvariant()))
                .Select(f => new FolderEntry(f.Name, f.FullName, IsFolder: false));
            return [.. folders.OrderBy(e => e.Name, StringComparer.OrdinalIgnoreCase), .. files.OrderBy(e => e.Name, StringComparer.OrdinalIgnoreCase)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Warning($"The folder '{folder}' cannot be read ({e.Message}).");
            return [];
        }
    }

    /// <summary>Where a chooser starts: the pictures folder when there is one, else the home folder.</summary>
    public static string StartFolder()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (pictures.Length > 0 && Directory.Exists(pictures)) return pictures;
        return Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }
}
