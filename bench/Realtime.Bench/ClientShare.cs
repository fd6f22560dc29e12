using System.Globalization;
using System.Text;

namespace Tandrel.Bench.Realtime;

/// <summary>
/// A share of the benchmark's clients, run in a process of its own so that the clients' runtime can be told apart
/// from the servers': connects, writes "ready", stamps every timer event until its standard input closes, then writes
/// one line per client of "secondsLeft:arrivalTicks:readTicks" triples.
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
        var receiving = clients.Select(c => Task.Run(c.RunAsync)).ToArray();
        Console.WriteLine(Ready);
        // On a thread of its own: the clients' continuations run on the socket event threads, and a read of standard
        // input that blocked one of them would stall every socket it serves.
        await Task.Factory.StartNew(() => Console.In.ReadToEnd(), TaskCreationOptions.LongRunning);
        foreach (var client in clients) client.Abort();
        await Task.WhenAll(receiving);

        await using var output = new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false), 1 << 16);
        foreach (var client in clients)
            await output.WriteLineAsync(string.Join(' ', client.Events.Select(e => string.Create(CultureInfo.InvariantCulture,
                $"{e.SecondsLeft}:{e.Arrived.Ticks}:{e.Read.Ticks}"))));
        return 0;
    }

    /// <summary>One client's events as <see cref="RunAsync"/> wrote them.</summary>
    public static List<(int SecondsLeft, DateTime Arrived, DateTime Read)> Parse(string line) =>
        [.. line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(triple =>
        {
            var fields = triple.Split(':');
            return (int.Parse(fields[0], CultureInfo.InvariantCulture), Utc(fields[1]), Utc(fields[2]));
        })];

    static DateTime Utc(string ticks) => new(long.Parse(ticks, CultureInfo.InvariantCulture), DateTimeKind.Utc);
}
