/*
 * Runs a test server with short rooms and checks over HTTP that each room's digit comes from a
 * hash chain fixed in advance. Link n - 1 of the chain is the SHA-256 of link n, and link 0 is the
 * public anchor. A room's seed is published after its draw, and the same value is then the
 * commitment of the next room. The tests cover the public replies, the refused requests, the
 * secrecy of an open room's seed, and what a restart does with an intact or an altered chain.
 * Those that follow a room depend on the real clock.
 */
using System.Data.Common;
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tandrel.Server.Color;
using Tandrel.Server.Color.Fair;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Color.Fair;

public class FairEndpointTests
{
    /// <summary>
    /// Trace level matters to the seed test: a line filtered out by its level would not reach the
    /// log capture, and a seed written there would go unnoticed.
    /// </summary>
    static readonly string[] Settings = [.. ShortRoomServer.Settings, "--Logging:LogLevel:Tandrel=Trace"];

    static byte[] Hex(ApiReply reply, string path) => Convert.FromHexString(reply.Text(path));

    [Fact]
    public async Task Anyone_reads_the_chain_and_the_open_rooms_commitment_which_the_room_reply_carries_too()
    {
        await using var server = await TestServer.StartAsync(Settings);
        var player = await server.RegisterAndLoginAsync();

        var chain = (await server.GetAsync("fair/wingo1min")).EnsureStatus(200);
        Assert.Equal("wingo1min", chain.Text("data.room_type"));
        // The chain holds one link for each room of a day: 86,400 seconds in rooms of six seconds
        // make 14,400.
        Assert.Equal(86_400 / 6, chain.Number("data.length"));
        // A newly started server has a single chain, with none queued after it and none used up
        // before it.
        Assert.Equal(JsonValueKind.Null, chain.At("data.next")!.Value.ValueKind);
        Assert.Equal(0, chain.At("data.earlier")!.Value.GetArrayLength());

        // Rooms follow the clock: both are read again (a few times at most) when a room ended between the two reads.
        ApiReply rooms, room;
        // The increment comes before the comparison, so the loop body runs three times at most; a
        // mismatch left after the third read falls through to the assertions.
        var tries = 0;
        do
        {
            rooms = (await server.GetAsync("fair/wingo1min/rooms?limit=100")).EnsureStatus(200);
            room = (await server.GetAsync("color/room?type=wingo1min", player)).EnsureStatus(200);
        }
        while (++tries < 3 && room.Text("data.room_period") != rooms.At("data.0")!.Value.GetProperty("period").GetString());
        // The newest room comes first, so entry 0 is the open one, and its seed and digit must be
        // null until the draw.
        var open = rooms.At("data.0")!.Value;
        Assert.Equal(room.Text("data.room_period"), open.GetProperty("period").GetString());
        Assert.Equal(room.Text("data.commitment"), open.GetProperty("commitment").GetString());
        Assert.Equal(JsonValueKind.Null, open.GetProperty("seed").ValueKind);
        Assert.Equal(JsonValueKind.Null, open.GetProperty("digit").ValueKind);
        // The chain's first room, the one open at its first start, is committed to by the anchor itself.
        var firstRoom = rooms.At($"data.{rooms.Number("nbHits") - 1}")!.Value;
        // The oldest room is the last entry. Index nbHits - 1 is on this page only while the total
        // is at most 100, which holds for a server started moments ago.
        Assert.Equal(chain.Text("data.first_period"), firstRoom.GetProperty("period").GetString());
        Assert.Equal(chain.Text("data.anchor"), firstRoom.GetProperty("commitment").GetString());
    }

