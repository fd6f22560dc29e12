using System.Globalization;
using Tandrel.Bench.Support;

namespace Tandrel.Bench.Betting;

/// <summary>
/// One server under the bet load: started as a process of its own on a fresh data folder, players registered and
/// funded, the load, the wait for settlement, then the server stopped and its database checked.
/// </summary>
static class BetRun
{
    /// <summary>
    /// Passed to the server and also used in Report to work out the open betting time, so both must
    /// use this one value. Rooms must last longer than this, or the open share is zero or negative.
    /// </summary>
    public const int BetCloseSeconds = 2;

    /// <summary><paramref name="RefusedOutsideWindow"/>: bets refused for anything but the betting window (a short balance, a failure);
    /// <paramref name="SlowestShownMs"/>: of the rooms closing under the load, the longest a result took to show after its close
    /// moment, and <paramref name="SlowestShownBets"/> that room's bets.</summary>
    public sealed record Figures(double BetsPerSecond, double MedianMs, double P99Ms, bool Correct, long RefusedOutsideWindow, double AllocatedPerBet,
        double SlowestShownMs, long SlowestShownBets);

    /// <param name="postgres">A fresh PostgreSQL database for the server; null: its SQLite file.</param>
    /// <param name="redis">With it, <paramref name="nodes"/> servers on that Redis take the bets in flight in turn, as behind a load balancer.</param>
    public static async Task<Figures> RunAsync(string name, string serverDll, BenchOptions options, string? postgres = null,
        string? redis = null, int nodes = 1)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "betting-bench-" + Guid.NewGuid().ToString("N"));
        Console.WriteLine($"== {name}: {serverDll}");
        using var allocation = new AllocationReading(Path.Combine(Path.GetTempPath(), "betting-bench-allocated-" + Guid.NewGuid().ToString("N")));
        // The probe's file is one node's: over several nodes only the processor time is summed.
        Task<ChildProcess> StartNode(bool probed) => ChildProcess.StartAsync("dotnet", Path.GetDirectoryName(serverDll)!, port =>
        [
            serverDll,
            "--urls=http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture),
            "--Server:DataDir=" + dataDir,
            "--Server:Demo=true",
            // Every player signs up from this one address.
            "--Auth:OtpSendsPerClientPerHour=100000",
            "--Connections:MaxPerAddress=100000",
            "--Logging:LogLevel:Default=Warning",
            "--Rooms:wingo1min:Seconds=" + options.RoomSeconds.ToString(CultureInfo.InvariantCulture),
            "--Rooms:BetCloseSeconds=" + BetCloseSeconds.ToString(CultureInfo.InvariantCulture),
            "--Color:MaxBet=1000",
            .. postgres is null ? Array.Empty<string>() : ["--Server:Database=" + postgres],
            .. redis is null ? Array.Empty<string>() : ["--Server:Redis=" + redis],
        ], probed ? allocation.Environment : null);
        var servers = new List<ChildProcess>();
        var clients = new List<HttpClient>();
        try
        {
            BetLoad.Outcome outcome;
            long? allocated;
            TimeSpan processor;
            try
            {
                // One after the other: the first node alone makes the schema, and each takes its free port before the next looks for one.
                for (var i = 0; i < nodes; i++)
                    servers.Add(await StartNode(probed: nodes == 1));
                clients.AddRange(servers.Select(server => new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Concurrency })
                {
                    BaseAddress = new Uri(server.BaseAddress, "api/v1/"),
                    Timeout = TimeSpan.FromMinutes(1),
                }));
                var players = await PlayerSetup.RegisterAsync(dataDir, postgres, clients[0], options.Players);
                var pressure = CpuPressure.Start();
                long? allocatedBefore = nodes == 1 ? await allocation.AfterNowAsync() : null;
                var processorBefore = ProcessorTime(servers);
                outcome = await new BetLoad([.. clients], players, "wingo1min").RunAsync(options.Concurrency, TimeSpan.FromSeconds(options.Seconds));
                processor = ProcessorTime(servers) - processorBefore;
                allocated = allocatedBefore is { } before ? await allocation.AfterNowAsync() - before : null;
                Console.WriteLine($"under the load, the {CpuPressure.Describe(pressure)}");
                var deadline = DateTimeOffset.UtcNow.AddSeconds(options.RoomSeconds * 3 + 30);
                while (SettlementCheck.AnyUnpaid(dataDir, postgres) && DateTimeOffset.UtcNow < deadline)
                    await Task.Delay(500);
            }
            finally
            {
                foreach (var client in clients) client.Dispose();
                foreach (var server in servers) await server.DisposeAsync();
            }
            return Report(options, outcome, allocated, processor, SettlementCheck.Read(dataDir, postgres));
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
                // The temp folder is left for the system to clean.
            }
        }
    }

    static TimeSpan ProcessorTime(IEnumerable<ChildProcess> servers) => servers.Aggregate(TimeSpan.Zero, (sum, s) => sum + s.ProcessorTime);

    static Figures Report(BenchOptions options, BetLoad.Outcome outcome, long? allocated, TimeSpan processor, SettlementCheck.Totals totals)
    {
        static double Of(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[(int)Math.Min(sorted.Length - 1, p * sorted.Length)];
        double Percentile(double p) => Of(outcome.LatenciesMs, p);
        var openShare = (options.RoomSeconds - BetCloseSeconds) / (double)options.RoomSeconds;
        var perSecond = outcome.Accepted / (outcome.Elapsed.TotalSeconds * openShare);
        Console.WriteLine($"accepted bets: {outcome.Accepted} in {outcome.Elapsed.TotalSeconds:0.0} s = {perSecond:0} bets/s of open betting time");
        Console.WriteLine($"refused (betting window): {outcome.RefusedWindow}, refused (balance): {outcome.RefusedBalance}, refused (other): {outcome.RefusedOther}");
        var refusedOutsideWindow = outcome.RefusedBalance + outcome.RefusedOther;
        if (refusedOutsideWindow > 0)
            Console.WriteLine($"WARNING: {refusedOutsideWindow} bets refused outside the betting window, so this run's accepted bets are not the work it was sent");
        Console.WriteLine($"latency ms: median {Percentile(0.5):0.0}, p99 {Percentile(0.99):0.0}, max {Percentile(1):0.0}");
        Console.WriteLine($"latency ms of the {outcome.NearOpeningMs.Length} bets sent in the first {BetLoad.SettlementWindow.TotalSeconds:0} s of a room (the last room's settlement): " +
            $"median {Of(outcome.NearOpeningMs, 0.5):0.0}, p99 {Of(outcome.NearOpeningMs, 0.99):0.0}, max {Of(outcome.NearOpeningMs, 1):0.0}");
        var answered = outcome.LatenciesMs.Length;
        var perBet = answered == 0 || allocated is null ? 0 : allocated.Value / (double)answered;
        Console.WriteLine(allocated is { } bytes
            ? $"allocated by the server under the load: {bytes / 1048576.0:0} MB = {perBet:0} bytes per bet answered"
            : "allocated by the servers: not read over several nodes");
        Console.WriteLine($"server processor time under the load: {processor.TotalSeconds:0.0} s = {processor.TotalMicroseconds / Math.Max(answered, 1):0} µs per bet answered, " +
            $"{processor / outcome.Elapsed:0.0} cores");
        foreach (var room in totals.Rooms)
            Console.WriteLine($"room {room.RoomId}: {room.Bets} bets, paying began {room.SettleDelayMs} ms after its close, result " +
                (outcome.ResultShownMs.TryGetValue(room.RoomId, out var shownMs) ? $"shown to a player {shownMs:0} ms after it" : "not watched (closed after the load)"));
        var slowest = totals.Rooms.Where(r => outcome.ResultShownMs.ContainsKey(r.RoomId)).OrderByDescending(r => outcome.ResultShownMs[r.RoomId]).FirstOrDefault();
        Console.WriteLine($"bets stored: {totals.Bets}, pending: {totals.Pending}, wrong stakes or payouts: {totals.WrongPayouts}, players off their ledger or below zero: {totals.UnbalancedPlayers}");
        var conserved = totals.CreditsPaise - totals.StakesPaise + totals.WinningsPaise == totals.BalancesPaise && totals.LedgerPaise == totals.BalancesPaise;
        Console.WriteLine($"credits {totals.CreditsPaise} - stakes {totals.StakesPaise} + winnings {totals.WinningsPaise} = balances {totals.BalancesPaise}: {(conserved ? "conserved" : "NOT conserved")}");
        var correct = conserved && totals.Pending == 0 && totals.WrongPayouts == 0 && totals.UnbalancedPlayers == 0 && totals.Bets == outcome.Accepted;
        Console.WriteLine(correct ? "settlement correct" : "SETTLEMENT WRONG");
        return new Figures(perSecond, Percentile(0.5), Percentile(0.99), correct, refusedOutsideWindow, perBet,
            slowest is null ? 0 : outcome.ResultShownMs[slowest.RoomId], slowest?.Bets ?? 0);
    }
}
