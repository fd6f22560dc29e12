/*
 * Checks the list of the player's own orders and the detail panel opened from a row. Order builds
 * one order as JSON, and WithOrders serves a set of them and returns once the game has loaded
 * them. The tests then click through the tab and the row's action and compare texts, colours and
 * marks. Won, lost or waiting is not in the reply: the screen works it out from the chosen option
 * and the winning option's id. The last tests call the time formatting directly, without a scene.
 */
using System.Globalization;
using Tandrel.ColorPrediction;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Client.Tests.ColorPrediction;

/// <summary>The player's orders: won or lost decided from the options, the detail panel, its colours and formats.</summary>
public sealed class OrderHistoryTests
{
    /// <summary>
    /// The winner is an option id, not a name: "1" is Green, "3" is Red, and a digit's id is the
    /// digit plus 4, so "10" means 6.
    /// </summary>
    private static string Order(string option, string colours, string winner, double stake = 100, double fee = 2, double won = 0, string createdAt = "2023-08-08T12:34:56.789Z") =>
        "{\"_id\":\"1\",\"bet_amount\":" + stake + ",\"createdAt\":\"" + createdAt + "\",\"platform_service_amt\":" + fee
        + ",\"option\":{\"option_name\":\"" + option + "\",\"color_values\":[" + colours + "]},\"room\":{\"room_id\":\"R1\",\"room_type\":\"wingo1min\",\"winner_option\":\""
        + winner + "\",\"room_period\":\"P1\"},\"winning_amt\":" + won + "}";

    /// <summary>
    /// The caller owns the returned screen and must dispose it. The reply is scripted before the
    /// room arrives, since the game loads the orders without the tab being opened.
    /// </summary>
    private static async Task<GameScreen> WithOrders(params string[] orders)
    {
        var screen = await GameScreen.OpenAsync();
        screen.Server.Answer("color/my-games", 200, "{\"data\":{\"data\":[" + string.Join(",", orders) + "]}}");
        screen.WaitForRoom();
        // historyData is null until the answer is in; the comparison is then false and the wait
        // goes on.
        screen.Client.Player.RunUntil(() => screen.Game.historyDataController.historyData?.data.data.Count == orders.Length, 10, "the orders");
        return screen;
    }

    /// <summary>
    /// A colour wins when the drawn digit carries it, so Voilet wins on id 9 (digit 5) and Red on
    /// id 4 (digit 0), both two-coloured digits. Id 0 means nothing is drawn yet and gives Wait in
    /// both columns.
    /// </summary>
    [Theory]
    [InlineData("Green", "10", "6", "Loss")]
    [InlineData("Green", "3", "Red", "Loss")]
    [InlineData("Green", "1", "Green", "Won")]
    [InlineData("7", "11", "7", "Won")]
    [InlineData("7", "12", "8", "Loss")]
    [InlineData("Voilet", "9", "5", "Won")]
    [InlineData("Red", "4", "0", "Won")]
    [InlineData("Green", "0", "Wait", "Wait")]
    public async Task A_row_shows_the_option_the_winner_and_won_or_lost_in_its_colour(string option, string winner, string result, string status)
    {
        await using var screen = await WithOrders(Order(option, "\"Green\"", winner));
        screen.Client.Ui.Click("OrdersTab");
        var row = Assert.Single(screen.Client.Ui.Find("OrderRows").children);
        Assert.Equal(("P1", option, result, status), (Text(row, "Period"), Text(row, "Select"), Text(row, "Result"), Text(row, "Status")));
        // Ties the label to the same OrderStatus colours the screen uses, so a changed shade needs
        // no change here.
        Assert.Equal(OrderStatus.ColorOf(status), row.Find("Status")!.GetComponent<Label>()!.color);
        Assert.Equal("My wingo1min Orders", screen.Client.Ui.TextOf("OrdersTitle"));
    }

