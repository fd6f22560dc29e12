using System.Diagnostics;
using Tandrel.Bench.Support;

namespace Tandrel.Bench.Realtime;

/// <summary>
/// One measurement: N sockets on a running server, then the wingo1min timer pushes of D whole seconds, each
/// timed from the whole second it is for (read back from the seconds left it carries, in 60-second rooms).
/// </summary>
static class PushRun
{
    /// <summary>
    /// The figures of one run: <paramref name="Lateness"/> by the kernel's arrival times at the clients' sockets,
    /// <paramref name="ReadLateness"/> by the times the clients read them (their own scheduling included);
    /// <paramref name="BytesPerSocket"/> is the server's resident memory gained with the sockets, per socket.
    /// </summary>
    public sealed record Result(int Clients, Lateness Lateness, Lateness ReadLateness, long Missing, double ServerCores, int Dropped, string Pressure,
        double BytesPerSocket);

    const int RoomSeconds = 60;
    const string Token = "bench-token";

    public static async Task<Result> MeasureAsync(Func<string, Task<ChildProcess>> start, int count, int seconds, int processes)
    {
        await using var server = await start(Token);
        var shares = new List<ClientShareProcess>();
        var bare = server.ResidentBytes;
        try
        {
            for (var i = 0; i < processes; i++)
                shares.Add(await ClientShareProcess.StartAsync(server.BaseAddress, Token, count / processes + (i < count % processes ? 1 : 0)));

            // Two seconds to settle, then the measured seconds, then one more for the last push to land.
            var first = DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 3;
            var last = first + seconds - 1;
            await Task.Delay(DateTimeOffset.FromUnixTimeSeconds(first) - DateTimeOffset.UtcNow);
            var cpuBefore = server.ProcessorTime;
            var pressure = CpuPressure.Start();
            var clock = Stopwatch.StartNew();
            await Task.Delay(DateTimeOffset.FromUnixTimeSeconds(last + 1) - DateTimeOffset.UtcNow);
            var cores = (server.ProcessorTime - cpuBefore).TotalSeconds / clock.Elapsed.TotalSeconds;
            var stalled = CpuPressure.Describe(pressure);
            var perSocket = (server.ResidentBytes - bare) / (double)count;
            await Task.Delay(TimeSpan.FromSeconds(1));
            var clients = (await Task.WhenAll(shares.Select(s => s.FinishAsync()))).SelectMany(c => c).ToList();
            return Tally(clients, count, seconds, first, last, cores, stalled, perSocket);
        }
        finally
        {
            foreach (var share in shares) share.Dispose();
        }
    }

    static Result Tally(List<List<(int SecondsLeft, DateTime Arrived, DateTime Read)>> clients, int count, int seconds, long first, long last, double cores,
        string pressure, double perSocket)
    {
        var samples = new List<double>(count * seconds);
        var readSamples = new List<double>(count * seconds);
        long missing = 0;
        var dropped = 0;
        foreach (var client in clients)
        {
            var received = new HashSet<long>();
            foreach (var (left, arrived, read) in client)
            {
                var second = ScheduledSecond(left, arrived);
                if (second < first || second > last || !received.Add(second)) continue;
                var scheduled = DateTimeOffset.FromUnixTimeSeconds(second).UtcDateTime;
                samples.Add((arrived - scheduled).TotalMilliseconds);
                readSamples.Add((read - scheduled).TotalMilliseconds);
            }
            missing += seconds - received.Count;
            if (received.Count < seconds) dropped++;
        }
        // A client that never reported counts as missing every push.
        missing += (long)(count - clients.Count) * seconds;
        dropped += count - clients.Count;
        return new Result(count, new Lateness(samples), new Lateness(readSamples), missing, cores, dropped, pressure, perSocket);
    }

    /// <summary>The latest whole second at or before the arrival whose countdown reads <paramref name="left"/>.</summary>
    static long ScheduledSecond(int left, DateTime arrived)
    {
        var arrivedSecond = new DateTimeOffset(arrived).ToUnixTimeSeconds();
        var into = (RoomSeconds - left) % RoomSeconds;
        return arrivedSecond - (((arrivedSecond - into) % RoomSeconds) + RoomSeconds) % RoomSeconds;
    }
}