    [Theory]
    [InlineData("fair/wingo5min", "formErrors.room_type", BetPlacement.UnknownGameTypeMessage)]
    [InlineData("fair/wingo5min/rooms", "formErrors.room_type", BetPlacement.UnknownGameTypeMessage)]
    [InlineData("fair/wingo1min/rooms?limit=0", "formErrors.limit", FairEndpoints.LimitMessage)]
    [InlineData("fair/wingo1min/rooms?limit=101", "formErrors.limit", FairEndpoints.LimitMessage)]
    [InlineData("fair/wingo1min/rooms?limit=ten", "formErrors.limit", FairEndpoints.LimitMessage)]
    [InlineData("fair/wingo1min/rooms?limit=-1", "formErrors.limit", FairEndpoints.LimitMessage)]
    [InlineData("fair/wingo1min/rooms?period=2026", "formErrors.period", FairEndpoints.UnknownRoomMessage)]
    [InlineData("fair/wingo1min/rooms?period=2020010100001", "formErrors.period", FairEndpoints.UnknownRoomMessage)]
    [InlineData("fair/wingo1min/rooms?period=2099010100001", "formErrors.period", FairEndpoints.NotOpenMessage)]
    public async Task Unknown_types_bad_limits_and_rooms_outside_the_chain_answer_400_with_the_reason(string path, string key, string reason)
    {
        // Limits must be whole numbers from 1 to 100. Of the periods, 2026 names no room and
        // 2020010100001 lies before the chain, so both get the same message, while 2099010100001
        // has yet to open and gets its own.
        await using var server = await TestServer.StartAsync(Settings);
        var reply = (await server.GetAsync(path)).EnsureStatus(400);
        Assert.Equal(reason, reply.Text(key));
    }

    [Fact]
    public async Task A_drawn_rooms_seed_hashes_to_its_commitment_yields_its_digit_and_never_shows_while_it_is_open()
    {
        var log = new LogCapture();
        await using var server = await TestServer.StartAsync(Settings);
        // The capture joins after the start, so startup lines are not in it; what is logged from
        // the registration on is.
        server.Services.GetRequiredService<ILoggerFactory>().AddProvider(log);
        var player = await server.RegisterAndLoginAsync();
        server.Credit(player, 100_00);
        var room = await ColorCalls.RoomOpenForBetsAsync(server, player, "wingo1min", TimeSpan.FromSeconds(1));
        (await ColorCalls.BetAsync(server, player, room, "3", "10")).EnsureStatus(200);
        // One second before the close still falls inside this room, whereas the closing second
        // would already select the next one.
        var slot = server.Services.GetRequiredService<ColorSettings>().Find("wingo1min")!.At(room.Close.ToUnixTimeSeconds() - 1);
        // The expected seed is read from the server's own services, because no reply may give it
        // yet. The room's opening time selects both the chain and the link index.
        var (chain, index) = server.Services.GetRequiredService<FairChains>().Find("wingo1min", slot.OpenAt)!.Value;
        var secret = Convert.ToHexStringLower(chain.Links.Link(index));

        // While the room is open, nothing the game or the public can read holds its seed.
        string[] paths =
        [
            "color/room?type=wingo1min", "color/batting-history?type=wingo1min", "color/fetch-all-room-bet?page=1&limit=100",
            "color/trend?type=wingo1min", "color/my-games?matched_rooms=true&type=wingo1min", $"color/winning-detail?room={room.RoomId}&room_type=wingo1min",
            "fair/wingo1min", "fair/wingo1min/rooms?limit=100", $"fair/wingo1min/rooms?period={room.RoomId}",
        ];
        // The player's session goes with each request, so the pages showing the player's own bet
        // are searched too. Case is ignored because hex can be printed either way.
        foreach (var path in paths)
            Assert.DoesNotContain(secret, (await server.GetAsync(path, player)).Body, StringComparison.OrdinalIgnoreCase);

        var digit = await ColorCalls.DrawnDigitAsync(server, player, room);
        // Rooms last six seconds. After this moment the room reply read below could describe a
        // later room, whose commitment is another link, so a slow run stops here with a clear
        // message.
        Assert.True(DateTimeOffset.UtcNow < room.Close + TimeSpan.FromSeconds(6), "the test must still be in the next room");
        var drawn = (await server.GetAsync($"fair/wingo1min/rooms?period={room.RoomId}")).EnsureStatus(200);
        var seed = Hex(drawn, "data.0.seed");
        Assert.Equal(secret, Convert.ToHexStringLower(seed));
        // These steps need nothing but the public reply: the seed hashes to the commitment, and
        // the seed, room type and period give the digit.
        Assert.Equal(Hex(drawn, "data.0.commitment"), SHA256.HashData(seed));
        Assert.Equal(digit, drawn.Number("data.0.digit"));
        Assert.Equal(digit, FairDigit.Of(seed, "wingo1min", room.RoomId));
        // The room after it is committed to by this seed.
        var next = (await server.GetAsync("color/room?type=wingo1min", player)).EnsureStatus(200);
        Assert.Equal(secret, next.Text("data.commitment"));
        Assert.DoesNotContain(log.Lines, line => line.Contains(secret, StringComparison.OrdinalIgnoreCase));
        // Finding the draw's own line proves that the capture was receiving output; on an empty
        // log the search for the secret would pass as well.
        Assert.Contains(log.Lines, line => line.Contains($"Room wingo1min {room.RoomId} drew {digit}"));
    }

