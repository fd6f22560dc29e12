using System.Globalization;

namespace Tandrel.Bench.Realtime;

/// <summary>
/// Command line: --clients 1000,5000,10000 (socket counts, each run against both servers), --seconds 20 (measured
/// seconds per run), --server PATH (the game server's Server.dll; by default the one built with this benchmark),
/// --client-processes N (the processes the clients are spread over, 1 by default), --nodes N (above 1: each count on one
/// game server node against N nodes sharing a Redis, instead of against the official Socket.IO server).
/// </summary>
sealed record BenchOptions(int[] Clients, int Seconds, string? Server, int ClientProcesses, int Nodes)
{
    public static BenchOptions Parse(string[] args)
    {
        int[] clients = [1000, 5000, 10000];
        var seconds = 20;
        string? server = null;
        var processes = 1;
        var nodes = 1;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--clients" when value is not null:
                    clients = [.. value.Split(',').Select(n => int.Parse(n, CultureInfo.InvariantCulture))];
                    i++;
                    break;
                case "--seconds" when int.TryParse(value, out var d) && d > 0:
                    seconds = d;
                    i++;
                    break;
                case "--client-processes" when int.TryParse(value, out var n) && n > 0:
                    processes = n;
                    i++;
                    break;
                case "--nodes" when int.TryParse(value, out var k) && k > 0:
                    nodes = k;
                    i++;
                    break;
                case "--server" when value is not null:
                    server = Path.GetFullPath(value);
                    i++;
                    break;
                default:
                    throw new ArgumentException($"Unknown or invalid argument \"{args[i]}\". Usage: Realtime.Bench [--clients N,N] [--seconds D] [--server Server.dll] [--client-processes N] [--nodes N]");
            }
        }
        return new BenchOptions(clients, seconds, server, processes, nodes);
    }
}
