using System.Globalization;
using System.Text;

namespace Tandrel.Engine.Logging;

/// <summary>
/// Writes the log of one run to its own file, "PREFIX-YYYYMMDD-HHMMSS.log" in the logs folder, flushed
/// after every line so a crash loses nothing written. Starting a run removes all but the newest files.
/// Remove the sink from <see cref="Log"/> before disposing it.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const int KeptRuns = 10;

    private readonly StreamWriter _writer;

    private FileLogSink(string path, StreamWriter writer)
    {
        FilePath = path;
        _writer = writer;
    }

    public string FilePath { get; }

    /// <summary>Creates the file of this run in <paramref name="logsFolder"/> and removes files of older runs beyond the newest <see cref="KeptRuns"/>.</summary>
    public static FileLogSink StartRun(string logsFolder, string prefix = "client")
    {
        CreateFolder(logsFolder);
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(logsFolder, $"{prefix}-{stamp}.log");
        // Two runs started in the same second get their own files.
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(logsFolder, $"{prefix}-{stamp}-{n}.log");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var stream = new FileStream(path, options);
        var writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        RemoveOldRuns(logsFolder, prefix, path);
        return new FileLogSink(path, writer);
    }

    public void Write(DateTimeOffset at, LogLevel level, string message) => _writer.WriteLine(LogLineFormat.Format(at, level, message));

    public void Dispose() => _writer.Dispose();

    private static void CreateFolder(string folder)
    {
        // Reply bodies in the log can hold the player's details: owner-only, like the data folder.
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static void RemoveOldRuns(string folder, string prefix, string current)
    {
        var older = new DirectoryInfo(folder).GetFiles($"{prefix}-*.log")
            .Where(f => f.FullName != Path.GetFullPath(current))
            .OrderByDescending(f => f.LastWriteTimeUtc)
            .ThenByDescending(f => f.Name, StringComparer.Ordinal)
            .Skip(KeptRuns - 1);
        foreach (var file in older)
        {
            try { file.Delete(); }
            catch (IOException) { /* still open elsewhere; the next run tries again */ }
            catch (UnauthorizedAccessException) { }
        }
    }
}
