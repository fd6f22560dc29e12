/*
 * Walks one player through the whole game over HTTP: sign-up, login, a bet on Red, the draw, and
 * the result in orders, wallet and ledger. Replies of one step supply the ids and tokens of the
 * next, so the order of calls matters. The expected winnings are computed from the drawn digit, so
 * the test holds whether the bet wins or loses. A subclass repeats the same walk on Postgres.
 */
using System.Globalization;
using Tandrel.Server.Color;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Color;

public class GameWalkTests
{
    /// <summary>
    /// Read when the test starts its server; overriding it is enough to run the inherited test on
    /// another engine.
    /// </summary>
    protected virtual TestEngine Engine => TestEngine.Sqlite;

    [Fact]
    public async Task A_new_player_signs_up_bets_on_a_room_and_finds_the_outcome_in_the_wallet()
    {
        // Three-second rooms keep the wait for the draw short.
        await using var server = await TestServer.StartAsync(Engine, "--Rooms:wingo1min:Seconds=3", "--Rooms:BetCloseSeconds=1");
        var mobile = server.NewMobile();
        const string password = "walk-pass-1";

        var registered = (await server.PostFormAsync("auth/register",
            [("mobile", mobile), ("password", password), ("confirm_password", password), ("tandc", "1")])).EnsureStatus(200);
        (await server.PostFormAsync("auth/verify-otp",
            [("mobile", mobile), ("verificationToken", registered.Text("verificationToken")), ("otp", await server.OtpAsync(mobile))])).EnsureStatus(200);
        var login = (await server.PostFormAsync("auth/login-mobile", [("mobile", mobile), ("password", password)])).EnsureStatus(200);
        var userId = long.Parse(login.Text("data.user._id"), CultureInfo.InvariantCulture);
        var player = new PlayerSession(userId, mobile, password, login.Text("access_token"), login.Text("referesh_token"));

        (await server.GetAsync("user/profile", player)).EnsureStatus(200);
        server.Credit(player, 1000_00);
        var games = (await server.GetAsync("admin/fetch-games", player)).EnsureStatus(200);
        var type = games.Text("data.0.game_type");
        Assert.Equal("wingo1min", type);

        var options = (await server.GetAsync("color/options?type=" + type, player)).EnsureStatus(200);
        // The option id is looked up by name, as a client would do it, and Single fails if Red is
        // missing or listed twice.
        var red = options.At("data")!.Value.EnumerateArray().Single(o => o.GetProperty("option_name").GetString() == "Red").GetProperty("id").GetString()!;
        var room = await ColorCalls.RoomOpenForBetsAsync(server, player, type, TimeSpan.FromSeconds(1));
        var bet = (await ColorCalls.BetAsync(server, player, room, red, "100")).EnsureStatus(200);
        Assert.Equal(BetPlacement.PlacedMessage, bet.Text("message"));

        var orders = (await server.GetAsync($"color/my-games?matched_rooms=true&type={type}&fields=_id,bet_amount", player)).EnsureStatus(200);
        Assert.Equal(room.RoomId, orders.Text("data.data.0.room.room_id"));
        Assert.Equal("Red", orders.Text("data.data.0.option.option_name"));

        var digit = await ColorCalls.DrawnDigitAsync(server, player, room);
        // The stake of ₹100 loses a fee of ₹2, so winnings are worked out on 9,800 paise and then
        // turned into rupees. A digit that does not pay Red gives 0.
        var won = ColorOptions.Find(ColorOptions.Red)!.WinningsFor(digit, 98_00) / 100.0;
        // The orders are read again because the earlier reply was taken before the draw and could
        // not hold a winner.
        orders = (await server.GetAsync($"color/my-games?matched_rooms=true&type={type}&fields=_id,bet_amount", player)).EnsureStatus(200);
        Assert.Equal(ColorOptions.ForDigit(digit).IdText, orders.Text("data.data.0.room.winner_option"));
        Assert.Equal(won, orders.Number("data.data.0.winning_amt"));

        // ₹1,000 credited less the full stake of ₹100 leaves ₹900, to which the winnings are
        // added; wallet and profile must both show this sum.
        Assert.Equal(900.0 + won, (await server.GetAsync("user/wallet-balance", player)).EnsureStatus(200).Number("data.balance"));
        Assert.Equal(900.0 + won, (await server.GetAsync("user/profile", player)).Number("data.user.wallet_balance"));
        var ledger = (await server.GetAsync("user/wallet-transactions?limit=100000", player)).EnsureStatus(200);
        var rows = ledger.At("data.data")!.Value.EnumerateArray()
            .Select(r => (Amount: r.GetProperty("amount").GetDouble(), Type: r.GetProperty("amountType").GetString())).ToArray();
        Assert.Contains((100.0, "dr"), rows);
        // The check works both ways: a win needs a credit row of exactly that amount, and a loss
        // must not leave a credit row of zero.
        Assert.Equal(won > 0, rows.Contains((won, "cr")));
    }
}

public sealed class GameWalkTestsOnPostgres : GameWalkTests
{
    protected override TestEngine Engine => TestEngine.Postgres;
}
