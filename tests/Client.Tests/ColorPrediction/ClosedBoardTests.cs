/*
 * Checks how the betting board and its amount panel present themselves when a bet cannot be
 * placed: after betting has closed, while the channel reconnects, and once the server stops
 * answering. A last test follows the panel's chip, multiplier and total while betting is open.
 * Each test opens a GameScreen, waits for the room, brings about the condition and runs frames
 * until the game notices it. One more step then lets the views redraw before texts, colours and
 * button states are read.
 */
using Brisko.ColorPrediction;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Game;
using Tandrel.Scenes.Look;

namespace Tandrel.Client.Tests.ColorPrediction;

/// <summary>A closed board looks closed and still answers; the amount panel shows what it bets.</summary>
public sealed class ClosedBoardTests
{
    [Fact]
    public async Task Once_betting_closes_the_board_dims_the_hint_says_so_and_place_bet_is_disabled_under_the_reason()
    {
        // Betting closes after 1.5 s but the round lasts 40 s, so the test stays in the gap
        // between the two. The bet-close moment must still lie ahead at first, because WaitForRoom
        // waits for canBet to be true.
        await using var screen = await GameScreen.OpenAsync(GameScreen.RoomReply(closeIn: 40, betCloseIn: 1.5));
        screen.WaitForRoom();
        var ui = screen.Client.Ui;
        Assert.False(screen.Client.IsActive("BoardShade"));
        Assert.Equal(BoardLook.OpenHint, ui.TextOf("BetHint"));

        screen.Client.Player.RunUntil(() => !screen.Game.canBet, 10, "betting closing");
        screen.Client.Player.Step();
        Assert.True(screen.Client.IsActive("BoardShade"));
        Assert.Equal(BoardLook.ClosedHint, ui.TextOf("BetHint"));
        Assert.Equal(Palette.Error, ui.Get<Label>("BetHint").color);

        // The shade lets presses through: the option still opens its panel, which says betting is closed.
        ui.Click("OptionRed");
        Assert.True(ui.IsVisible("BettingAmountPanel"));
        Assert.Equal("Red", ui.TextOf("SelectedOption"));
        Assert.Equal(BoardLook.ClosedNote, ui.TextOf("BettingClosedNote"));
        // An amount is chosen so that the disabled button can't be put down to an empty bet.
        ui.Click("Chip50");
        Assert.False(ui.IsInteractable("PlaceBet"));
        Assert.True(ui.Find("PlaceBet").GetComponent<GroupAlpha>()!.alpha < 1f);
        // Enter finds no Place bet to press either.
        screen.Client.Ui.PressKey(Tandrel.Engine.Input.Key.Enter);
        // Half a second of frames gives a wrongly sent bet time to reach the server, which makes
        // the zero count below meaningful.
        screen.Client.Player.RunFor(0.5);
        Assert.Equal(0, screen.Server.Count("color/betting"));
        Assert.False(ui.IsVisible("StatusPanel"));
    }

    [Fact]
    public async Task While_the_channel_reconnects_the_options_place_bet_and_the_key_legend_are_disabled_and_the_hint_says_why()
    {
        // Declared before the screen, so it is disposed after it and the client goes first.
        await using var socket = await Realtime.ScriptedSocketServer.StartAsync();
        await using var screen = await GameScreen.OpenAsync(realtimeUrl: socket.BaseUrl);
        screen.WaitForRoom();
        var ui = screen.Client.Ui;
        screen.Client.Player.RunUntil(() => Tandrel.Games.CommonBase.BaseSocket.instance!.state == Tandrel.Games.CommonBase.ChannelState.Live, 15, "the channel live");
        ui.Click("OptionGreen");
        screen.Client.Player.Step();
        // Shows the button enabled while live, even with no chip chosen, so its later state can be
        // laid to the drop.
        Assert.True(ui.IsInteractable("PlaceBet"));
        // Taken while the channel is live, as the measure for the dimmed legend at the end.
        var legend = ui.Get<Label>("KeyLegend").color;

        socket.DropAll();
        screen.Client.Player.RunUntil(() => Tandrel.Games.CommonBase.BaseSocket.instance!.state == Tandrel.Games.CommonBase.ChannelState.Reconnecting, 15, "the drop noticed");
        screen.Client.Player.Step();

        Assert.False(ui.IsInteractable("PlaceBet"));
        Assert.Equal(BoardLook.ReconnectingNote, ui.TextOf("BettingClosedNote"));
        Assert.Equal(BoardLook.ReconnectingHint, ui.TextOf("BetHint"));
        Assert.Equal(Palette.Error, ui.Get<Label>("BetHint").color);
        Assert.All(screen.Ui.buttons, b => Assert.False(b.IsInteractable()));
        Assert.True(ui.Get<Label>("KeyLegend").color.a < legend.a);
    }

