using System.Globalization;

namespace Tandrel.Bench.Support;

/// <summary>
/// The share of wall time in which some runnable task of the machine waited for a processor (Linux's pressure stall
/// figure), between <see cref="Start"/> and <see cref="Share"/>: the benches run beside other work, and a figure measured
/// while the machine was this short of processors says so.
/// </summary>
public sealed class CpuPressure
{
    const string Source = "/proc/pressure/cpu";

    readonly long _startMicroseconds;
    readonly long _startTimestamp;

    CpuPressure(long startMicroseconds)
    {
        _startMicroseconds = startMicroseconds;
        _startTimestamp = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>Null where the system does not report it.</summary>
    public static CpuPressure? Start() => StalledMicroseconds() is { } now ? new CpuPressure(now) : null;

    /// <summary>Stalled share of the time since <see cref="Start"/>, from 0 to 1.</summary>
    public double Share()
    {
        var elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(_startTimestamp).TotalMicroseconds;
        return ((StalledMicroseconds() ?? _startMicroseconds) - _startMicroseconds) / elapsed;
    }

    /// <summary>Formats <paramref name="pressure"/> for a bench's output line.</summary>
    public static string Describe(CpuPressure? pressure) =>
        pressure is null ? "machine's processor pressure not reported" : $"machine's tasks waited for a processor {pressure.Share():P0} of the time";

    static long? StalledMicroseconds()
    {
        if (!File.Exists(Source)) return null;
        // "some avg10=.. avg60=.. avg300=.. total=N"
        var some = File.ReadLines(Source).FirstOrDefault(l => l.StartsWith("some ", StringComparison.Ordinal));
        var total = some?.Split(' ').FirstOrDefault(f => f.StartsWith("total=", StringComparison.Ordinal));
        return total is null ? null : long.Parse(total["total=".Length..], CultureInfo.InvariantCulture);
    }
}
