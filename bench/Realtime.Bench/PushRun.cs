using System.Diagnostics;
using Tandrel.Bench.Support;

namespace Tandrel.Bench.Realtime;

/// <summary>
/// One measurement: N sockets on a running server, then the wingo1min timer pushes of D whole seconds, each
/// timed from the whole second it is for (read back from the seconds left it carries, in 60-second rooms).
/// </summary>
static class PushRun
{
    public sealed record Result(int Clients, Lateness Lateness, long Missing, double ServerCores, int Dropped);

    const int RoomSeconds = 60;
    const string Token = "bench-token";

    public static async Task<Result> MeasureAsync(Func<string, Task<ChildProcess>> start, int count, int seconds)
    {
        await using var server = await start(Token);
        var clients = new BenchClient[count];
        using (var gate = new SemaphoreSlim(64))
        {
            await Task.WhenAll(Enumerable.Range(0, count).Select(async i =>
            {
                await gate.WaitAsync();
                try
                {
                    clients[i] = await BenchClient.ConnectAsync(server.BaseAddress, Token);
                }
                finally
                {
                    gate.Release();
                }
            }));
        }
        using var stop = new CancellationTokenSource();
        var receiving = clients.Select(c => Task.Run(() => c.RunAsync(stop.Token))).ToArray();

        // Two seconds to settle, then the measured seconds, then one more for the last push to land.
        var first = DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 3;
        var last = first + seconds - 1;
        await Task.Delay(DateTimeOffset.FromUnixTimeSeconds(first) - DateTimeOffset.UtcNow);
        var cpuBefore = server.ProcessorTime;
        var clock = Stopwatch.StartNew();
        await Task.Delay(DateTimeOffset.FromUnixTimeSeconds(last + 1) - DateTimeOffset.UtcNow);
        var cores = (server.ProcessorTime - cpuBefore).TotalSeconds / clock.Elapsed.TotalSeconds;
        await Task.Delay(TimeSpan.FromSeconds(1));
        await stop.CancelAsync();
        foreach (var client in clients) client.Abort();
        await Task.WhenAll(receiving);

        var samples = new List<double>(count * seconds);
        long missing = 0;
        var dropped = 0;
        foreach (var client in clients)
        {
            var received = new HashSet<long>();
            foreach (var (left, arrived) in client.Events)
            {
                var second = ScheduledSecond(left, arrived);
                if (second < first || second > last || !received.Add(second)) continue;
                samples.Add((arrived - DateTimeOffset.FromUnixTimeSeconds(second).UtcDateTime).TotalMilliseconds);
            }
            missing += seconds - received.Count;
            if (received.Count < seconds) dropped++;
        }
        return new Result(count, new Lateness(samples), missing, cores, dropped);
    }

    /// <summary>The latest whole second at or before the arrival whose countdown reads <paramref name="left"/>.</summary>
    static long ScheduledSecond(int left, DateTime arrived)
    {
        var arrivedSecond = new DateTimeOffset(arrived).ToUnixTimeSeconds();
        var into = (RoomSeconds - left) % RoomSeconds;
        return arrivedSecond - (((arrivedSecond - into) % RoomSeconds) + RoomSeconds) % RoomSeconds;
    }
}
