/*
 * Searches the Linux font folders and the platform's own font folder for .ttf files, giving
 * FontLibrary a path to load when a bundled font fails. Both public methods go through Find, which
 * walks the folders anew on each call and keeps no state. Null means no .ttf file was found.
 */
namespace Tandrel.Desktop.Text;

/// <summary>Finds a TrueType font installed on the machine, for when the bundled fonts are missing.</summary>
public static class SystemFontFallback
{
    private static readonly string[] Preferred = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "FreeSans.ttf"];
    private static readonly string[] PreferredBold = ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "FreeSansBold.ttf"];

    public static string? FindRegular() => Find(Preferred);

    public static string? FindBold() => Find(PreferredBold) ?? FindRegular();

    private static string? Find(string[] preferredNames)
    {
        // Listed once, since the files are searched again for each name: an earlier name wins over
        // an earlier folder.
        var files = FontFolders()
            .Where(Directory.Exists)
            .SelectMany(folder => SafeEnumerate(folder))
            .ToList();
        foreach (var name in preferredNames)
        {
            var match = files.FirstOrDefault(f => string.Equals(Path.GetFileName(f), name, StringComparison.OrdinalIgnoreCase));
            if (match is not null) return match;
        }
        // Sorting by path makes the last-resort pick independent of enumeration order.
        return files.OrderBy(f => f, StringComparer.Ordinal).FirstOrDefault();
    }

    private static IEnumerable<string> FontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        // With an empty home these paths would be relative to the current directory.
        if (home.Length > 0)
        {
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
        }
        yield return Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
    }

    private static IEnumerable<string> SafeEnumerate(string folder)
    {
        try
        {
            // ToList runs the lazy enumeration inside the try, so its errors are caught here.
            return Directory.EnumerateFiles(folder, "*.ttf", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive }).ToList();
        }
        catch (IOException) { return []; }
        catch (UnauthorizedAccessException) { return []; }
    }
}
