/*
 * Checks the trend listing over HTTP against rooms inserted straight into the database. InsertRoom
 * writes settled or open rooms whose ids and times both follow from one number, which makes the
 * expected order easy to compute. The server is started before each test and disposed after it, as
 * xunit creates a new instance of the class per test. The refusal test relies on this: its server
 * holds no settled rooms, so the final request must return an empty list.
 */
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Color;
using Tandrel.Server.Data;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Color;

/// <summary>"color/trend": a type's newest settled rooms with their digits, within its limits.</summary>
public sealed class TrendContractTests : IAsyncLifetime
{
    /// <summary>
    /// InitializeAsync fills this before the test body runs, so the tests can use it without a null
    /// check.
    /// </summary>
    private TestServer _server = null!;

    // Day-long rooms: no live room of the server's own clock settles while a test runs and overtakes the rooms it inserts.
    public async Task InitializeAsync() => _server = await TestServer.StartAsync("--Rooms:wingo1min:Seconds=86400", "--Rooms:wingo3min:Seconds=86400");

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Trend_sends_the_newest_settled_rooms_of_the_type_first_with_numeric_digits_and_at_most_the_limit()
    {
        var player = await _server.RegisterAndLoginAsync();
        // 130 settled three-minute rooms (digit = number % 10), an open one ahead of all, and one-minute rooms.
        for (var n = 1; n <= 130; n++) InsertRoom("wingo3min", n, n % 10);
        // The highest number of its type but without a digit: if open rooms were listed, it would
        // come first.
        InsertRoom("wingo3min", 131, null);
        // Numbers above those of the other type, so these rooms would lead the three-minute list
        // if the type were not filtered.
        for (var n = 1; n <= 5; n++) InsertRoom("wingo1min", 1000 + n, 7);

        var reply = (await _server.GetAsync("color/trend?type=wingo3min", player)).EnsureStatus(200);
        Assert.True(reply.StatusFlag);
        var rooms = reply.At("data")!.Value.EnumerateArray().ToArray();
        Assert.Equal(TrendEndpoint.DefaultCount, rooms.Length);
        Assert.Equal(100, reply.Number("nbHits"));
        // Range(31, 100) is 31 to 130; reversed, the list runs from room 130 down to 31, and the
        // 30 oldest are left out.
        Assert.Equal(Enumerable.Range(31, 100).Reverse().Select(RoomId), rooms.Select(r => r.GetProperty("room_id").GetString()));
        Assert.All(rooms, r => Assert.Equal(r.GetProperty("room_id").GetString(), r.GetProperty("room_period").GetString()));
        Assert.All(rooms, r => Assert.Equal(JsonValueKind.Number, r.GetProperty("digit").ValueKind));
        // The newest room's digit is 0, which must arrive as a number like any other and not be
        // dropped as an empty value.
        Assert.Equal(130 % 10, rooms[0].GetProperty("digit").GetInt32());

        var oneMinute = (await _server.GetAsync("color/trend?type=wingo1min&limit=3", player)).EnsureStatus(200);
        Assert.Equal(3, oneMinute.At("data")!.Value.GetArrayLength());
        Assert.Equal(RoomId(1005), oneMinute.Text("data.0.room_id"));
    }

    [Fact]
    public async Task Trend_refuses_a_bad_limit_an_unknown_type_and_a_missing_session()
    {
        var player = await _server.RegisterAndLoginAsync();
        // 0 and 101 lie just outside the accepted range. The others are a negative number, a word,
        // exponent notation and a value too large for a 32-bit integer, and all must get the same
        // message.
        foreach (var limit in new[] { "0", "101", "-1", "ten", "1e2", "99999999999" })
        {
            var reply = (await _server.GetAsync("color/trend?type=wingo1min&limit=" + limit, player)).EnsureStatus(400);
            Assert.False(reply.StatusFlag);
            Assert.Equal(TrendEndpoint.LimitMessage, reply.Text("formErrors.limit"));
        }
        var unknown = (await _server.GetAsync("color/trend?type=wingo5min", player)).EnsureStatus(404);
        Assert.Equal(BetPlacement.UnknownGameTypeMessage, unknown.Text("message"));
        (await _server.GetAsync("color/trend?type=wingo1min", null)).EnsureStatus(401);
        var fresh = (await _server.GetAsync("color/trend?type=wingo1min", player)).EnsureStatus(200);
        // A known type with no settled rooms is a success with an empty array, unlike the unknown
        // type above, which is a 404.
        Assert.Equal(0, fresh.At("data")!.Value.GetArrayLength());
    }

    /// <summary>
    /// Padding to four digits makes text order agree with number order up to 9999: room 31 is
    /// "197001010031" and room 130 is "197001010130".
    /// </summary>
    private static string RoomId(int n) => "19700101" + n.ToString("0000", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A null digit makes an open room; any other makes a settled one. The number also sets the
    /// times: room 2 opens at 120, closes at 180 and is settled at 180, so a higher number is newer
    /// by id and by time alike.
    /// </summary>
    private void InsertRoom(string type, int n, int? digit)
    {
        using var connection = _server.Services.GetRequiredService<Database>().Open();
        using var insert = connection.CreateCommand();
        insert.CommandText = """
            INSERT INTO color_rooms (room_type, room_id, open_at, close_at, bet_close_at, status, winner_digit, settled_at)
            VALUES (@type, @room, @open, @open + 60, @open + 55, @status, @digit, @settled);
            """;
        insert.Parameters.AddWithValue("@type", type);
        insert.Parameters.AddWithValue("@room", RoomId(n));
        // The open room lies ahead, so nothing settles it while the test runs.
        insert.Parameters.AddWithValue("@open", digit is null ? DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 86_400 : n * 60L);
        insert.Parameters.AddWithValue("@status", digit is null ? "open" : "settled");
        // ADO.NET takes a database NULL as DBNull.Value, not as a C# null.
        insert.Parameters.AddWithValue("@digit", digit is { } d ? d : DBNull.Value);
        insert.Parameters.AddWithValue("@settled", digit is null ? DBNull.Value : n * 60L + 60);
        insert.ExecuteNonQuery();
    }
}
