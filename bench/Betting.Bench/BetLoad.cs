using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Tandrel.Bench.Betting;

/// <summary>
/// Keeps a fixed number of bets in flight for a fixed time, each from a random player on a random option of
/// the open room, and counts what the server accepted and refused. Like the game, a worker sends nothing
/// while betting is closed and waits for the next room. With several nodes, each worker sends to one of them in turn, as
/// a load balancer spreads connections.
/// </summary>
sealed class BetLoad(HttpClient[] nodes, BenchPlayer[] players, string gameType)
{
    /// <summary>Bets sent this long after their room opened meet the settlement of the room before it.</summary>
    public static readonly TimeSpan SettlementWindow = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Latencies sorted, all of them and those of bets sent within <see cref="SettlementWindow"/> of their room's opening;
    /// <paramref name="ResultShownMs"/>: by room id, how long after its close moment a player first saw the result of each room
    /// that closed while the load ran.
    /// </summary>
    public sealed record Outcome(long Accepted, long RefusedWindow, long RefusedBalance, long RefusedOther, TimeSpan Elapsed, double[] LatenciesMs, double[] NearOpeningMs,
        IReadOnlyDictionary<string, double> ResultShownMs);

    sealed record Room(string Id, DateTimeOffset Open, DateTimeOffset BetClose, DateTimeOffset Close);

    public async Task<Outcome> RunAsync(int concurrency, TimeSpan duration)
    {
        long accepted = 0, refusedWindow = 0, refusedBalance = 0, refusedOther = 0;
        var latencies = new System.Collections.Concurrent.ConcurrentBag<double>();
        var nearOpening = new System.Collections.Concurrent.ConcurrentBag<double>();
        var clock = Stopwatch.StartNew();
        var room = await OpenRoomAsync();
        var gate = new object();

        async Task<Room?> BettableRoomAsync()
        {
            while (clock.Elapsed < duration)
            {
                Room current;
                lock (gate) current = room;
                var now = DateTimeOffset.UtcNow;
                if (now < current.BetClose - TimeSpan.FromMilliseconds(20))
                    return current;
                if (now >= current.Close)
                {
                    var next = await OpenRoomAsync();
                    lock (gate) if (next.Close > room.Close) room = next;
                    continue;
                }
                await Task.Delay(current.Close - now + TimeSpan.FromMilliseconds(10));
            }
            return null;
        }

        var shown = WatchResultsAsync(clock, duration);
        await Task.WhenAll(Enumerable.Range(0, concurrency).Select(async worker =>
        {
            var random = new Random(worker);
            var http = nodes[worker % nodes.Length];
            while (await BettableRoomAsync() is { } target)
            {
                var player = players[random.Next(players.Length)];
                using var request = new HttpRequestMessage(HttpMethod.Post, "color/betting")
                {
                    Content = Forms.Of(("amount", random.Next(10, 500).ToString(CultureInfo.InvariantCulture)),
                        ("option", random.Next(1, 14).ToString(CultureInfo.InvariantCulture)), ("room", target.Id), ("room_type", gameType)),
                };
                player.Attach(request);
                var sentAt = DateTimeOffset.UtcNow;
                var started = Stopwatch.GetTimestamp();
                using var response = await http.SendAsync(request);
                var body = await response.Content.ReadAsStringAsync();
                var latencyMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                latencies.Add(latencyMs);
                if (sentAt - target.Open < SettlementWindow)
                    nearOpening.Add(latencyMs);
                if (response.IsSuccessStatusCode)
                    Interlocked.Increment(ref accepted);
                else if (body.Contains("\"room\"", StringComparison.Ordinal))
                    Interlocked.Increment(ref refusedWindow);
                else if (body.Contains("Insufficient balance", StringComparison.Ordinal))
                    Interlocked.Increment(ref refusedBalance);
                else
                    Interlocked.Increment(ref refusedOther);
            }
        }));
        var elapsed = clock.Elapsed;
        return new Outcome(accepted, refusedWindow, refusedBalance, refusedOther, elapsed, [.. latencies.Order()], [.. nearOpening.Order()], await shown);
    }

    /// <summary>
    /// From each close moment within the load, asks for the closed room's result as the game does, every few milliseconds,
    /// until it is shown (or ten seconds pass).
    /// </summary>
    async Task<IReadOnlyDictionary<string, double>> WatchResultsAsync(Stopwatch clock, TimeSpan duration)
    {
        var shown = new Dictionary<string, double>();
        var room = await OpenRoomAsync();
        while (clock.Elapsed + (room.Close - DateTimeOffset.UtcNow) < duration)
        {
            if (room.Close > DateTimeOffset.UtcNow)
                await Task.Delay(room.Close - DateTimeOffset.UtcNow);
            while (DateTimeOffset.UtcNow < room.Close + TimeSpan.FromSeconds(10))
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, $"color/winning-detail?room={room.Id}&room_type={gameType}");
                players[0].Attach(request);
                using var response = await nodes[0].SendAsync(request);
                if (response.IsSuccessStatusCode)
                {
                    shown[room.Id] = (DateTimeOffset.UtcNow - room.Close).TotalMilliseconds;
                    break;
                }
                await Task.Delay(5);
            }
            room = await OpenRoomAsync();
        }
        return shown;
    }

    async Task<Room> OpenRoomAsync()
    {
        var reply = await Forms.GetAsync(nodes[0], "color/room?type=" + gameType, players[0]);
        var moments = reply.GetProperty("formattedData");
        return new Room(reply.GetProperty("data").GetProperty("room_id").GetString()!, Moment(moments, "formatted_start_date"),
            Moment(moments, "formatted_bet_close_date"), Moment(moments, "formatted_close_date"));
    }

    static DateTimeOffset Moment(JsonElement moments, string key) =>
        DateTimeOffset.Parse(moments.GetProperty(key).GetString()!, CultureInfo.InvariantCulture);
}
