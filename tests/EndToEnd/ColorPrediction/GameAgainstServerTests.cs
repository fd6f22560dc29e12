/*
 * Drives the color prediction client through whole rounds against a real local server, with client
 * frames paced by the wall clock so that both sides count the same seconds. Each test gets its own
 * GameServer, logs a client in, enters the game scene and then alternates clicks with Run, which
 * plays frames until a condition holds or a limit passes. Assertions read the labels, the log and
 * the static instances of the running scene. A scene reload replaces
 * ColorPredictionManager.instance, so tests keep the old reference beforehand and compare against
 * it to recognise the new screen.
 */
using Brisko.ColorPrediction;
using Tandrel.Client.Tests.Support;
using Tandrel.Data;
using Tandrel.Engine.Widgets;
using Tandrel.Games.CommonBase;
using Tandrel.Server.Realtime;
using Microsoft.Extensions.DependencyInjection;

namespace Tandrel.Client.Tests.ColorPrediction;

/// <summary>Whole rounds of the game against the real local server with ten-second rooms.</summary>
public sealed class GameAgainstServerTests : IAsyncLifetime
{
    private GameServer _server = null!;

    /// <summary>
    /// xUnit builds a new instance of the class for each test and awaits this first, so no test
    /// sees another's rooms, wallet or connections.
    /// </summary>
    public async Task InitializeAsync() => _server = await GameServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task A_round_connects_takes_an_accepted_and_a_refused_bet_lists_the_order_shows_the_result_and_reloads()
    {
        using var client = await _server.LoggedInClientAsync();
        GameServer.EnterGame(client);
        var ui = client.Ui;
        Assert.True(ui.IsVisible("LoadingPanel"));

        Run(client, () => !client.IsActive("LoadingPanel"), 15, "the socket connecting and the loading panel hiding");
        var seen = new HashSet<string>();
        // Add returns false for a text already in the set, so the condition can hold only on a
        // frame that shows a new value. Two distinct texts repeated over many frames keep waiting;
        // the third distinct one ends the wait.
        Run(client, () => seen.Add(ui.TextOf("TimeDisplay")) && seen.Count >= 3, 10, "three countdown values from timer events");
        Assert.Contains(client.LogLines.Lines, l => l.Contains("Timer data :- "));

        // A bet needs an open window with time to spare; a room found too late is followed by the next one.
        Run(client, () => ColorPredictionManager.instance is { canBet: true, currentTime: >= 6 } && UIManager.instance!.walletBalanceText.text != "--" && !client.IsActive("LoadingPanel"), 30, "a room with its betting window open");
        // The wait above also required the label to have left "--", which decimal.Parse would
        // reject with a FormatException.
        var startBalance = decimal.Parse(UIManager.instance!.walletBalanceText.text, System.Globalization.CultureInfo.InvariantCulture);
        ui.Click("OptionGreen");
        Assert.True(ui.IsVisible("BettingAmountPanel"));
        ui.Click("Chip10");
        Assert.Equal("10", ui.TextOf("BetAmount"));
        ui.Click("PlaceBet");
        Run(client, () => ui.TextOf("StatusText") == "Bet placed successfully", 10, "the accepted bet's message");
        // The stake must leave the label as soon as the bet is accepted: a balance of 1000 has to
        // read 990 here, with no decimals because of the "0.##" format.
        Assert.Equal((startBalance - 10).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture), ui.TextOf("WalletBalance"));
        Assert.Equal("10", ui.TextOf("DisplayBetAmount"));

        // A stake of 0 is below the minimum of 1. The expected message is compared exactly,
        // including the two spaces before "Rs.1".
        ui.Type("BetAmount", "0");
        ui.Click("PlaceBet");
        Run(client, () => ui.TextOf("StatusText") == "Minimum bet is  Rs.1", 10, "the refusal with the rupee sign written out");

        var orders = ColorPredictionManager.instance!.historyDataController;
        // While the history has not loaded, the null-conditional count is null and the wait goes
        // on. Exactly one order also shows that the refused bet added none.
        Run(client, () => orders.historyData?.data.data.Count == 1, 10, "the order in the player's orders");
        ui.Click("CloseAmount");
        ui.Click("OrdersTab");
        // Inactive children of the list are left out, so the single active row must be the order
        // just placed; its status stays "Wait" while the room has no result.
        var row = Assert.Single(ui.Find("OrderRows").children, r => r.activeSelf);
        Assert.Equal("Green", row.Find("Select")!.GetComponent<Label>()!.text);
        Assert.Equal("Wait", row.Find("Status")!.GetComponent<Label>()!.text);

