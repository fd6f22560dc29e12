using System.Globalization;

namespace Tandrel.Engine.Logging;

/// <summary>How the console and the log file write one line: local time, level, message.</summary>
internal static class LogLineFormat
{
    // Concatenated rather than interpolated: interpolating a long message (a list reply's body) rents a buffer of
    // its size from the shared pool, which then keeps it.
    public static string Format(DateTimeOffset at, LogLevel level, string message) =>
        string.Concat(at.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture), " ", LevelName(level).PadRight(5), " ", message);

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        _ => level.ToString().ToUpperInvariant(),
    };
}
