using Brisko.ColorPrediction;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Client.Tests.ColorPrediction;

/// <summary>The status pop-up shows the game's texts word for word, in the success colour after an accepted bet and in the error colour otherwise.</summary>
public sealed class StatusToneTests
{
    public sealed record ToneCase(string Name, bool WindowOpen, int Status, string Reply, string Shown, bool Success)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<ToneCase> Cases => new()
    {
        new("accepted", true, 200, "{\"status\":true,\"message\":\"Bet placed successfully\",\"data\":{\"_id\":\"9\"}}", "Bet placed successfully", true),
        // The server's status decides, whatever the words say.
        new("accepted with a gloomy text", true, 200, "{\"status\":true,\"message\":\"Bet refused? No: placed\",\"data\":{\"_id\":\"9\"}}", "Bet refused? No: placed", true),
        new("refused amount", true, 400, "{\"formErrors\":{\"amount\":\"Insufficient balance, your wallet has ₹5.50 of ₹10\"}}", "Insufficient balance, your wallet has  Rs.5.50 of  Rs.10", false),
        new("refused with a cheerful text", true, 400, "{\"formErrors\":{\"room\":\"Bet placed successfully\"}}", "Bet placed successfully", false),
        new("betting time over", false, 0, "", UIManager.BettingTimeOver, false),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task The_status_pop_up_takes_the_colour_of_the_reply(ToneCase c)
    {
        await using var screen = await GameScreen.OpenAsync(c.WindowOpen ? null : GameScreen.RoomReply(closeIn: 40, betCloseIn: -5));
        screen.WaitForRoom();
        screen.Client.Player.RunFor(1.05);
        if (c.WindowOpen) screen.Server.Answer("color/betting", c.Status, c.Reply);
        var ui = screen.Client.Ui;
        // Shown before in the other tone, so a colour left over from the last showing would be caught.
        screen.Ui.ShowStatus("before", !c.Success);
        screen.Client.Player.Step();
        ui.Click("OptionGreen");
        ui.Type("BetAmount", "10");
        // After the window Place bet is disabled; the operation behind it answers all the same.
        if (c.WindowOpen) ui.Click("PlaceBet");
        else screen.Ui.PlacingBetting();
        screen.Client.Player.RunUntil(() => ui.TextOf("StatusText") != "before", 10, "the status pop-up");

        var expected = c.Success ? Palette.Success : Palette.Error;
        Assert.Equal(c.Shown, ui.TextOf("StatusText"));
        Assert.True(ui.IsVisible("StatusPanel"));
        Assert.Equal(expected, ui.Get<Label>("StatusText").color);
        Assert.Equal(expected, ui.Find("StatusPanel").GetComponent<Image>()!.borderColor);
    }
}
