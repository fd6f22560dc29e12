using System.Diagnostics;
using Tandrel.Bench.Support;

namespace Tandrel.Bench.Realtime;

/// <summary>
/// One measurement: N sockets on running servers (one, or the nodes of one platform, the sockets spread evenly over
/// them), then the wingo1min timer pushes of D whole seconds, each timed from the whole second it is for (read back
/// from the seconds left it carries, in 60-second rooms).
/// </summary>
static class PushRun
{
    /// <summary>
    /// The figures of one run: <paramref name="Lateness"/> by the kernel's arrival times at the clients' sockets,
    /// <paramref name="ReadLateness"/> by the times the clients read them (their own scheduling included);
    /// <paramref name="BytesPerSocket"/> is the server's resident memory gained with the sockets, per socket;
    /// <paramref name="ClientCores"/> and <paramref name="MachineCores"/> the processors the client processes and the whole
    /// machine kept busy over the measured seconds.
    /// </summary>
    public sealed record Result(int Clients, Lateness Lateness, Lateness ReadLateness, long Missing, double ServerCores, int Dropped, string Pressure,
        double BytesPerSocket, double ClientCores, double? MachineCores);

    const int RoomSeconds = 60;
    const string Token = "bench-token";

    public static Task<Result> MeasureAsync(Func<string, Task<ChildProcess>> start, int count, int seconds, int processes) =>
        MeasureAsync(async token => [await start(token)], count, seconds, processes);

    /// <summary>As the one-server form, on every server <paramref name="start"/> gives; at least one client process per server.</summary>
    public static async Task<Result> MeasureAsync(Func<string, Task<IReadOnlyList<ChildProcess>>> start, int count, int seconds, int processes)
    {
        var servers = await start(Token);
        processes = Math.Max(processes, servers.Count);
        var shares = new List<ClientShareProcess>();
        var bare = ResidentBytes(servers);
        try
        {
            for (var i = 0; i < processes; i++)
                shares.Add(await ClientShareProcess.StartAsync(servers[i % servers.Count].BaseAddress, Token, count / processes + (i < count % processes ? 1 : 0)));

            // Two seconds to settle, then the measured seconds, then one more for the last push to land.
            var first = DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 3;
            var last = first + seconds - 1;
            await Task.Delay(DateTimeOffset.FromUnixTimeSeconds(first) - DateTimeOffset.UtcNow);
            var cpuBefore = ProcessorTime(servers);
            var clientCpuBefore = ProcessorTime(shares);
            var pressure = CpuPressure.Start();
            var machine = MachineCores.Start();
            var clock = Stopwatch.StartNew();
            await Task.Delay(DateTimeOffset.FromUnixTimeSeconds(last + 1) - DateTimeOffset.UtcNow);
            var cores = (ProcessorTime(servers) - cpuBefore).TotalSeconds / clock.Elapsed.TotalSeconds;
            var clientCores = (ProcessorTime(shares) - clientCpuBefore).TotalSeconds / clock.Elapsed.TotalSeconds;
            var machineCores = machine?.Busy();
            var stalled = CpuPressure.Describe(pressure);
            var perSocket = (ResidentBytes(servers) - bare) / (double)count;
            await Task.Delay(TimeSpan.FromSeconds(1));
            var clients = (await Task.WhenAll(shares.Select(s => s.FinishAsync()))).SelectMany(c => c).ToList();
            return Tally(clients, count, seconds, first, last, cores, stalled, perSocket) with { ClientCores = clientCores, MachineCores = machineCores };
        }
        finally
        {
            foreach (var share in shares) share.Dispose();
            foreach (var server in servers) await server.DisposeAsync();
        }
    }

    static TimeSpan ProcessorTime(IReadOnlyList<ChildProcess> servers) => servers.Aggregate(TimeSpan.Zero, (sum, s) => sum + s.ProcessorTime);

    static TimeSpan ProcessorTime(List<ClientShareProcess> shares) => shares.Aggregate(TimeSpan.Zero, (sum, s) => sum + s.ProcessorTime);

    static long ResidentBytes(IReadOnlyList<ChildProcess> servers) => servers.Sum(s => s.ResidentBytes);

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
        return new Result(count, new Lateness(samples), new Lateness(readSamples), missing, cores, dropped, pressure, perSocket, 0, null);
    }

    /// <summary>The latest whole second at or before the arrival whose countdown reads <paramref name="left"/>.</summary>
    static long ScheduledSecond(int left, DateTime arrived)
    {
        var arrivedSecond = new DateTimeOffset(arrived).ToUnixTimeSeconds();
        var into = (RoomSeconds - left) % RoomSeconds;
        return arrivedSecond - (((arrivedSecond - into) % RoomSeconds) + RoomSeconds) % RoomSeconds;
    }
}
