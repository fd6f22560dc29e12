/*
 * Formats each line with LogLineFormat, picks one of two writers by level and flushes it before
 * returning.
 */
namespace Tandrel.Engine.Logging;

/// <summary>Writes log lines to the console (standard output, errors to standard error).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _output;
    private readonly TextWriter _errors;

    public ConsoleLogSink()
        : this(Console.Out, Console.Error)
    {
    }

    public ConsoleLogSink(TextWriter output, TextWriter errors)
    {
        _output = output;
        _errors = errors;
    }

    public void Write(DateTimeOffset at, LogLevel level, string message)
    {
        // Warning shares the output writer with the lower levels.
        var writer = level == LogLevel.Error ? _errors : _output;
        writer.WriteLine(LogLineFormat.Format(at, level, message));
        // A supplied writer may buffer, so the line is pushed out now.
        writer.Flush();
    }
}
