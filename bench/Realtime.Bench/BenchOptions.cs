namespace Tandrel.Bench.Realtime;

/// <summary>Command line: --clients N (default 1000), --seconds D (default 60).</summary>
sealed record BenchOptions(int Clients, int Seconds)
{
    public static BenchOptions Parse(string[] args)
    {
        var clients = 1000;
        var seconds = 60;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--clients" when int.TryParse(value, out var n) && n > 0:
                    clients = n;
                    i++;
                    break;
                case "--seconds" when int.TryParse(value, out var d) && d > 0:
                    seconds = d;
                    i++;
                    break;
                default:
                    throw new ArgumentException($"Unknown or invalid argument \"{args[i]}\". Usage: Realtime.Bench [--clients N] [--seconds D]");
            }
        }
        return new BenchOptions(clients, seconds);
    }
}
