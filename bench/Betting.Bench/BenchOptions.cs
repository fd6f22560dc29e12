using System.Globalization;

namespace Tandrel.Bench.Betting;

/// <summary>Command line: --players=N --concurrency=N --seconds=N --room-seconds=N (all optional).</summary>
sealed record BenchOptions(int Players, int Concurrency, int Seconds, int RoomSeconds)
{
    public static BenchOptions Parse(string[] args)
    {
        int Read(string name, int fallback)
        {
            var prefix = "--" + name + "=";
            var arg = args.FirstOrDefault(a => a.StartsWith(prefix, StringComparison.Ordinal));
            return arg is null ? fallback : int.Parse(arg[prefix.Length..], CultureInfo.InvariantCulture);
        }
        return new BenchOptions(Read("players", 200), Read("concurrency", 64), Read("seconds", 20), Read("room-seconds", 10));
    }
}