    [Fact]
    public async Task A_bet_the_server_never_answers_says_so_and_the_board_waits_until_it_answers_again()
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.WaitForRoom();
        var ui = screen.Client.Ui;
        ui.Click("OptionGreen");
        ui.Click("Chip10");
        // The server goes away only after the room, options and wallet have loaded, so the bet is
        // the request that fails. The screen disposes the server again at the end, so its Dispose
        // has to bear a second call.
        screen.Server.Dispose();

        ui.Click("PlaceBet");
        screen.Client.Player.RunUntil(() => screen.Game.serverUnreachable, 30, "the bet failing");
        screen.Client.Player.Step();

        Assert.Equal(ColorPredictionManager.ServerUnreachable, ui.TextOf("StatusText"));
        Assert.False(ui.IsInteractable("PlaceBet"));
        Assert.Equal(BoardLook.UnreachableNote, ui.TextOf("BettingClosedNote"));
        Assert.Equal(BoardLook.UnreachableHint, ui.TextOf("BetHint"));
        Assert.False(ui.IsInteractable("OptionRed"));
    }

    [Fact]
    public async Task The_amount_panel_shows_its_option_the_chosen_chip_the_multiplier_and_the_total()
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.WaitForRoom();
        var ui = screen.Client.Ui;
        ui.Click("Digit7");
        screen.Client.Player.Step();
        Assert.Equal("7", ui.TextOf("SelectedOption"));
        Assert.Equal("", ui.TextOf("BettingClosedNote"));
        Assert.Equal(AmountPanelView.NoTotalText, ui.TextOf("BetTotal"));
        Assert.All(AmountPanel.Chips, c => Assert.Equal(Palette.Panel, ChipColour(ui, c)));

        ui.Click("Chip100");
        ui.Click("MultiplierUp");
        ui.Click("MultiplierUp");
        screen.Client.Player.Step();
        Assert.Equal(Palette.Accent, ChipColour(ui, 100));
        Assert.Equal(Palette.Panel, ChipColour(ui, 50));
        Assert.Equal("3", ui.TextOf("MultiplierValue"));
        // Two presses raise the multiplier from 1 to 3, and 100 x 3 gives 300.
        Assert.Equal(AmountPanelView.TotalPrefix + "300", ui.TextOf("BetTotal"));

        // As after an accepted bet: the amount is cleared, so no chip shows as the amount's source.
        screen.Ui.bettingAmountValue.text = "";
        screen.Client.Player.Step();
        Assert.Equal(AmountPanelView.NoTotalText, ui.TextOf("BetTotal"));
        Assert.All(AmountPanel.Chips, c => Assert.Equal(Palette.Panel, ChipColour(ui, c)));
        ui.Type("BetAmount", "45");
        screen.Client.Player.Step();
        // The total is 45 and not 3 x 45 = 135: the multiplier of 3 chosen earlier no longer
        // counts here.
        Assert.Equal(AmountPanelView.TotalPrefix + "45", ui.TextOf("BetTotal"));
    }

    /// <summary>
    /// Builds the object's name from the chip's value, 100 giving "Chip100", so the scene's names
    /// must match the values in AmountPanel.Chips. The image's colour is what marks the chosen
    /// chip.
    /// </summary>
    private static Tandrel.Engine.Color ChipColour(Tandrel.Engine.Testing.UiDriver ui, int chip) =>
        ui.Find("Chip" + chip).GetComponent<Image>()!.color;
}
