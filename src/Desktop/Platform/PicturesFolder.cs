namespace Tandrel.Desktop.Platform;

/// <summary>The user's pictures folder: XDG_PICTURES_DIR, else the one named in user-dirs.dirs, else ~/Pictures.</summary>
public static class PicturesFolder
{
    public static string Resolve()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var fromEnvironment = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return fromEnvironment;
        var configHome = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var userDirs = Path.Combine(string.IsNullOrEmpty(configHome) ? Path.Combine(home, ".config") : configHome, "user-dirs.dirs");
        return FromUserDirs(userDirs, home) ?? Path.Combine(home, "Pictures");
    }

    /// <summary>Reads XDG_PICTURES_DIR="$HOME/..." from a user-dirs.dirs file.</summary>
    public static string? FromUserDirs(string file, string home)
    {
        string[] lines;
        try { lines = File.ReadAllLines(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        foreach (var line in lines)
        {
            var text = line.Trim();
            if (!text.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
            var value = text["XDG_PICTURES_DIR=".Length..].Trim('"');
            if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
            // Only an absolute folder counts; the file is the user's own but may be hand-edited.
            return Path.IsPathRooted(value) && value.TrimEnd('/') != home.TrimEnd('/') ? value : null;
        }
        return null;
    }
}
