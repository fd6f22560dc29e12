/*
 * Plays the colour prediction game through its UI against a server started with a ShiftedClock as
 * its TimeProvider, so a quarter of an hour passes in one call. xUnit builds a new instance per
 * test, which gives each test its own clock and server. A test logs in, stores play limits over
 * HTTP with Set, and then enters the game. From there it clicks, and Run plays the client in real
 * time until the screen shows the expected state or the seconds run out.
 */
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Client.Tests.Support;
using Tandrel.Data;
using Tandrel.Engine.Input;
using Tandrel.Server.Tests.Support;
using Brisko.ColorPrediction;

namespace Tandrel.Client.Tests.ColorPrediction;

/// <summary>The session's figures, the reality check and a bet past a limit on the game screen, against the real server on a clock the test moves.</summary>
public sealed class SessionFiguresAgainstServerTests : IAsyncLifetime
{
    private readonly ShiftedClock _clock = new();
    private GameServer _server = null!;

    public async Task InitializeAsync() => _server = await GameServer.StartAsync(services => services.AddSingleton<TimeProvider>(_clock));

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task The_reality_check_comes_at_each_interval_keep_playing_and_escape_close_it_and_stop_leads_home()
    {
        using var client = await _server.LoggedInClientAsync();
        Set(client, ("reality_check_minutes", "15"));
        GameServer.EnterGame(client);
        var ui = client.Ui;
        // The label leaving "--" shows that the figures have arrived; before that the net result
        // could not be judged and moving the clock would prove nothing.
        Run(client, () => ui.TextOf("SessionElapsed") != "--", 15, "the session's figures");
        Assert.Equal("₹0", ui.TextOf("SessionNet"));
        Assert.False(client.IsActive("RealityCheckPopup"));

        _clock.Advance(TimeSpan.FromMinutes(15));
        Run(client, () => client.IsActive("RealityCheckPopup"), 15, "the first reality check");
        // The text is compared only up to the colon after the minutes, so the seconds spent on the
        // steps before do not matter.
        Assert.StartsWith("You have played for 15:", ui.TextOf("RealityCheckText"));
        Assert.EndsWith("your net result is ₹0.", ui.TextOf("RealityCheckText"));
        ui.Click("KeepPlayingButton");
        Assert.False(client.IsActive("RealityCheckPopup"));

        _clock.Advance(TimeSpan.FromMinutes(15));
        Run(client, () => client.IsActive("RealityCheckPopup"), 15, "the second reality check");
        ui.PressKey(Key.Escape);
        client.Player.Step();
        Assert.False(client.IsActive("RealityCheckPopup"));
        Assert.Equal(nameof(GameSceneNames.ColorPrediction), client.ActiveScene);

        // A third interval after the Escape shows that closing the popup by key leaves the later
        // checks coming, just as the button did.
        _clock.Advance(TimeSpan.FromMinutes(15));
        Run(client, () => client.IsActive("RealityCheckPopup"), 15, "the third reality check");
        ui.Click("StopPlayingButton");
        client.RunUntilScene(MainMenu.HomeSceneName(client.Configuration.Settings));
    }

    [Fact]
    public async Task A_bet_past_a_limit_shows_the_servers_reason_keeps_the_amount_and_the_net_result_follows_the_stakes()
    {
        using var client = await _server.LoggedInClientAsync();
        // With chips of 10 the first bet fits a limit of 15, and the second would bring the day to
        // 20, so it is refused with 15 - 10 = 5 left.
        Set(client, ("stake_day", "15"));
        GameServer.EnterGame(client);
        var ui = client.Ui;
        // Six seconds or more must remain, so the room does not close between choosing the option
        // and placing the bet.
        Run(client, () => ColorPredictionManager.instance is { canBet: true, currentTime: >= 6 } && !client.IsActive("LoadingPanel"), 30, "a room open for bets");

        ui.Click("OptionGreen");
        ui.Click("Chip10");
        ui.Click("PlaceBet");
        Run(client, () => ui.TextOf("StatusText") == "Bet placed successfully", 10, "the accepted bet");
        ui.Click("Chip10");
        ui.Click("PlaceBet");
        Run(client, () => ui.TextOf("StatusText").StartsWith("This bet would pass", StringComparison.Ordinal), 10, "the refusal");

        Assert.Equal("This bet would pass your daily stake limit of  Rs.15 ( Rs.5 left).", ui.TextOf("StatusText"));
        Assert.Equal("10", ui.TextOf("BetAmount"));
        Assert.True(client.IsActive("BettingAmountPanel"));
        // Only the accepted stake counts: -₹10 and not -₹20, which shows that the refused bet took
        // no money.
        Run(client, () => ui.TextOf("SessionNet") == "-₹10", 15, "the net result after the stake");
    }

    private static void Run(ClientHarness client, Func<bool> condition, double seconds, string what) =>
        GameServer.RunRealTime(client.Player, condition, seconds, what);

    /// <summary>On the test's own thread, the one that runs the game's frames and changes its scenes.</summary>
    private void Set(ClientHarness client, params (string Name, string Value)[] fields)
    {
        // The tokens come from the client's own store, so the limits land on the account that is
        // playing; the client must be logged in first.
        using var http = new HttpClient { BaseAddress = _server.Server.ApiRoot };
        using var form = new MultipartFormDataContent();
        foreach (var (name, value) in fields) form.Add(new StringContent(value), name);
        using var request = new HttpRequestMessage(HttpMethod.Post, "user/play-limits") { Content = form };
        request.Headers.TryAddWithoutValidation("accessToken", client.Store.GetString(PreferenceKeys.AccessToken));
        request.Headers.TryAddWithoutValidation("refereshToken", client.Store.GetString(PreferenceKeys.RefereshToken));
        using var reply = http.SendAsync(request).GetAwaiter().GetResult();
        // A refused limit fails here at once, and not later as a timeout on the game screen.
        reply.EnsureSuccessStatusCode();
    }
}