    [Fact]
    public async Task A_restart_keeps_the_chain_and_every_drawn_rooms_seed()
    {
        await using var server = await TestServer.StartAsync(Settings);
        var player = await server.RegisterAndLoginAsync();
        var room = await ColorCalls.RoomOpenForBetsAsync(server, player, "wingo1min", TimeSpan.Zero);
        // The draw has to come first, because an open room shows no seed that could be compared
        // across the restart.
        await ColorCalls.DrawnDigitAsync(server, player, room);
        var before = (await server.GetAsync($"fair/wingo1min/rooms?period={room.RoomId}")).EnsureStatus(200);
        var anchor = (await server.GetAsync("fair/wingo1min")).Text("data.anchor");

        await server.RestartAsync();

        Assert.Equal(anchor, (await server.GetAsync("fair/wingo1min")).EnsureStatus(200).Text("data.anchor"));
        var after = (await server.GetAsync($"fair/wingo1min/rooms?period={room.RoomId}")).EnsureStatus(200);
        Assert.Equal(before.Text("data.0.seed"), after.Text("data.0.seed"));
        Assert.Equal(before.Text("data.0.commitment"), after.Text("data.0.commitment"));
    }

    [Fact]
    public async Task A_server_whose_stored_chain_was_altered_refuses_to_start_and_says_why()
    {
        await using var server = await TestServer.StartAsync(Settings);
        // The chain is checked at start, so the server is stopped, its file edited, and a second
        // start made on the same directory.
        await server.Running.DisposeAsync();
        // Without pooling, disposing the connection closes the file before the next server opens
        // it.
        using (var c = new SqliteConnection($"Data Source={Path.Combine(server.DataDir, "server.db")};Pooling=false"))
        {
            c.Open();
            using var update = c.CreateCommand();
            // Thirty-two random bytes keep the length of a SHA-256 value, so what fails is the
            // walk to the anchor. One changed row also confirms that the chain was stored.
            update.CommandText = "UPDATE fair_chains SET secret_end = randomblob(32) WHERE room_type = 'wingo3min';";
            Assert.Equal(1, update.ExecuteNonQuery());
        }

        var refusal = await Assert.ThrowsAsync<CorruptFairChainException>(() => ServerHost.StartAsync(
            ["--urls=http://127.0.0.1:0", "--Server:DataDir=" + server.DataDir, "--Logging:LogLevel:Default=None", .. Settings]));
        Assert.StartsWith("Fair chain 1 of wingo3min (first period ", refusal.Message);
        Assert.Contains("does not hash to its anchor", refusal.Message);
    }
}
