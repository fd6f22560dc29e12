/*
 * Runs three server processes against one database and one Redis and follows six players, two per
 * node, through shared rooms. The test first checks that nodes agree on the open room, the drawn
 * digit and the timer, then finds the node holding the clock lease, kills it, and checks that the
 * running room is still settled in time. Players act over HTTP on their own node while a socket
 * handler records timer pushes in the background. The test also opens the database directly, to
 * credit players and audit the ledger.
 */
using System.Globalization;
using SocketIOClient;
using SocketIOClient.Common;
using Tandrel.Server.Color;
using Tandrel.Server.Data;
using Tandrel.Server.Hosting;
using Tandrel.Server.Tests.Color;
using Tandrel.Server.Tests.Realtime;
using Tandrel.Server.Tests.Support;
using Tandrel.Server.Wallet;
using LedgerAudit = Tandrel.Server.Tests.Color.LedgerAudit;
using Tandrel.Tests.Support;
using Tandrel.Tests.Support.Services;
using Xunit.Abstractions;

namespace Tandrel.Server.Tests.Nodes;

/// <summary>
/// Three server processes on one database and one Redis, as three machines behind a load balancer: players on every node
/// bet in the same rooms, get the same timer and results, and the room whose clock node dies still closes and settles once.
/// </summary>
[Collection(RedisCollection.Name)]
public sealed class NodeClusterTests(ITestOutputHelper output)
{
    /// <summary>
    /// Passed to the nodes as the room length and used again as the modulus of the countdown check,
    /// so the two stay equal.
    /// </summary>
    const int RoomSeconds = 8;
    const string Token = "cluster-test-token";

    /// <summary>
    /// Timers is filled from the socket's callback while the test reads it, so the list itself
    /// serves as the lock for every access.
    /// </summary>
    sealed record Player(PlayerSession Session, ServerNode Node, List<(DateTimeOffset At, int Left)> Timers, SocketIO Socket);