    [Fact]
    public async Task A_lost_order_of_a_hundred_with_fee_two_shows_minus_102_in_red_with_its_details()
    {
        // The colour names come in mixed case on purpose: the marks must light whatever the case.
        await using var screen = await WithOrders(Order("Green", "\"green\",\"VOILET\"", "10"));
        var ui = screen.Client.Ui;
        ui.Click("OrdersTab");
        ui.Click("Action");
        Assert.True(ui.IsVisible("OrderDetailPanel"));
        // The list's back button is blocked while the detail panel is open and works again once it
        // is closed.
        Assert.False(ui.IsInteractable("OrdersBack"));
        // A loss shows the stake and the fee together: 100 + 2 gives -102.00.
        Assert.Equal(("Loss", "-102.00", "100.00", "2.00", "6", "Green"),
            (ui.TextOf("DetailStatus"), ui.TextOf("DetailAmount"), ui.TextOf("DetailBetAmount"), ui.TextOf("DetailFee"), ui.TextOf("DetailWinner"), ui.TextOf("DetailOption")));
        Assert.Equal(OrderStatus.LossColor, screen.Client.Ui.Get<Label>("DetailAmount").color);
        Assert.Equal(new DateTime(2023, 8, 8, 12, 34, 56).ToString(CultureInfo.CurrentCulture), ui.TextOf("DetailCreatedAt"));
        var orders = screen.Game.historyDataController;
        // The option's marks follow its color_values, with the blue image standing for VOILET. The
        // winner's marks follow the drawn digit, here 6, which is red only.
        Assert.Equal((true, false, true), (orders.greenImage.activeSelf, orders.redImage.activeSelf, orders.blueImage.activeSelf));
        Assert.Equal((false, true, false), (orders.winnerOptionGreenImage.activeSelf, orders.winnerOptionRedImage.activeSelf, orders.winnerOptionBlueImage.activeSelf));
        ui.Click("CloseOrderDetail");
        Assert.True(ui.IsInteractable("OrdersBack"));
    }

    /// <summary>
    /// The row says Won where the detail says Profit. The winning amount is the reply's
    /// winning_amt, not a sum made from stake and fee.
    /// </summary>
    [Theory]
    [InlineData("0", "Wait", "Wait", "Wait")]
    [InlineData("5", "Won", "Profit", "17.64")]
    public async Task The_detail_of_a_waiting_order_says_wait_twice_and_a_won_one_shows_its_winnings(string winner, string rowStatus, string status, string amount)
    {
        await using var screen = await WithOrders(Order("Green", "\"Green\"", winner, stake: 9.8, fee: 0.2, won: 17.64));
        var ui = screen.Client.Ui;
        ui.Click("OrdersTab");
        Assert.Equal(rowStatus, Text(ui.Find("OrderRows").GetChild(0), "Status"));
        ui.Click("Action");
        Assert.Equal((status, amount), (ui.TextOf("DetailStatus"), ui.TextOf("DetailAmount")));
        var colour = status == "Wait" ? OrderStatus.OtherColor : OrderStatus.WonColor;
        Assert.Equal((colour, colour), (ui.Get<Label>("DetailStatus").color, ui.Get<Label>("DetailAmount").color));
    }

    [Fact]
    public async Task Showing_the_list_twice_adds_the_orders_again_and_hides_the_first_set()
    {
        await using var screen = await WithOrders(Order("Green", "\"Green\"", "5"), Order("Red", "\"Red\"", "0"));
        var ui = screen.Client.Ui;
        ui.Click("OrdersTab");
        ui.Click("RecordTab");
        ui.Click("OrdersTab");
        var rows = ui.Find("OrderRows").children;
        Assert.Equal(4, rows.Count);
        // The rows of the first showing stay in the list as inactive children and two new ones
        // follow, so code that counts or indexes rows must look at activeSelf.
        Assert.Equal([false, false, true, true], rows.Select(r => r.activeSelf));
    }

    /// <summary>
    /// The clock time is taken as written and the offset ignored: 00:00:01+05:30 stays on the 23rd,
    /// where a conversion to UTC would give 18:30:01 on the 22nd. The expected text uses the
    /// current culture, as the screen does.
    /// </summary>
    [Theory]
    [InlineData("2023-08-08T12:34:56.789Z", 2023, 8, 8, 12, 34, 56)]
    [InlineData("2026-12-23T00:00:01+05:30", 2026, 12, 23, 0, 0, 1)]
    public void The_placing_time_is_read_without_a_zone_conversion(string createdAt, int y, int mo, int d, int h, int mi, int s) =>
        Assert.Equal(new DateTime(y, mo, d, h, mi, s).ToString(CultureInfo.CurrentCulture), HistoryDataController.CreatedAtText(createdAt));

    [Fact]
    public void A_placing_time_of_another_shape_is_shown_as_it_came() =>
        Assert.Equal("yesterday", HistoryDataController.CreatedAtText("yesterday"));

    private static string Text(SceneObject row, string name) => row.Find(name)!.GetComponent<Label>()!.text;
}
