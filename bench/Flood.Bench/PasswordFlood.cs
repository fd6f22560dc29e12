using System.Diagnostics;
using System.Globalization;
using Tandrel.Server;

namespace Tandrel.Bench.Flood;

/// <summary>Threads of password logins for random unknown numbers (each one a full PBKDF2 check), and a cheap request's latency meanwhile.</summary>
static class PasswordFlood
{
    public static async Task RunAsync(RunningServer server, int threads, TimeSpan length)
    {
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = threads + 1 }) { BaseAddress = server.ApiRoot, Timeout = TimeSpan.FromMinutes(1) };
        var idle = await CheapLatenciesAsync(http, TimeSpan.FromSeconds(3));

        using var stop = new CancellationTokenSource(length);
        long checks = 0;
        var attackers = Enumerable.Range(0, threads).Select(_ => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                var mobile = "6" + Random.Shared.Next(0, 1_000_000_000).ToString("D9", CultureInfo.InvariantCulture);
                using var form = new FormUrlEncodedContent([new("mobile", mobile), new("password", "wrong-" + Guid.NewGuid())]);
                using var reply = await http.PostAsync("auth/login-mobile", form);
                Interlocked.Increment(ref checks);
            }
        })).ToArray();
        await Task.Delay(TimeSpan.FromSeconds(1));
        var loaded = await CheapLatenciesAsync(http, length - TimeSpan.FromSeconds(2));
        await Task.WhenAll(attackers);

        Console.WriteLine($"cheap request idle: median {Median(idle):0.0} ms");
        Console.WriteLine($"cheap request under {threads} threads of wrong passwords: median {Median(loaded):0.0} ms, p95 {Latencies.Percentile(loaded, 0.95):0.0} ms");
        Console.WriteLine($"password checks answered: {checks / length.TotalSeconds:0}/s");
    }

    // A request that answers at once without a session: the latency is the server's queueing, nothing else.
    private static async Task<List<double>> CheapLatenciesAsync(HttpClient http, TimeSpan length)
    {
        var latencies = new List<double>();
        var end = Stopwatch.StartNew();
        while (end.Elapsed < length)
        {
            var started = Stopwatch.GetTimestamp();
            using (await http.GetAsync("user/wallet-balance")) latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            await Task.Delay(20);
        }
        latencies.Sort();
        return latencies;
    }

    private static double Median(List<double> sorted) => Latencies.Percentile(sorted, 0.5);
}
