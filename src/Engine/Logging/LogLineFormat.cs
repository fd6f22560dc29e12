using System.Globalization;

namespace Tandrel.Engine.Logging;

/// <summary>How the console and the log file write one line: local time, level, message.</summary>
internal static class LogLineFormat
{
    public static string Format(DateTimeOffset at, LogLevel level, string message) =>
        $"{at.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {LevelName(level),-5} {message}";

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        _ => level.ToString().ToUpperInvariant(),
    };
}
