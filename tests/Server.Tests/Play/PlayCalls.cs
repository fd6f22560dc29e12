using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Play;

/// <summary>A server on a clock the test moves, and the requests of responsible play as the game sends them.</summary>
sealed class PlayCalls : IAsyncDisposable
{
    PlayCalls(TestServer server, ShiftedClock clock)
    {
        Server = server;
        Clock = clock;
    }

    public TestServer Server { get; }

    public ShiftedClock Clock { get; }

    /// <param name="settings">Settings added to the short rooms this server plays in.</param>
    public static Task<PlayCalls> StartAsync(params string[] settings) => StartAsync(TestEngine.Sqlite, settings);

    public static async Task<PlayCalls> StartAsync(TestEngine engine, params string[] settings)
    {
        var clock = new ShiftedClock();
        return new PlayCalls(await TestServer.StartAsync(engine, services => services.AddSingleton<TimeProvider>(clock),
            ["--Rooms:wingo1min:Seconds=10", "--Rooms:BetCloseSeconds=2", .. settings]), clock);
    }

    /// <summary>A new player with ₹10,000 of play money.</summary>
    public async Task<PlayerSession> PlayerAsync()
    {
        var player = await Server.RegisterAndLoginAsync();
        Server.Credit(player, 10_000_00);
        return player;
    }

    /// <summary>A fresh session of the player, by password.</summary>
    public async Task<PlayerSession> LoginAgainAsync(PlayerSession player)
    {
        var reply = (await Server.PostFormAsync("auth/login-mobile", [("mobile", player.Mobile), ("password", player.Password)])).EnsureStatus(200);
        return player with { AccessToken = reply.Text("access_token"), RefreshToken = reply.Text("referesh_token") };
    }

    public Task<ApiReply> SetAsync(PlayerSession player, params (string Name, string Value)[] fields) =>
        Server.PostFormAsync("user/play-limits", fields, player);

    public Task<ApiReply> LimitsAsync(PlayerSession player) => Server.GetAsync("user/play-limits", player);

    /// <summary>A bet on <paramref name="option"/> in the open wingo1min room, once the server's clock has two seconds of its betting left.</summary>
    public async Task<ApiReply> BetAsync(PlayerSession player, string amount, string option = "1")
    {
        while (true)
        {
            var room = (await Server.GetAsync("color/room?type=wingo1min", player)).EnsureStatus(200);
            var betClose = DateTimeOffset.Parse(room.Text("formattedData.formatted_bet_close_date"), CultureInfo.InvariantCulture);
            var close = DateTimeOffset.Parse(room.Text("formattedData.formatted_close_date"), CultureInfo.InvariantCulture);
            var now = Clock.GetUtcNow();
            if (betClose - now >= TimeSpan.FromSeconds(2))
                return await Server.PostFormAsync("color/betting",
                    [("amount", amount), ("option", option), ("room", room.Text("data.room_id")), ("room_type", "wingo1min")], player);
            await Task.Delay(close - now + TimeSpan.FromMilliseconds(50));
        }
    }

    public Task<ApiReply> DepositAsync(PlayerSession player, string amount) =>
        Server.PostFormAsync("user/add-fund-request", [("amount", amount)], player, new FilePart(Images.Png()));

    /// <summary>The limit's entry in a play-limits reply.</summary>
    public static System.Text.Json.JsonElement Limit(ApiReply reply, string name) =>
        reply.At("data.limits")!.Value.EnumerateArray().Single(l => l.GetProperty("name").GetString() == name);

    public ValueTask DisposeAsync() => Server.DisposeAsync();
}
