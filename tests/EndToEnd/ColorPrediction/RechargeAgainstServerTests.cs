using Brisko.ColorPrediction;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.ColorPrediction;
using Tandrel.Client.Tests.Support;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.Testing;
using Tandrel.Server.Color;
using Tandrel.Server.Realtime;

namespace Tandrel.Client.Tests.ColorPrediction;

/// <summary>Adding money inside a running room against the real local server: the room, its countdown and channel go on.</summary>
public sealed class RechargeAgainstServerTests : IAsyncLifetime
{
    private GameServer _server = null!;

    // Long rooms, so the scene does not reload while the panel is used; demo mode approves requests after a second.
    public async Task InitializeAsync() => _server = await GameServer.StartAsync("--Rooms:wingo1min:Seconds=120", "--Server:DemoApproveSeconds=1");

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Add_money_in_the_game_sends_the_screenshot_and_the_wallet_rises_after_approval_while_the_countdown_runs()
    {
        using var client = await _server.LoggedInClientAsync();
        try { AddMoneyDuringARoom(client); }
        catch (Exception e) when (e is TimeoutException or UiDriverException or Xunit.Sdk.XunitException)
        {
            throw new InvalidOperationException(e.Message + " Last log lines:\n" + string.Join("\n", client.LogLines.Lines.TakeLast(60)), e);
        }
    }

    private void AddMoneyDuringARoom(ClientHarness client)
    {
        GameServer.EnterGame(client);
        var ui = client.Ui;
        Run(client, () => !client.IsActive("LoadingPanel") && UIManager.instance!.walletBalanceText.text == "1000", 15, "the room with the practice balance");
        // Enough of the room left for the whole visit to the panel. The screen's own room must be the one open on the
        // server: once a room ends, its screen hears the next room's seconds while it shows the result, then reloads.
        Run(client, () => ColorPredictionManager.instance is { currentTime: >= 40 } shown && shown.roomName == OpenRoom().Period && !client.IsActive("LoadingPanel"), 90, "a room with time to spare");
        var game = ColorPredictionManager.instance!;
        var countdown = new HashSet<string>();
        bool Counting() { countdown.Add(ui.TextOf("TimeDisplay")); return true; }

        ui.Click("RechargeButton");
        var recharge = ui.Get<RechargeInGame>("RechargePanel");
        Run(client, () => Counting() && recharge.addMoneyAccountUIPID.text.Length > 0, 10, "the payment details");
        ui.Click("RechargeChooseButton");
        client.Platform.OwnActivity.AnswerImage(Texture.Solid(6, 4, Engine.Color.white).EncodePng());
        ui.Click("Preset500");
        ui.Click("RechargeSendButton");
        Run(client, () => Counting() && recharge.fundRequestStatusText.text.StartsWith("Fund request of ₹500 submitted", StringComparison.Ordinal), 10, "the server's answer in the panel");
        // The demo approval lands a second or two later; the room goes on meanwhile.
        var sent = DateTime.UtcNow;
        Run(client, () => Counting() && DateTime.UtcNow - sent > TimeSpan.FromSeconds(3), 10, "time for the approval");

        ui.Click("RechargeCloseButton");
        Run(client, () => Counting() && UIManager.instance!.walletBalanceText.text == "1500", 10, "the wallet label with the approved money");

        Assert.Same(game, ColorPredictionManager.instance);
        Assert.True(countdown.Count >= 3, "countdown values seen: " + string.Join(", ", countdown));
        Assert.Equal(1, _server.Server.Services.GetRequiredService<RealtimeChannel>().ConnectedCount);
    }

    private RoomSlot OpenRoom() =>
        _server.Server.Services.GetRequiredService<ColorSettings>().Find("wingo1min")!.At(DateTimeOffset.UtcNow.ToUnixTimeSeconds());

    private static void Run(ClientHarness client, Func<bool> condition, double seconds, string what) =>
        GameServer.RunRealTime(client.Player, condition, seconds, what);
}
