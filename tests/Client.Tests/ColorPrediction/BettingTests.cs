/*
 * Plays the betting panel by clicks, with the server's replies scripted and the client's time
 * advanced by the test. GameScreen.OpenAsync gives a running game and WaitForRoom brings it to the
 * point where a room is known; the tests then choose an option, set an amount and place the bet. A
 * bet that is sent shows in the server's request list, and one refused by the client shows as a
 * count of zero after some time has run. Wallet, amount and status texts are read from the screen.
 */
using Brisko.ColorPrediction;

namespace Tandrel.Client.Tests.ColorPrediction;

/// <summary>Option buttons, chips and multiplier, placing, refusals and the local update after an accepted bet.</summary>
public sealed class BettingTests
{
    /// <summary>
    /// The rows step inside the range and push against its ends: 10 with 3 raised gives 4 and 40,
    /// while 10 raised stays 10 and 1 lowered stays 1. The last row goes from 2 to 1 and halves 100
    /// to 50.
    /// </summary>
    [Theory]
    [InlineData("10", 3, true, "40", "4")]
    [InlineData("10", 10, true, "100", "10")]
    [InlineData("10", 1, false, "10", "1")]
    [InlineData("50", 2, false, "50", "1")]
    public async Task Chip_times_multiplier_and_the_multiplier_stays_within_its_bounds(string chip, int multiplier, bool raise, string amount, string shown)
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.WaitForRoom();
        var ui = screen.Client.Ui;
        ui.Click("OptionGreen");
        // Writing the text sets the starting multiplier without repeated clicks; it works because
        // the client calculates from what the label says.
        screen.Ui.mulitplier_Txt.text = multiplier.ToString();
        ui.Click("Chip" + chip);
        Assert.Equal((int.Parse(chip) * multiplier).ToString(), ui.TextOf("BetAmount"));
        ui.Click(raise ? "MultiplierUp" : "MultiplierDown");
        Assert.Equal(shown, ui.TextOf("MultiplierValue"));
        Assert.Equal(amount, ui.TextOf("BetAmount"));
    }

    /// <summary>
    /// The multiplier works on the chosen chip, not on the amount in the box, and it leaves an
    /// empty box alone while still counting up.
    /// </summary>
    [Fact]
    public async Task The_multiplier_replaces_a_typed_amount_and_leaves_an_empty_one_empty()
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.WaitForRoom();
        var ui = screen.Client.Ui;
        ui.Click("Digit7");
        ui.Click("MultiplierUp");
        Assert.Equal("", ui.TextOf("BetAmount"));
        Assert.Equal("2", ui.TextOf("MultiplierValue"));
        ui.Type("BetAmount", "35");
        ui.Click("MultiplierUp");
        // The typed 35 is not multiplied. No chip has been clicked yet, so the amount is replaced
        // by 0.
        Assert.Equal("0", ui.TextOf("BetAmount"));
        ui.Click("Chip50");
        ui.Click("CloseAmount");
        ui.Click("Digit3");
        Assert.Equal("", ui.TextOf("BetAmount"));
        // The value is the option's id and not the digit on the button: Digit3 gives 7, just as
        // OptionRed is sent as 3.
        Assert.Equal("7", screen.Ui.value);
    }

    /// <summary>
    /// Runs once in a wide and once in a tall window. The wallet is lowered by the client after the
    /// reply, which itself carries no balance.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public async Task An_accepted_bet_sends_the_four_fields_and_lowers_the_wallet_by_the_stake(int width, int height)
    {
        // A tall window gets the stacked screen, played by the same clicks.
        await using var screen = await GameScreen.OpenAsync(windowWidth: width, windowHeight: height);
        screen.WaitForRoom();
        screen.Server.Answer("color/betting", 200, "{\"status\":true,\"message\":\"Bet placed successfully\",\"data\":{\"_id\":\"9\"}}");
        var ui = screen.Client.Ui;
        ui.Click("OptionRed");
        ui.Type("BetAmount", "30");
        ui.Click("PlaceBet");
        screen.Client.Player.RunUntil(() => ui.TextOf("StatusText") == "Bet placed successfully", 10, "the bet's message");
        Assert.Contains("POST /api/v1/color/betting amount=30&option=3&room=202612230001&room_type=wingo1min", screen.RequestLines);
        // The starting 1000 less the stake of 30.
        Assert.Equal("970", ui.TextOf("WalletBalance"));
        Assert.Equal("30", ui.TextOf("DisplayBetAmount"));
        Assert.Equal("", ui.TextOf("BetAmount"));
        Assert.True(ui.IsVisible("BettingAmountPanel"));
        Assert.Equal(2, screen.Game.backStatus);
        // The orders are requested once more after the bet, so the count has to reach two.
        screen.Client.Player.RunUntil(() => screen.Server.Count("color/my-games") >= 2, 10, "the orders asked for again");
    }

    /// <summary>
    /// Amount comes before option, and option before room. Each rupee sign becomes a space and Rs.,
    /// which leaves two spaces where the text already had one. A reply without formErrors gives an
    /// empty text, and its message is not shown.
    /// </summary>
    [Theory]
    [InlineData("{\"formErrors\":{\"amount\":\"Minimum bet is ₹1\",\"room\":\"x\"}}", "Minimum bet is  Rs.1")]
    [InlineData("{\"formErrors\":{\"amount\":\"Insufficient balance, your wallet has ₹5.50 of ₹10\"}}", "Insufficient balance, your wallet has  Rs.5.50 of  Rs.10")]
    [InlineData("{\"formErrors\":{\"option\":\"Choose a valid option\",\"room\":\"This room is closed\"}}", "Choose a valid option")]
    [InlineData("{\"formErrors\":{\"room\":\"This room is closed\"}}", "This room is closed")]
    [InlineData("{\"message\":\"Bad request\"}", "")]
    public async Task A_refusal_shows_the_first_refusal_text_present(string reply, string shown)
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.WaitForRoom();
        screen.Server.Answer("color/betting", 400, reply);
        var ui = screen.Client.Ui;
        // One row expects an empty text, so the wait needs a known starting value and watches for
        // a change, not for text to appear.
        screen.Ui.statusText.text = "before";
        ui.Click("OptionGreen");
        ui.Type("BetAmount", "10");
        ui.Click("PlaceBet");
        screen.Client.Player.RunUntil(() => ui.TextOf("StatusText") != "before", 10, "the refusal");
        Assert.Equal(shown, ui.TextOf("StatusText"));
        Assert.Equal("1000", ui.TextOf("WalletBalance"));
    }

    [Fact]
    public async Task After_the_betting_window_the_bet_is_refused_on_the_screen_and_nothing_is_sent()
    {
        // The betting time is already over while the room itself stays open for a while.
        await using var screen = await GameScreen.OpenAsync(GameScreen.RoomReply(closeIn: 40, betCloseIn: -5));
        screen.WaitForRoom();
        // Lets the screen take in the closed window before the clicks.
        screen.Client.Player.RunFor(1.05);
        var ui = screen.Client.Ui;
        ui.Click("OptionGreen");
        ui.Click("Chip10");
        // Place bet is disabled by now; the operation behind it still refuses on its own.
        screen.Ui.PlacingBetting();
        screen.Client.Player.Step();
        Assert.Equal(UIManager.BettingTimeOver, ui.TextOf("StatusText"));
        Assert.True(ui.IsVisible("StatusPanel"));
        // Gives a request time to arrive, so that the count of zero means something.
        screen.Client.Player.RunFor(0.5);
        Assert.Equal(0, screen.Server.Count("color/betting"));
        // The status panel closes by itself, without a click.
        screen.Client.Player.RunFor(3);
        Assert.False(ui.IsVisible("StatusPanel"));
    }

    /// <summary>
    /// The log line shows that placing does start with an empty amount; the refusal comes after
    /// that and before any request.
    /// </summary>
    [Fact]
    public async Task An_empty_amount_sends_nothing_and_asks_for_an_amount()
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.WaitForRoom();
        var ui = screen.Client.Ui;
        ui.Click("OptionGreen");
        ui.Click("PlaceBet");
        screen.Client.Player.RunFor(0.5);
        Assert.True(screen.Client.LogLines.Contains("Bet coru started"));
        Assert.Equal(0, screen.Server.Count("color/betting"));
        Assert.True(ui.IsVisible("StatusPanel"));
        Assert.Equal(UIManager.EnterAmount, screen.Ui.statusText.text);
        Assert.Equal(2, screen.Game.backStatus);
    }

    /// <summary>
    /// Buttons are bound by their place in the reply. With two options the third button, OptionRed,
    /// has nothing behind it, so its click opens no panel.
    /// </summary>
    [Fact]
    public async Task Options_fewer_than_buttons_bind_only_the_first_buttons()
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.Server.Answer("color/options", 200, "{\"data\":[{\"id\":\"1\",\"option_name\":\"Green\"},{\"id\":\"2\",\"option_name\":\"Voilet\"}]}");
        screen.WaitForRoom();
        // The short list has to be in place before the clicks. The exclamation mark adds no null
        // check, so the condition relies on an options reply being there already.
        screen.Client.Player.RunUntil(() => screen.Game.optionsAPIResponse!.data.Count == 2, 10, "the short options reply");
        var ui = screen.Client.Ui;
        ui.Click("OptionRed");
        Assert.False(ui.IsVisible("BettingAmountPanel"));
        ui.Click("OptionVoilet");
        Assert.True(ui.IsVisible("BettingAmountPanel"));
        Assert.Equal("2", screen.Ui.value);
    }
}
