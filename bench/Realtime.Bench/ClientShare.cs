using System.Globalization;
using System.Text;

namespace Tandrel.Bench.Realtime;

/// <summary>
/// A share of the benchmark's clients, run in a process of its own so that the clients of one runtime (its single
/// socket event thread and its pool) do not make the pushes they time late: connects, writes "ready", stamps every
/// timer event until its standard input closes, then writes one line per client of "secondsLeft:arrivalTicks" pairs.
/// </summary>
static class ClientShare
{
    public const string Flag = "--client-share";

    public const string Ready = "ready";

    public static async Task<int> RunAsync(Uri baseAddress, string token, int count)
    {
        var clients = new BenchClient[count];
        using (var gate = new SemaphoreSlim(64))
        {
            await Task.WhenAll(Enumerable.Range(0, count).Select(async i =>
            {
                await gate.WaitAsync();
                try
                {
                    clients[i] = await BenchClient.ConnectAsync(baseAddress, token);
                }
                finally
                {
                    gate.Release();
                }
            }));
        }
        using var stop = new CancellationTokenSource();
        var receiving = clients.Select(c => Task.Run(() => c.RunAsync(stop.Token))).ToArray();
        Console.WriteLine(Ready);
        await Console.In.ReadToEndAsync();
        await stop.CancelAsync();
        foreach (var client in clients) client.Abort();
        await Task.WhenAll(receiving);

        await using var output = new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false), 1 << 16);
        foreach (var client in clients)
            await output.WriteLineAsync(string.Join(' ', client.Events.Select(e =>
                e.SecondsLeft.ToString(CultureInfo.InvariantCulture) + ":" + e.Arrived.Ticks.ToString(CultureInfo.InvariantCulture))));
        return 0;
    }

    /// <summary>One client's events as <see cref="RunAsync"/> wrote them.</summary>
    public static List<(int SecondsLeft, DateTime Arrived)> Parse(string line) =>
        [.. line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(pair =>
        {
            var colon = pair.IndexOf(':');
            return (int.Parse(pair.AsSpan(0, colon), CultureInfo.InvariantCulture),
                new DateTime(long.Parse(pair.AsSpan(colon + 1), CultureInfo.InvariantCulture), DateTimeKind.Utc));
        })];
}
