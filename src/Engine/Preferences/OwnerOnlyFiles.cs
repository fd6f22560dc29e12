namespace Tandrel.Engine.Preferences;

/// <summary>Folders and files only the user who runs the game can read (0700 and 0600 on Unix).</summary>
internal static class OwnerOnlyFiles
{
    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static void EnsureFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        // A folder that already exists keeps its mode (it may be one the user chose); the files in it are owner-only.
        Directory.CreateDirectory(folder, FolderMode);
    }

    /// <summary>Creates a new file (replacing a leftover one) that only the owner can read or write.</summary>
    public static FileStream CreateNew(string path)
    {
        File.Delete(path);
        var options = new FileStreamOptions
        {
            Mode = System.IO.FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        return new FileStream(path, options);
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> so that a crash leaves either the old or the new file.</summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + ".tmp";
        using (var stream = CreateNew(temp))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
