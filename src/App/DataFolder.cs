/*
 * Resolves the data folder and its logs subfolder, creating each before returning its path, so
 * callers can open files there at once.
 */
namespace Tandrel.App;

/// <summary>Where the preference file and the logs live: --data-dir, else the user's own application-data folder.</summary>
public static class DataFolder
{
    public static string Resolve(string? configured)
    {
        // Blank counts as unset; a relative path is taken from the working directory, so "play"
        // started in /srv gives /srv/play.
        var folder = string.IsNullOrWhiteSpace(configured)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), "ColorPrediction")
            : Path.GetFullPath(configured);
        CreateOwnerOnly(folder);
        return folder;
    }

    public static string Logs(string dataFolder)
    {
        var logs = Path.Combine(dataFolder, "logs");
        CreateOwnerOnly(logs);
        return logs;
    }

    private static void CreateOwnerOnly(string folder)
    {
        // The overload taking a Unix mode throws on Windows; an existing folder passes through
        // without error.
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(folder);
        else
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
