using System.Globalization;

namespace Tandrel.Bench.Realtime;

/// <summary>
/// Processors the whole machine kept busy between <see cref="Start"/> and <see cref="Busy"/>, from /proc/stat: what
/// the servers and the clients do not account for is the machine's other work.
/// </summary>
sealed class MachineCores
{
    const string Source = "/proc/stat";

    readonly (long Busy, long All) _start;

    MachineCores((long, long) start) => _start = start;

    /// <summary>Null where the system does not report it.</summary>
    public static MachineCores? Start() => Read() is { } now ? new MachineCores(now) : null;

    /// <summary>Busy processors on average since <see cref="Start"/>, out of <see cref="Environment.ProcessorCount"/>.</summary>
    public double Busy()
    {
        var (busy, all) = Read() ?? _start;
        return all == _start.All ? 0 : (busy - _start.Busy) / (double)(all - _start.All) * Environment.ProcessorCount;
    }

    // "cpu  user nice system idle iowait irq softirq steal ..." in clock ticks; idle and iowait are the unbusy ones.
    static (long Busy, long All)? Read()
    {
        if (!File.Exists(Source)) return null;
        var fields = File.ReadLines(Source).First().Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Take(8)
            .Select(f => long.Parse(f, CultureInfo.InvariantCulture)).ToArray();
        var all = fields.Sum();
        return (all - fields[3] - fields[4], all);
    }
}
