/*
 * Holds the HTTP contract of the colour game: sessions, room times, options, refusals, an accepted
 * bet followed to its payout, and the lists of past rooms. The tests live in an abstract class and
 * run once for each of the two fixtures named at the end. All tests of one class share a server
 * and its database, so those that need a session register their own player and look for their own
 * room instead of counting totals. Rooms last only seconds, so tests read the current room from
 * the server first and then act within its time. Expected values are often worked out from the
 * server's own schedule and option table.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Color;
using Tandrel.Server.Data;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Color;

/// <summary>The game's requests against a short-room server of either engine (one server per class).</summary>
public abstract class ColorContract<TServer>(TServer fixture) : IClassFixture<TServer> where TServer : ShortRoomServer
{
    /// <summary>
    /// Taken from the class fixture, which xUnit creates once and hands to each test instance; bets
    /// and rooms of earlier tests are still there.
    /// </summary>
    readonly TestServer server = fixture.Server;

    /// <summary>
    /// The queries are filled in, so that a 401 comes from the session and not from a missing
    /// parameter. The form for the two POST requests is supplied by the test.
    /// </summary>
    public static TheoryData<string, string> GameRequests => new()
    {
        { "GET", "admin/fetch-games" },
        { "GET", "color/room?type=wingo1min" },
        { "GET", "color/options?type=wingo1min" },
        { "POST", "color/betting" },
        { "GET", "color/winning-detail?room=202612230001&room_type=wingo1min" },
        { "GET", "color/batting-history?type=wingo1min" },
        { "POST", "color/bet-amount" },
        { "GET", "color/fetch-all-room-bet?page=1&limit=30" },
        { "GET", "color/my-games?matched_rooms=true&type=wingo1min&fields=_id,bet_amount" },
        { "GET", "user/winning-history" },
        { "GET", "color/trend?type=wingo1min" },
    };

    [Theory]
    [MemberData(nameof(GameRequests))]
    public async Task Every_game_request_without_a_valid_session_answers_401(string method, string path)
    {
        // Covers both ways of having no session: none sent at all, and tokens the server did not
        // issue.
        var stranger = new PlayerSession(0, "", "", "not-a-token", "not-a-token");
        foreach (var session in new PlayerSession?[] { null, stranger })
        {
            // Both POST paths get the bet form, although color/bet-amount expects other fields. A
            // 400 there would show that the fields were looked at before the session.
            var reply = method == "GET"
                ? await server.GetAsync(path, session)
                : await server.PostFormAsync(path, [("amount", "10"), ("option", "1"), ("room", "x"), ("room_type", "wingo1min")], session);
            reply.EnsureStatus(401);
            Assert.False(reply.StatusFlag);
        }
    }

    [Fact]
    public async Task Games_list_names_both_game_types_in_order()
    {
        var player = await server.RegisterAndLoginAsync();
        var reply = (await server.GetAsync("admin/fetch-games", player)).EnsureStatus(200);
        Assert.True(reply.StatusFlag);
        // Compared as a sequence, so a changed order fails as well as a missing or extra game.
        Assert.Equal(["wingo1min", "wingo3min"], reply.At("data")!.Value.EnumerateArray().Select(g => g.GetProperty("game_type").GetString()));
    }

    [Fact]
    public async Task Open_room_reply_carries_its_id_period_and_the_two_moments_the_game_counts_to()
    {
        var player = await server.RegisterAndLoginAsync();
        // Taken before the request, so the close of the room that the server then picks cannot lie
        // before it and the time left cannot come out negative.
        var before = DateTimeOffset.UtcNow;
        var reply = (await server.GetAsync("color/room?type=wingo3min", player)).EnsureStatus(200);

        var roomId = reply.Text("data.room_id");
        Assert.Equal(roomId, reply.Text("data.room_period"));
        // The fixed length matters beyond this reply: ids of equal length sort as text in the same
        // order as they do as numbers.
        Assert.Matches("^[0-9]{12}$", roomId);
        // The game parses these with the invariant parser and subtracts its local clock.
        var close = DateTime.Parse(reply.Text("formattedData.formatted_close_date"), CultureInfo.InvariantCulture);
        var betClose = DateTime.Parse(reply.Text("formattedData.formatted_bet_close_date"), CultureInfo.InvariantCulture);
        // DateTime.Parse gives the kind Local only when the text carries an offset or a Z. A text
        // without one would be Unspecified, and the game's subtraction from its local clock would
        // be off by the time zone.
        Assert.Equal(DateTimeKind.Local, close.Kind);
        // Betting ends three seconds before the room closes on this server.
        Assert.Equal(TimeSpan.FromSeconds(3), close - betClose);
        var left = new DateTimeOffset(close) - before;
        Assert.InRange(left.TotalSeconds, 0, 9);
        // Rooms of this type last nine seconds here and close on multiples of nine since the Unix
        // epoch: 1,800,000,009 would pass, 1,800,000,005 would not.
        Assert.Equal(0, new DateTimeOffset(close).ToUnixTimeSeconds() % 9);
        reply.Text("data.room_start_time");
        reply.Text("formattedData.formatted_start_date");

        // An unknown type is answered with 404 and a message here, whereas a bet on an unknown
        // type gets a 400 with a field error.
        var unknown = (await server.GetAsync("color/room?type=wingo5min", player)).EnsureStatus(404);
        Assert.False(unknown.StatusFlag);
        Assert.Equal(BetPlacement.UnknownGameTypeMessage, unknown.Text("message"));
    }

    [Fact]
    public async Task Options_list_the_three_colours_then_the_ten_digits_with_text_ids_and_value_lists()
    {
        var player = await server.RegisterAndLoginAsync();
        var reply = (await server.GetAsync("color/options?type=wingo1min", player)).EnsureStatus(200);
        var options = reply.At("data")!.Value.EnumerateArray().ToArray();
        Assert.Equal(13, options.Length);
        // Names and order are compared exactly as the game receives them, "Voilet" included.
        Assert.Equal(["Green", "Voilet", "Red", "0", "1", "2", "3", "4", "5", "6", "7", "8", "9"],
            options.Select(o => o.GetProperty("option_name").GetString()));
        // Ids and values must be JSON strings even where they hold digits; a number in their place
        // fails the check on its kind.
        Assert.All(options, o =>
        {
            Assert.Equal(JsonValueKind.String, o.GetProperty("id").ValueKind);
            Assert.All(o.GetProperty("option_value").EnumerateArray(), v => Assert.Equal(JsonValueKind.String, v.ValueKind));
            Assert.All(o.GetProperty("color_values").EnumerateArray(), v => Assert.Equal(JsonValueKind.String, v.ValueKind));
        });
        // Index 8 is the digit 5, after three colours and the digits 0 to 4. Its id is 9, one more
        // than its index, and it is a digit that carries two colours.
        Assert.Equal("9", options[8].GetProperty("id").GetString());
        Assert.Equal(["Green", "Voilet"], options[8].GetProperty("color_values").EnumerateArray().Select(v => v.GetString()));
    }

    [Fact]
    public async Task Refused_bets_name_the_field_the_game_shows_and_change_no_money()
    {
        var rich = await server.RegisterAndLoginAsync();
        server.Credit(rich, 500_00);
        var broke = await server.RegisterAndLoginAsync();
        // The cases below are sent to this one room, one after the other, so it has to keep taking
        // bets until the last of them; a late case could be refused for its room instead of for
        // its own fault.
        var room = await ColorCalls.RoomOpenForBetsAsync(server, rich, "wingo1min", TimeSpan.FromSeconds(2));
        var schedule = server.Services.GetRequiredService<ColorSettings>().Find("wingo1min")!;
        schedule.TryParse(room.RoomId, out var slot);
        // The room before stays closed whatever happens during the test. The later one is two
        // ahead, not one, so that it is still unopened if the next room opens while the cases run.
        var previous = schedule.ByIndex(slot.Index - 1).RoomId;
        var later = schedule.ByIndex(slot.Index + 2).RoomId;

        // Each case departs from a good bet in one respect. The stake of 10001 is also more than
        // the 500 in the wallet, yet the maximum is reported, so limits come before the balance.
        // Zero is a readable amount below the minimum, while 1e3 is no amount at all. Options are
        // sent by id, which is why the name Green is unknown, and an unknown game type is reported
        // under the room field.
        var cases = new (PlayerSession Player, string Amount, string Option, string Room, string Type, string Field, string Text)[]
        {
            (broke, "10", "1", room.RoomId, "wingo1min", "amount", "Insufficient balance, your wallet has ₹0"),
            (rich, "abc", "1", room.RoomId, "wingo1min", "amount", BetPlacement.InvalidAmountMessage),
            (rich, "-5", "1", room.RoomId, "wingo1min", "amount", BetPlacement.InvalidAmountMessage),
            (rich, "1e3", "1", room.RoomId, "wingo1min", "amount", BetPlacement.InvalidAmountMessage),
            (rich, "0", "1", room.RoomId, "wingo1min", "amount", "Minimum bet is ₹1"),
            (rich, "10001", "1", room.RoomId, "wingo1min", "amount", "Maximum bet is ₹10000"),
            (rich, "10", "14", room.RoomId, "wingo1min", "option", BetPlacement.UnknownOptionMessage),
            (rich, "10", "Green", room.RoomId, "wingo1min", "option", BetPlacement.UnknownOptionMessage),
            (rich, "10", "1", "20261223' OR 1=1", "wingo1min", "room", BetPlacement.UnknownRoomMessage),
            (rich, "10", "1", previous, "wingo1min", "room", BetPlacement.RoomClosedMessage),
            (rich, "10", "1", later, "wingo1min", "room", BetPlacement.RoomNotOpenYetMessage),
            (rich, "10", "1", room.RoomId, "wingo2min", "room", BetPlacement.UnknownGameTypeMessage),
        };
        foreach (var c in cases)
        {
            var reply = await ColorCalls.BetAsync(server, c.Player, c.Room, c.Type, c.Option, c.Amount);
            Assert.True(reply.Code == 400, $"{c}: {reply.Body}");
            Assert.False(reply.StatusFlag);
            // The same text must appear twice, under the field and as the general message.
            Assert.Equal(c.Text, reply.Text("formErrors." + c.Field));
            Assert.Equal(c.Text, reply.Text("message"));
        }

        // With both the amount and the game type missing, one reply names both, so the checks do
        // not stop at the first error.
        var missing = (await server.PostFormAsync("color/betting", [("option", "1")], rich)).EnsureStatus(400);
        Assert.Equal(BetPlacement.AmountRequiredMessage, missing.Text("formErrors.amount"));
        Assert.Equal(BetPlacement.UnknownGameTypeMessage, missing.Text("formErrors.room"));

        // Credit counts hundredths and Balance rupees, so 500_00 put in reads as 500.0. The row
        // count also catches a bet stored without being charged.
        Assert.Equal(500.0, ColorCalls.Balance(server, rich));
        Assert.Equal(0, BetRows(rich.UserId) + BetRows(broke.UserId));
    }

    [Fact]
    public async Task A_bet_after_the_betting_window_is_refused_until_the_next_room()
    {
        var player = await server.RegisterAndLoginAsync();
        server.Credit(player, 100_00);
        var room = await ColorCalls.RoomAsync(server, player, "wingo1min");
        // Step into the last three seconds of a room; the window is wide enough for a loopback request.
        while (DateTimeOffset.UtcNow < room.BetClose || room.Close - DateTimeOffset.UtcNow < TimeSpan.FromSeconds(1.5))
        {
            // Before the end of betting this sleeps until just past it; afterwards it is negative,
            // and short sleeps follow until the next room appears. With betting over at second 7
            // and the close at 10, a start at 5 wakes at 7.02 with 2.98 seconds left and goes on,
            // while a start at 9 has too little left and waits for the next room.
            var wait = room.BetClose - DateTimeOffset.UtcNow;
            await Task.Delay(wait > TimeSpan.Zero ? wait + TimeSpan.FromMilliseconds(20) : TimeSpan.FromMilliseconds(200));
            // The room has to be read again after each sleep, since the loop condition must judge
            // the room that is current by then.
            room = await ColorCalls.RoomAsync(server, player, "wingo1min");
        }
        // Option and amount are good and the wallet covers the stake, so the time is the only
        // reason left to refuse.
        var reply = (await ColorCalls.BetAsync(server, player, room, "1", "10")).EnsureStatus(400);
        Assert.Equal(BetPlacement.BettingOverMessage, reply.Text("formErrors.room"));
        Assert.Equal(100.0, ColorCalls.Balance(server, player));
    }

    [Fact]
    public async Task An_accepted_bet_shows_in_the_orders_then_in_the_result_lists_with_the_drawn_option()
    {
        var player = await server.RegisterAndLoginAsync();
        server.Credit(player, 1000_00);
        var room = await ColorCalls.RoomOpenForBetsAsync(server, player, "wingo1min", TimeSpan.FromSeconds(2));

        var placed = (await ColorCalls.BetAsync(server, player, room, "1", "100")).EnsureStatus(200);
        Assert.True(placed.StatusFlag);
        Assert.Equal(BetPlacement.PlacedMessage, placed.Text("message"));
        placed.Text("data._id");
        // The whole stake leaves the wallet when the bet is placed: 1000 less 100.
        Assert.Equal(900.0, ColorCalls.Balance(server, player));

        var orders = (await server.GetAsync(MyGamesPath("wingo1min"), player)).EnsureStatus(200);
        Assert.Equal(1, orders.Number("data.nbHits"));
        // The stake of 100 is shown split into 98 that plays and a service fee of 2; winnings are
        // worked out on the 98.
        Assert.Equal(98.0, orders.Number("data.data.0.bet_amount"));
        Assert.Equal(2.0, orders.Number("data.data.0.platform_service_amt"));
        Assert.Equal(0.0, orders.Number("data.data.0.winning_amt"));
        Assert.Equal("Green", orders.Text("data.data.0.option.option_name"));
        Assert.Equal(["Green"], orders.At("data.data.0.option.color_values")!.Value.EnumerateArray().Select(v => v.GetString()));
        Assert.Equal(room.RoomId, orders.Text("data.data.0.room.room_id"));
        Assert.Equal(room.RoomId, orders.Text("data.data.0.room.room_period"));
        Assert.Equal("wingo1min", orders.Text("data.data.0.room.room_type"));
        // Until the draw the winner is "0" and the winnings are zero. The same path is read again
        // below, once the result is known.
        Assert.Equal("0", orders.Text("data.data.0.room.winner_option"));
        var createdAt = orders.Text("data.data.0.createdAt");
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}Z$", createdAt);
        // Takes the first ten characters as the date and eight from index 11 as the time, leaving
        // out the T and the milliseconds. ParseExact throws if the digits matched the pattern but
        // form no real moment.
        DateTime.ParseExact(createdAt[..10] + " " + createdAt.Substring(11, 8), "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

        var stakes = (await server.PostFormAsync("color/bet-amount",
            [("gameName", "colorprediction"), ("roomId", room.RoomId), ("room_type", "wingo1min")], player)).EnsureStatus(200);
        // This reply gives the full stake with the fee included, and as text, unlike the 98 in the
        // orders.
        Assert.Equal("100", stakes.Text("data.gameAmount"));

        var result = await ColorCalls.ResultAsync(server, player, room);
        // The draw is random to the test, so the digit is read from the reply and the rest is
        // checked for agreement with it.
        var digit = int.Parse(result.Text("message.0.optionDetails.0.option_value.0"), CultureInfo.InvariantCulture);
        var drawn = ColorOptions.ForDigit(digit);
        Assert.Equal(drawn.IdText, result.Text("message.0.optionDetails.0.id"));
        Assert.Equal(drawn.IdText, result.Text("message.0.winner_option"));
        Assert.Equal(drawn.Colors[0], result.Text("message.0.optionDetails.0.color_values.0"));
        // Calculated in hundredths on 98_00 and then turned into rupees. It is zero when the digit
        // does not win for Green, and the checks below hold in either case.
        var won = ColorOptions.Find(ColorOptions.Green)!.WinningsFor(digit, 98_00) / 100.0;
        Assert.Equal(won, result.Number("total_winning_amount"));

        orders = (await server.GetAsync(MyGamesPath("wingo1min"), player)).EnsureStatus(200);
        Assert.Equal(drawn.IdText, orders.Text("data.data.0.room.winner_option"));
        Assert.Equal(won, orders.Number("data.data.0.winning_amt"));
        // A lost bet leaves 900; a won one adds its winnings once, and a second payout would show
        // here.
        Assert.Equal(900.0 + won, ColorCalls.Balance(server, player));

        var winnings = (await server.GetAsync("user/winning-history", player)).EnsureStatus(200);
        // The lists of the other games must be present as empty arrays, not left out.
        Assert.Equal(0, winnings.At("transaction.dragonTiger")!.Value.GetArrayLength());
        Assert.Equal(0, winnings.At("transaction.andarBahar")!.Value.GetArrayLength());
        Assert.Equal(0, winnings.At("transaction.carRoulette")!.Value.GetArrayLength());
        // Only winning bets enter this history, so a loss leaves the list empty and its first row
        // must not be read.
        Assert.Equal(won > 0 ? 1 : 0, winnings.At("transaction.colorGame")!.Value.GetArrayLength());
        if (won > 0)
        {
            // Despite its key, this field carries the option's name, not its id.
            Assert.Equal("Green", winnings.Text("transaction.colorGame.0.choose_option_id"));
            Assert.Equal(98.0, winnings.Number("transaction.colorGame.0.bet_amount"));
            Assert.Equal(won, winnings.Number("transaction.colorGame.0.winning_amt"));
            Assert.Equal(createdAt, winnings.Text("transaction.colorGame.0.createdAt"));
        }

        await AssertRoomListsShowAsync(player, room, drawn);
    }

    /// <summary>
    /// Called once the result of the room is known, because it expects the drawn option in both the
    /// short history and the paged record.
    /// </summary>
    async Task AssertRoomListsShowAsync(PlayerSession player, ColorCalls.OpenRoom room, ColorOption drawn)
    {
        // A room may change while the request is under way. Taking the time on both sides lets the
        // first room be any that was open at some moment in between.
        var before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var previous = (await server.GetAsync("color/batting-history?type=wingo1min", player)).EnsureStatus(200);
        var after = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var rooms = previous.At("message")!.Value.EnumerateArray().ToArray();
        // At least two rooms are due, the open one and the one just drawn, and the history stops
        // at ten.
        Assert.InRange(rooms.Length, 2, 10);
        var schedule = server.Services.GetRequiredService<ColorSettings>().Find("wingo1min")!;
        Assert.True(schedule.TryParse(rooms[0].GetProperty("room_id").GetString(), out var first));
        Assert.True(first.OpenAt <= after && first.CloseAt > before, $"{first} was not open: {previous.Body}");
        // The open room leads the list with no option details, as it has no draw yet.
        Assert.Equal(0, rooms[0].GetProperty("optionDetails").GetArrayLength());
        var ours = rooms.Single(r => r.GetProperty("room_id").GetString() == room.RoomId);
        Assert.Equal(drawn.Values[0], ours.GetProperty("optionDetails")[0].GetProperty("option_value")[0].GetString());
        // Sorting the ids as text and comparing with the order received shows that the list runs
        // from the newest room to the oldest.
        Assert.Equal([.. rooms.Select(r => r.GetProperty("room_id").GetString()).OrderDescending()],
            rooms.Select(r => r.GetProperty("room_id").GetString()));

        // This record is not asked for one game type, so the row is matched on its type as well as
        // its id. Single also fails if the room is listed twice.
        var record = (await server.GetAsync("color/fetch-all-room-bet?page=1&limit=30", player)).EnsureStatus(200);
        var row = record.At("data.data")!.Value.EnumerateArray()
            .Single(r => r.GetProperty("room_id").GetString() == room.RoomId && r.GetProperty("room_type").GetString() == "wingo1min");
        Assert.Equal(JsonValueKind.Number, row.GetProperty("price").ValueKind);
        // A lower bound, as the room may hold other stakes too. It must cover the full 100, not
        // just the 98 left after the fee.
        Assert.True(row.GetProperty("price").GetDouble() >= 100.0);
        Assert.Equal(room.RoomId, row.GetProperty("room_period").GetString());
        Assert.Equal(drawn.Name, row.GetProperty("winner_option_details").GetProperty("option_name").GetString());
        AssertOnlyClosedRooms(record);
        Assert.Equal(JsonValueKind.Number, record.At("data.totalPages")!.Value.ValueKind);
    }

    [Fact]
    public async Task The_room_record_pages_through_closed_rooms_newest_first()
    {
        var player = await server.RegisterAndLoginAsync();
        // Four closed rooms fill two pages of two. A fresh server has none yet, so the test waits
        // for them, up to a minute.
        await ColorCalls.WaitUntilAsync(async () =>
            (await server.GetAsync("color/fetch-all-room-bet?page=1&limit=2", player)).Number("data.nbHits") >= 4,
            TimeSpan.FromSeconds(60), "four closed rooms");

        var first = (await server.GetAsync("color/fetch-all-room-bet?page=1&limit=2", player)).EnsureStatus(200);
        var second = (await server.GetAsync("color/fetch-all-room-bet?page=2&limit=2", player)).EnsureStatus(200);
        var total = first.Number("data.nbHits");
        // A part-filled last page counts: five rooms at two a page give 2.5, hence three pages.
        Assert.Equal(Math.Ceiling(total / 2), first.Number("data.totalPages"));
        Assert.Equal(2, first.At("data.data")!.Value.GetArrayLength());
        // Type and id together identify a room, so a repeated pair would mean one room shown on
        // both pages.
        var ids = first.At("data.data")!.Value.EnumerateArray().Concat(second.At("data.data")!.Value.EnumerateArray())
            .Select(r => (r.GetProperty("room_type").GetString(), r.GetProperty("room_id").GetString())).ToArray();
        Assert.Equal(ids.Length, ids.Distinct().Count());
        AssertOnlyClosedRooms(first);

        // A page past the end is a valid request with an empty list, while page zero, a page that
        // is no number, and limits of 101 or -1 are refused.
        var beyond = (await server.GetAsync("color/fetch-all-room-bet?page=100000&limit=30", player)).EnsureStatus(200);
        Assert.Equal(0, beyond.At("data.data")!.Value.GetArrayLength());
        foreach (var bad in new[] { "page=0", "page=x", "page=1&limit=101", "page=1&limit=-1" })
            Assert.False((await server.GetAsync("color/fetch-all-room-bet?" + bad, player)).EnsureStatus(400).StatusFlag);
    }

    [Fact]
    public async Task Result_of_an_unknown_or_undrawn_room_is_not_a_success_so_the_game_asks_again()
    {
        var player = await server.RegisterAndLoginAsync();
        var room = await ColorCalls.RoomAsync(server, player, "wingo1min");
        var pending = await server.GetAsync($"color/winning-detail?room={room.RoomId}&room_type=wingo1min", player);
        // The room was open a moment ago, so its result is not out. Either status will do, as long
        // as the game does not take the reply for a result.
        Assert.True(pending.Code is 404 or 409, pending.Body);
        Assert.False(pending.StatusFlag);
        var unknown = (await server.GetAsync("color/winning-detail?room=nope&room_type=wingo1min", player)).EnsureStatus(404);
        Assert.Equal(BetPlacement.UnknownRoomMessage, unknown.Text("message"));
        // Both the game name and the room are wrong, and one reply has to name both fields.
        var badGame = (await server.PostFormAsync("color/bet-amount",
            [("gameName", "cards"), ("roomId", "nope"), ("room_type", "wingo1min")], player)).EnsureStatus(400);
        Assert.Equal(BetPlacement.UnknownRoomMessage, badGame.Text("formErrors.roomId"));
        badGame.Text("formErrors.gameName");
    }

    /// <summary>Every room of a record page had closed by the time the page arrived.</summary>
    void AssertOnlyClosedRooms(ApiReply record)
    {
        var settings = server.Services.GetRequiredService<ColorSettings>();
        // Read after the page has arrived. A room that was closed when the server answered is
        // still closed now, so the delay cannot make a good page fail.
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        foreach (var row in record.At("data.data")!.Value.EnumerateArray())
        {
            // The close is worked out from the id by the schedule of the row's own type, since
            // room lengths differ between types.
            Assert.True(settings.Find(row.GetProperty("room_type").GetString())!.TryParse(row.GetProperty("room_id").GetString(), out var slot));
            Assert.True(slot.CloseAt <= now, $"{slot} is still open");
        }
    }

    static string MyGamesPath(string type) =>
        "color/my-games?matched_rooms=true&type=" + type
        + "&fields=_id,bet_amount,createdAt,platform_service_amt,option.id,option.option_name,room,option.color_values,winning_amt";

    /// <summary>
    /// Counts in the database itself, past the API, so that a row no reply mentions would still be
    /// found. COUNT(*) comes back as a long from SQLite and PostgreSQL alike, which the cast relies
    /// on.
    /// </summary>
    long BetRows(long userId)
    {
        using var c = server.Services.GetRequiredService<Database>().Open();
        using var query = c.CreateCommand();
        query.CommandText = "SELECT COUNT(*) FROM color_bets WHERE user_id = @user;";
        query.Parameters.AddWithValue("@user", userId);
        return (long)query.ExecuteScalar()!;
    }
}

/// <summary>
/// xUnit runs no tests on the abstract class itself; they run through this class and the next, each
/// with its own fixture and so its own server.
/// </summary>
public sealed class ColorContractTests(ShortRoomServer fixture) : ColorContract<ShortRoomServer>(fixture);

public sealed class ColorContractTestsOnPostgres(ShortRoomServerOnPostgres fixture) : ColorContract<ShortRoomServerOnPostgres>(fixture);
