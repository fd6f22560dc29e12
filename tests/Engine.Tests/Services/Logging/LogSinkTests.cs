/*
 * Checks the file sink, with its naming, line format, access rights and clearing of old runs, and
 * how the console sink splits its output. The tests that use files work in a temporary folder
 * which the test class owns and disposes of after each test, since xUnit creates a new instance
 * for every one.
 */
using Tandrel.Engine.Logging;

namespace Tandrel.Engine.Tests.Services.Logging;

public sealed class LogSinkTests : IDisposable
{
    private readonly TempFolder _folder = new();

    [Fact]
    public void The_run_file_is_named_by_its_start_and_each_line_is_on_disk_at_once()
    {
        var logs = _folder.File("logs");
        using var sink = FileLogSink.StartRun(logs);

        sink.Write(new DateTimeOffset(2026, 12, 23, 3, 4, 5, 6, TimeSpan.Zero), LogLevel.Info, "SystemInfo.operatingSystem: Linux");

        Assert.Matches(@"^client-\d{8}-\d{6}\.log$", Path.GetFileName(sink.FilePath));
        // The sink still has the file open for writing, so the reader must allow shared writing or
        // the open can fail. Reading before the sink is disposed shows that the line did not wait
        // in a buffer.
        using var reader = new StreamReader(new FileStream(sink.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        // The level is padded to five characters, hence two spaces after INFO and one after ERROR.
        Assert.Equal("2026-12-23 03:04:05.006 INFO  SystemInfo.operatingSystem: Linux", reader.ReadToEnd().TrimEnd());
    }

    [Fact]
    public void The_logs_are_owner_only_inside_a_world_readable_parent()
    {
        if (OperatingSystem.IsWindows()) return;
        // Read, write and execute for the owner, read and execute for all others (755). The log
        // folder must still come out as 700 and the file as 600, whatever the parent allows.
        File.SetUnixFileMode(_folder.Path, (UnixFileMode)0b111_101_101);
        var logs = _folder.File("logs");
        using var sink = FileLogSink.StartRun(logs);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(logs));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(sink.FilePath));
    }

    [Fact]
    public void Only_the_newest_runs_are_kept()
    {
        var logs = _folder.File("logs");
        Directory.CreateDirectory(logs);
        // A day back, so each old file has an earlier write time than the runs started below.
        var start = DateTime.UtcNow.AddDays(-1);
        for (var i = 0; i < 12; i++)
        {
            // Gives the days 10 to 21, with write times in the same order, so name and time agree
            // on which file is the oldest.
            var old = Path.Combine(logs, $"client-202612{i + 10:00}-000000.log");
            File.WriteAllText(old, "old run");
            File.SetLastWriteTimeUtc(old, start.AddMinutes(i));
        }
        File.WriteAllText(Path.Combine(logs, "server-20261201-000000.log"), "another program's log");

        using (var first = FileLogSink.StartRun(logs)) { }
        using var second = FileLogSink.StartRun(logs);

        var kept = Directory.GetFiles(logs, "client-*.log").Select(Path.GetFileName).Order().ToList();
        // The limit includes the run just started. The newest old file, day 21, must still be
        // there and day 12 must be gone, while the server log is left alone because its name lacks
        // the client prefix.
        Assert.Equal(FileLogSink.KeptRuns, kept.Count);
        Assert.Contains(Path.GetFileName(second.FilePath), kept);
        Assert.Contains("client-20261221-000000.log", kept);
        Assert.DoesNotContain("client-20261212-000000.log", kept);
        Assert.True(File.Exists(Path.Combine(logs, "server-20261201-000000.log")));
    }

    [Fact]
    public void The_console_sink_sends_errors_to_standard_error()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var sink = new ConsoleLogSink(output, errors);
        var at = new DateTimeOffset(2026, 12, 23, 3, 4, 5, TimeSpan.Zero);

        sink.Write(at, LogLevel.Warning, "Timed out");
        sink.Write(at, LogLevel.Error, "Unable to determine device location");

        // Each writer is compared as a whole, so this also shows that no line went to both.
        Assert.Equal("2026-12-23 03:04:05.000 WARN  Timed out", output.ToString().TrimEnd());
        Assert.Equal("2026-12-23 03:04:05.000 ERROR Unable to determine device location", errors.ToString().TrimEnd());
    }

    public void Dispose() => _folder.Dispose();
}