    /// <summary>On PostgreSQL each node has a data folder of its own, as on machines of their own; on SQLite they share the folder's file.</summary>
    [Theory]
    [InlineData(TestEngine.Sqlite)]
    [InlineData(TestEngine.Postgres)]
    public async Task Players_spread_over_three_nodes_share_the_rooms_and_a_room_outlives_the_death_of_its_clock_node(TestEngine engine)
    {
        await using var redis = await RedisServer.StartAsync();
        // A null here means SQLite: the nodes then get an empty database setting and share the
        // scratch folder.
        var postgres = engine == TestEngine.Postgres ? ScratchPostgres.Shared.CreateDatabase() : null;
        var scratch = Directory.CreateTempSubdirectory("cluster-test-").FullName;
        using var database = new Database(new ServerSettings { DataDir = scratch, Database = postgres }, []);
        // Six players come from one loopback address, hence the high send and connection limits.
        // The Nodes log category is opened to Information because ClockNode searches the output
        // for the line about taking the clock.
        string[] Settings(int node) =>
        [
            "--Server:DataDir=" + (postgres is null ? scratch : Path.Combine(scratch, $"node{node}")), "--Server:Database=" + postgres,
            "--Server:Redis=" + redis.Endpoint, "--Server:Demo=true", "--Server:DemoApproveSeconds=100000",
            "--Realtime:Token=" + Token, $"--Rooms:wingo1min:Seconds={RoomSeconds}", "--Rooms:wingo3min:Seconds=12", "--Rooms:BetCloseSeconds=2",
            "--Fair:ChainDays=1", "--Auth:OtpSendsPerClientPerHour=100000", "--Connections:MaxPerAddress=100000",
            "--Logging:LogLevel:Default=Warning", "--Logging:LogLevel:Tandrel.Server.Nodes=Information",
        ];
        var nodes = new List<ServerNode>();
        var players = new List<Player>();
        try
        {
            // One after the other: the first node alone makes the schema and the fair chains, and each takes its free port
            // before the next looks for one.
            for (var node = 1; node <= 3; node++)
                nodes.Add(await ServerNode.StartAsync(Settings(node)));
            // Incremented before use, so the six players get 7100000001 to 7100000006 and no
            // number is registered twice.
            var mobile = 7_100_000_000L;
            foreach (var node in nodes)
                for (var i = 0; i < 2; i++)
                    players.Add(await JoinAsync(node, database, (++mobile).ToString(CultureInfo.InvariantCulture)));
            // Three pushes per player give the later countdown check at least two steps to
            // compare.
            await ColorCalls.WaitUntilAsync(() => Task.FromResult(players.All(p => Count(p) >= 3)), TimeSpan.FromSeconds(60),
                "the timer on every player's socket");

            // Every node names the same open room, and a bet on any node lands in it.
            var room = await RoomOpenForBetsAsync(players[0], TimeSpan.FromSeconds(2));
            // The ids can match only while this room stays open, which is why the room was picked
            // with two seconds of betting left.
            foreach (var player in players)
                Assert.Equal(room.RoomId, (await RoomAsync(player)).RoomId);
            await Task.WhenAll(players.Select(p => BetAsync(p, room, ColorOptions.Green)));
            // Each player asks their own node, so equal digits show that the nodes report one
            // draw.
            var digits = await Task.WhenAll(players.Select(p => DrawnDigitAsync(p, room)));
            Assert.All(digits, d => Assert.Equal(digits[0], d));

            // Each second's timer reached every socket, relayed or not: a countdown with no second missing or repeated.
            foreach (var player in players)
                AssertCountdownUnbroken(Snapshot(player));
            LedgerAudit.AssertConsistent(database, players.Select(p => p.Session).ToList());

            // The clock's node dies while a room with bets from every surviving node runs.
            var clock = ClockNode(nodes, await redis.CommandAsync("GET tandrel:clock"));
            // Killing one node leaves four players on two nodes.
            var survivors = players.Where(p => p.Node != clock).ToList();
            // Betting ends 2 seconds before an 8-second room closes, so its window is 6 seconds.
            // Asking for 4 of them leaves time to place the bets and kill the node before the
            // close.
            var doomed = await RoomOpenForBetsAsync(survivors[0], TimeSpan.FromSeconds(4));
            await Task.WhenAll(survivors.Select(p => BetAsync(p, doomed, ColorOptions.Red)));
            var killedAt = DateTimeOffset.UtcNow;
            clock.Kill();

            var pushedAgain = await FirstTimerAfterAsync(survivors, killedAt);
            output.WriteLine($"Timer pushed again {(pushedAgain - killedAt).TotalMilliseconds:F0} ms after the clock node was killed.");
            var drawn = await Task.WhenAll(survivors.Select(p => DrawnDigitAsync(p, doomed)));
            Assert.All(drawn, d => Assert.Equal(drawn[0], d));
            var lateMs = SettledAtMs(database, doomed) - doomed.Close.ToUnixTimeMilliseconds();
            output.WriteLine($"Room {doomed.RoomId} closed {doomed.Close:HH:mm:ss.fff}, paid {lateMs} ms later.");
            // The lower bound rules out payment before the room closed; the upper one gives the
            // surviving nodes three seconds to take over and settle.
            Assert.InRange(lateMs, 0, 3000);
            Assert.All(LedgerAudit.BetsOf(database, survivors.Select(p => p.Session)).Where(b => b.RoomId == doomed.RoomId),
                b => Assert.Equal(drawn[0], b.Digit));
            // The dead node's players are audited as well, since their bets and balances live in
            // the shared database.
            LedgerAudit.AssertConsistent(database, players.Select(p => p.Session).ToList());
        }
        finally
        {
            // Order matters: clients go first, then the node processes, then the test's own
            // database handle, because the database and folder removed last must no longer be in
            // use. The output is printed after each node has stopped.
            foreach (var player in players) player.Socket.Dispose();
            foreach (var node in nodes)
            {
                await node.DisposeAsync();
                output.WriteLine($"Node on port {node.Port}:\n{node.Output}");
            }
            // The using declaration would dispose this only after the finally block, too late for
            // the drop and the folder deletion that follow.
            database.Dispose();
            if (postgres is not null) ScratchPostgres.Shared.Drop(postgres);
            Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>Registers a player on <paramref name="node"/>, credits ₹1,000 and connects its socket there.</summary>
    static async Task<Player> JoinAsync(ServerNode node, Database database, string mobile)
    {
        using var http = new HttpClient { BaseAddress = node.ApiRoot };
        var password = TestServer.DefaultPassword;
        // Sign-up takes three calls: registering returns a verification token, the dev route
        // reveals the code, and both go back with the number to obtain the access tokens.
        var registered = (await ApiReply.ReadAsync(await http.PostAsync("auth/register",
            TestServer.Form([("mobile", mobile), ("password", password), ("confirm_password", password), ("tandc", "1")])))).EnsureStatus(200);
        var otp = (await ApiReply.ReadAsync(await http.GetAsync("dev/otp?mobile=" + mobile))).EnsureStatus(200).Text("otp");
        var verified = (await ApiReply.ReadAsync(await http.PostAsync("auth/verify-otp",
            TestServer.Form([("mobile", mobile), ("verificationToken", registered.Text("verificationToken")), ("otp", otp)])))).EnsureStatus(200);

        // The credit is posted straight to the ledger in one transaction with the user lookup, so
        // nothing is stored if either step fails.
        using var c = database.Open();
        using var tx = c.BeginTransaction();
        using var query = c.CreateCommand();
        query.Transaction = tx;
        query.CommandText = "SELECT id FROM users WHERE mobile = @mobile;";
        query.Parameters.AddWithValue("@mobile", mobile);
        var userId = (long)query.ExecuteScalar()!;
        // Amounts are in paise: 1000_00 is 100,000 paise.
        Ledger.Post(c, tx, userId, 1000_00, Ledger.Kinds.DemoCredit, "test");
        tx.Commit();

        var timers = new List<(DateTimeOffset, int)>();
        var socket = new SocketIO(new Uri(node.BaseAddress, "game"), new SocketIOOptions
        {
            Auth = new Dictionary<string, string> { ["token"] = "Bearer " + Token },
            Transport = TransportProtocol.WebSocket,
            ConnectionTimeout = Eventually.Limit,
        });
        // The handler is attached before connecting so that the first push after the connection is
        // not missed.
        socket.On("wingo1min_roomTimmer", context =>
        {
            var left = context.GetValue<ServerHostRealtimeTests.TimerPayload>(0)!.secondDetail;
            // The arrival time is kept with the value because FirstTimerAfterAsync later selects
            // pushes by it.
            lock (timers) timers.Add((DateTimeOffset.UtcNow, left));
            return Task.CompletedTask;
        });
        await socket.ConnectAsync();
        return new Player(new PlayerSession(userId, mobile, password, verified.Text("access_token"), verified.Text("referesh_token")), node, timers, socket);
    }

    /// <summary>Every step of the countdown shown: each push one second less than the one before, 0 followed by the next room's first.</summary>
    static void AssertCountdownUnbroken(IReadOnlyList<(DateTimeOffset At, int Left)> timers)
    {
        // With 8-second rooms the expected value is (previous + 7) % 8: after 5 comes 4, and after
        // 0 comes 7. A list of fewer than two pushes has nothing to compare and passes.
        for (var i = 1; i < timers.Count; i++)
            Assert.True(timers[i].Left == (timers[i - 1].Left + RoomSeconds - 1) % RoomSeconds,
                $"Push {i} showed {timers[i].Left} after {timers[i - 1].Left}: " + string.Join(", ", timers.Select(t => $"{t.At:ss.fff}={t.Left}")));
    }

    /// <summary>The node whose id the lease holds, by the line it logged when it took the clock.</summary>
    static ServerNode ClockNode(IEnumerable<ServerNode> nodes, string? lease)
    {
        // A missing lease key would mean that no node holds the clock, leaving nothing to kill.
        Assert.NotNull(lease);
        return Assert.Single(nodes, n => n.Output.Contains($"Node {lease} took the room clock", StringComparison.Ordinal));
    }

    static async Task<ColorCalls.OpenRoom> RoomAsync(Player player)
    {
        var reply = (await GetAsync(player, "color/room?type=wingo1min")).EnsureStatus(200);
        return new ColorCalls.OpenRoom(reply.Text("data.room_id"), "wingo1min",
            DateTimeOffset.Parse(reply.Text("formattedData.formatted_bet_close_date"), CultureInfo.InvariantCulture),
            DateTimeOffset.Parse(reply.Text("formattedData.formatted_close_date"), CultureInfo.InvariantCulture));
    }

    /// <summary>The open room once its betting window has at least <paramref name="margin"/> left, waiting for the next room if needed.</summary>
    static async Task<ColorCalls.OpenRoom> RoomOpenForBetsAsync(Player player, TimeSpan margin)
    {
        var deadline = DateTimeOffset.UtcNow + TimeSpan.FromMinutes(1);
        while (true)
        {
            var room = await RoomAsync(player);
            var now = DateTimeOffset.UtcNow;
            if (room.BetClose - now >= margin) return room;
            if (now > deadline) throw new TimeoutException($"No room with {margin} of betting left.");
            // Sleeps until just past the close so the next request finds the next room. With a
            // margin of 2 seconds and 1.5 left for bets, the room closes in 3.5 seconds and the
            // wait is 3.52.
            await Task.Delay(room.Close - now + TimeSpan.FromMilliseconds(20));
        }
    }

    static async Task BetAsync(Player player, ColorCalls.OpenRoom room, int option) =>
        (await SendAsync(player, HttpMethod.Post, "color/betting",
            TestServer.Form([("amount", "10"), ("option", option.ToString(CultureInfo.InvariantCulture)), ("room", room.RoomId), ("room_type", room.GameType)]))).EnsureStatus(200);

    static async Task<int> DrawnDigitAsync(Player player, ColorCalls.OpenRoom room)
    {
        // Assigned inside the polling callback, so it holds the successful reply once the wait
        // returns; a timeout throws before it is read.
        ApiReply? reply = null;
        await ColorCalls.WaitUntilAsync(async () =>
        {
            reply = await GetAsync(player, $"color/winning-detail?room={room.RoomId}&room_type={room.GameType}");
            return reply.Code == 200;
        }, TimeSpan.FromSeconds(60), $"the result of {room.RoomId} on port {player.Node.Port}");
        return int.Parse(reply!.Text("message.0.optionDetails.0.option_value.0"), CultureInfo.InvariantCulture);
    }

    static Task<ApiReply> GetAsync(Player player, string path) => SendAsync(player, HttpMethod.Get, path, null);

    static async Task<ApiReply> SendAsync(Player player, HttpMethod method, string path, HttpContent? content)
    {
        // The base address is the player's own node, which pins each request to that node with no
        // balancer between.
        using var http = new HttpClient { BaseAddress = player.Node.ApiRoot, Timeout = TimeSpan.FromSeconds(60) };
        using var request = new HttpRequestMessage(method, path) { Content = content };
        player.Session.Attach(request);
        return await ApiReply.ReadAsync(await http.SendAsync(request));
    }

    static async Task<DateTimeOffset> FirstTimerAfterAsync(IReadOnlyList<Player> players, DateTimeOffset after)
    {
        DateTimeOffset? first = null;
        await ColorCalls.WaitUntilAsync(() =>
        {
            // The cast to a nullable type makes Min return null when no push qualifies, where the
            // plain type would throw on an empty sequence.
            first = players.SelectMany(Snapshot).Where(t => t.At > after).Select(t => (DateTimeOffset?)t.At).Min();
            return Task.FromResult(first is not null);
        }, TimeSpan.FromSeconds(30), "a timer push after the clock node's death");
        return first!.Value;
    }

    static long SettledAtMs(Database database, ColorCalls.OpenRoom room)
    {
        using var c = database.Open();
        using var query = c.CreateCommand();
        query.CommandText = "SELECT settled_at FROM color_rooms WHERE room_type = @type AND room_id = @room;";
        query.Parameters.AddWithValue("@type", room.GameType);
        query.Parameters.AddWithValue("@room", room.RoomId);
        // Call this only once the room has its result: a missing row or an unset settled_at makes
        // the cast fail.
        return (long)query.ExecuteScalar()!;
    }

    static int Count(Player player)
    {
        lock (player.Timers) return player.Timers.Count;
    }

    static List<(DateTimeOffset At, int Left)> Snapshot(Player player)
    {
        // Copies under the lock, so callers can enumerate the result while new pushes are still
        // being added.
        lock (player.Timers) return [.. player.Timers];
    }
}