        // Room and screen are noted before the result, because the reload that follows replaces
        // both and the later waits need the old values to compare with.
        var room = GamesData.instance.colorGameInfo.roomID;
        var firstScreen = ColorPredictionManager.instance;
        Run(client, () => ColorPredictionManager.instance is { isResultDeclared: true }, 20, "the result of the room");
        // These checks directly follow the wait, before more frames run and the reload takes this
        // screen away.
        Assert.True(ui.IsVisible("BettingResultPanel"));
        Assert.Matches("^[0-9]$", ui.TextOf("BettingResultText"));
        Assert.StartsWith("Winning Amount : ", ui.TextOf("WiningAmountText"));
        // The instance may be null between the two scenes, and null also differs from the old
        // screen, so the second test is what proves that a new one exists.
        Run(client, () => ColorPredictionManager.instance != firstScreen && ColorPredictionManager.instance is not null, 10, "the scene reloading");
        Run(client, () => GamesData.instance.colorGameInfo.roomID != room && !client.IsActive("LoadingPanel"), 15, "the next room connected");
        var channel = _server.Server.Services.GetRequiredService<RealtimeChannel>();
        // Polled rather than asserted once, since the server may notice the old screen's closed
        // connection a little after the new one is open.
        Run(client, () => channel.ConnectedCount == 1, 10, "one connection left after the reload");
    }

    [Fact]
    public async Task A_game_type_tab_reloads_the_game_on_that_type_with_its_timer()
    {
        using var client = await _server.LoggedInClientAsync();
        GameServer.EnterGame(client);
        Run(client, () => !client.IsActive("LoadingPanel"), 15, "the first connection");
        Assert.Equal(TimerEventName.Wingo1min, BaseSocket.instance!.eventName);
        Assert.Equal("wingo1min Record", client.Ui.TextOf("HistoryHeader"));
        var firstScreen = ColorPredictionManager.instance;

        client.Ui.Click("wingo3min");

        Run(client, () => ColorPredictionManager.instance != firstScreen && ColorPredictionManager.instance is not null, 10, "the reload");
        // The chosen type has to survive the reload in GamesData, from which the new scene learns
        // which room and timer to use.
        Assert.Equal("wingo3min", GamesData.instance.colorGameInfo.game_type);
        Run(client, () => !client.IsActive("LoadingPanel"), 15, "the connection on the new type");
        Assert.Equal(TimerEventName.Wingo3min, BaseSocket.instance!.eventName);
        Assert.Equal("wingo3min Record", client.Ui.TextOf("HistoryHeader"));
        var seen = new HashSet<string>();
        Run(client, () => seen.Add(client.Ui.TextOf("TimeDisplay")) && seen.Count >= 2, 10, "the new type's timer");
    }

    [Fact]
    public async Task A_dropped_channel_comes_back_and_the_room_is_asked_for_again()
    {
        using var client = await _server.LoggedInClientAsync();
        GameServer.EnterGame(client);
        Run(client, () => !client.IsActive("LoadingPanel"), 15, "the first connection");
        // The count is taken before the drop, so that the request made on entering the game cannot
        // pass for the one made after reconnecting.
        var roomRequests = client.LogLines.Lines.Count(l => l.Contains("color room api: "));

        _server.Server.Services.GetRequiredService<RealtimeChannel>().DisconnectAll();

        Run(client, () => client.LogLines.Lines.Any(l => l.Contains("Socket DisConnected!")), 10, "the drop");
        Run(client, () => client.LogLines.Lines.Count(l => l.Contains("color room api: ")) > roomRequests, 15, "the room asked for again");
        var seen = new HashSet<string>();
        Run(client, () => seen.Add(client.Ui.TextOf("TimeDisplay")) && seen.Count >= 3, 15, "the countdown moving again");
    }

    [Fact]
    public async Task A_game_type_chosen_while_the_channel_is_down_reloads_at_once()
    {
        using var client = await _server.LoggedInClientAsync();
        GameServer.EnterGame(client);
        Run(client, () => !client.IsActive("LoadingPanel"), 15, "the first connection");
        var firstScreen = ColorPredictionManager.instance;
        _server.Server.Services.GetRequiredService<RealtimeChannel>().DisconnectAll();
        Run(client, () => client.LogLines.Lines.Any(l => l.Contains("Socket DisConnected!")), 10, "the drop");

        // Clicked only once the drop is in the log. The reload then gets 5 s instead of the 10 s
        // allowed in the connected case, so it must not hang on a channel that is down.
        client.Ui.Click("wingo3min");

        Run(client, () => ColorPredictionManager.instance != firstScreen && ColorPredictionManager.instance is not null, 5, "the reload");
        Run(client, () => !client.IsActive("LoadingPanel"), 15, "the connection on the new type");
        Assert.Equal(TimerEventName.Wingo3min, BaseSocket.instance!.eventName);
    }

    [Fact]
    public async Task A_refused_handshake_keeps_the_loading_panel_and_logs_the_servers_reason()
    {
        // The wrong token goes into the realtime settings alone; the account login over HTTP still
        // succeeds. That is why the room name can be filled in below while the loading panel
        // stays.
        using var client = await _server.LoggedInClientAsync(token: "wrong");
        GameServer.EnterGame(client);
        Run(client, () => client.LogLines.Lines.Any(l => l.Contains("Error: [CustomError not authorized, 401, ")), 15, "the refusal in the log");
        Assert.True(client.IsActive("LoadingPanel"));
        Assert.NotEqual("--", client.Ui.TextOf("RoomName"));
    }

    /// <summary>
    /// Adds the last 40 client log lines to a timeout, because the waited-for condition alone
    /// rarely tells which step stalled. The first exception is kept as the inner one; failed
    /// assertions pass through unchanged.
    /// </summary>
    private static void Run(ClientHarness client, Func<bool> condition, double seconds, string what)
    {
        try { GameServer.RunRealTime(client.Player, condition, seconds, what); }
        catch (TimeoutException e)
        {
            throw new TimeoutException(e.Message + " Last log lines:\n" + string.Join("\n", client.LogLines.Lines.TakeLast(40)), e);
        }
    }
}
