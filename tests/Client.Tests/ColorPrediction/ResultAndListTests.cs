/*
 * Checks the result panel, the list of previous rooms and the paged record on the real game scene.
 * Small builders make the JSON replies, a test scripts them and starts the request by a click or
 * by calling the manager, then runs the clock until rows or the result appear. Cell and MarksOf
 * read a row by child position, so they depend on the order of the columns and of the marks.
 * Hidden rows can stay in a list, which is why the record tests count only active children.
 */
using Brisko.ColorPrediction;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Client.Tests.ColorPrediction;

/// <summary>The result panel and the two room lists on the real game scene.</summary>
public sealed class ResultAndListTests
{
    private static string Result(string id, string number, string colours) =>
        "{\"success\":true,\"message\":[{\"room_id\":\"202612230001\",\"optionDetails\":[{\"id\":\"" + id + "\",\"option_name\":\"" + number
        + "\",\"option_value\":[\"" + number + "\"],\"color_values\":[" + colours + "]}]}],\"total_winning_amount\":45}";

    /// <summary>
    /// The id of a digit is the digit plus 4, so 9 stands for 5. The digits 5 and 0 carry two
    /// colours and light two marks; the others here light one.
    /// </summary>
    [Theory]
    [InlineData("9", "5", "\"Green\",\"Voilet\"", true, false, true)]
    [InlineData("4", "0", "\"Red\",\"Voilet\"", false, true, true)]
    [InlineData("10", "6", "\"Red\"", false, true, false)]
    [InlineData("7", "3", "\"Green\"", true, false, false)]
    public async Task The_result_shows_the_drawn_number_its_marks_and_the_winnings(string id, string number, string colours, bool green, bool red, bool violet)
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.WaitForRoom();
        screen.Server.Answer("color/winning-detail", 200, Result(id, number, colours));
        screen.Game.BettingResult();
        // The result arrives some frames after the call, so the labels are read only once the
        // manager reports it declared.
        screen.Client.Player.RunUntil(() => screen.Game.isResultDeclared, 10, "the result");
        var ui = screen.Client.Ui;
        Assert.Equal(number, ui.TextOf("BettingResultText"));
        Assert.Equal("Winning Amount : 45", ui.TextOf("WiningAmountText"));
        Assert.Equal([green, red, violet], new[] { ui.IsVisible("GreenMark"), ui.IsVisible("RedMark"), ui.IsVisible("VioletMark") });
    }

    /// <summary>
    /// Id 1 is the Green option and not a digit. The result still counts as declared, but the panel
    /// keeps its question mark and lights nothing.
    /// </summary>
    [Fact]
    public async Task A_colour_option_as_winner_changes_neither_marks_nor_labels()
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.WaitForRoom();
        screen.Server.Answer("color/winning-detail", 200, Result("1", "1", "\"Green\""));
        screen.Game.BettingResult();
        screen.Client.Player.RunUntil(() => screen.Game.isResultDeclared, 10, "the result");
        Assert.Equal("?", screen.Client.Ui.TextOf("BettingResultText"));
        Assert.False(screen.Client.Ui.IsVisible("GreenMark"));
    }

    [Fact]
    public async Task A_result_that_fails_twice_is_shown_when_it_comes_and_the_scene_reloads_two_seconds_later()
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.WaitForRoom();
        screen.Server.Answer("color/winning-detail", 409, "{\"message\":\"Result not declared yet\"}");
        screen.Game.BettingResult();
        // BettingResult is called once, so the second request is the game's own retry after a
        // refusal.
        screen.Client.Player.RunUntil(() => screen.Server.Count("color/winning-detail") >= 2, 10, "two failed answers");
        screen.Server.Answer("color/winning-detail", 200, Result("11", "7", "\"Green\""));
        // Kept because the reload replaces the instance, and the wait below needs the old one to
        // compare with.
        var first = screen.Game;
        screen.Client.Player.RunUntil(() => first.isResultDeclared, 10, "the result");
        var declaredAt = screen.Client.Player.frameCount;
        screen.Client.Player.RunUntil(() => ColorPredictionManager.instance != first && ColorPredictionManager.instance is not null, 10, "the reload");
        // Frames are turned into virtual seconds at 60 a second, so 120 frames are 2.0. The range
        // leaves room for the frames the reload itself takes.
        Assert.InRange((screen.Client.Player.frameCount - declaredAt) / 60.0, 1.9, 2.5);
    }

    /// <summary>
    /// Room Ri has drawn the digit i, so the expected marks can be read off the room's name. R0 has
    /// no option details, as a room without a result.
    /// </summary>
    private static string PreviousRooms(int count) =>
        "{\"status\":true,\"message\":[" + string.Join(",", Enumerable.Range(0, count).Select(i => i == 0
            ? "{\"room_id\":\"R0\",\"optionDetails\":[]}"
            : "{\"room_id\":\"R" + i + "\",\"optionDetails\":[{\"option_value\":[\"" + i + "\"]}]}")) + "]}";

    [Fact]
    public async Task Previous_rooms_show_amount_number_and_marks_and_the_newest_room_is_pending()
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.WaitForRoom();
        screen.Server.Answer("color/batting-history", 200, PreviousRooms(10));
        screen.Server.Answer("color/bet-amount", 200, "{\"status\":true,\"data\":{\"gameAmount\":\"150.5\"}}");
        screen.Client.Ui.Click("PreviousTab");
        var rows = screen.Client.Ui.Find("PreviousRows");
        screen.Client.Player.RunUntil(() => rows.childCount == 10, 10, "ten rows");
        Assert.True(screen.Client.Ui.IsVisible("PreviousView"));
        Assert.False(screen.Client.Ui.IsVisible("RecordView"));
        // Rows are looked up by room id because each amount comes from a request of its own, and
        // the test should not depend on which is answered first. A room listed twice would make
        // ToDictionary throw.
        var byRoom = rows.children.ToDictionary(r => Cell(r, 0));
        // Without option details the number reads Pending and no mark is lit.
        Assert.Equal("Pending", Cell(byRoom["R0"], 2));
        Assert.Equal(Marks.None, MarksOf(byRoom["R0"]));
        // The amount is from the bet-amount reply and the number from the history reply, so this
        // row joins two answers.
        Assert.Equal(("150.5", "5", Marks.Green | Marks.Violet), (Cell(byRoom["R5"], 1), Cell(byRoom["R5"], 2), MarksOf(byRoom["R5"])));
        Assert.Equal(Marks.Red, MarksOf(byRoom["R4"]));
        Assert.Equal(Marks.Green, MarksOf(byRoom["R9"]));
        Assert.Contains("POST /api/v1/color/bet-amount gameName=colorprediction&roomId=R3&room_type=wingo1min", screen.RequestLines);
    }

    [Fact]
    public async Task A_short_previous_rooms_reply_asks_only_for_the_rooms_it_holds()
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.WaitForRoom();
        screen.Server.Answer("color/batting-history", 200, PreviousRooms(3));
        screen.Server.Answer("color/bet-amount", 200, "{\"data\":{\"gameAmount\":\"0\"}}");
        screen.Game.BettingHistory();
        screen.Client.Player.RunUntil(() => screen.Client.Ui.Find("PreviousRows").childCount == 3, 10, "three rows");
        // Half a second more gives a surplus request time to show up in the count; one per room
        // makes exactly three.
        screen.Client.Player.RunFor(0.5);
        Assert.Equal(3, screen.Server.Count("color/bet-amount"));
    }

    /// <summary>
    /// A null period leaves the field out of the JSON altogether. The price is written with the
    /// invariant culture, so 45.27 keeps its point on a machine that uses a decimal comma.
    /// </summary>
    private static string RecordRoom(string id, string type, string? period, double price, string winner) =>
        "{\"room_id\":\"" + id + "\",\"room_type\":\"" + type + "\"" + (period is null ? "" : ",\"room_period\":\"" + period + "\"")
        + ",\"price\":" + price.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"winner_option_details\":{\"option_name\":\"" + winner + "\"}}";

    private static string Record(int totalPages, params string[] rooms) =>
        "{\"data\":{\"data\":[" + string.Join(",", rooms) + "],\"totalPages\":" + totalPages + "}}";

    [Fact]
    public async Task The_record_leaves_out_other_types_and_the_open_room_and_marks_each_room_by_its_winner()
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.WaitForRoom();
        // Of six rooms A, C and D remain. B has another type, 202612230001 is the room now open,
        // and E is dropped for its capital W, so types are compared with case.
        screen.Server.Answer("color/fetch-all-room-bet", 200, Record(2,
            RecordRoom("A", "wingo1min", "P-A", 45.27, "5"),
            RecordRoom("B", "wingo3min", "P-B", 1, "1"),
            RecordRoom("202612230001", "wingo1min", "open", 1, ""),
            RecordRoom("C", "wingo1min", null, 0, ""),
            RecordRoom("D", "wingo1min", "P-D", 12, "Voilet"),
            RecordRoom("E", "Wingo1min", "P-E", 12, "2")));
        screen.Game.MyBets();
        var rows = screen.Client.Ui.Find("RecordRows");
        screen.Client.Player.RunUntil(() => rows.children.Count(r => r.activeSelf) == 3, 10, "three record rows");
        var shown = rows.children.Where(r => r.activeSelf).ToArray();
        // Prices are rounded to one decimal: 45.27 shows as 45.3 and 0 as 0.0.
        Assert.Equal(("P-A", "45.3", "5", Marks.Green | Marks.Violet), (Cell(shown[0], 0), Cell(shown[0], 1), Cell(shown[0], 2), MarksOf(shown[0])));
        // A room without a period shows n/a, and one whose winner is not known shows Wait with the
        // waiting mark alone.
        Assert.Equal(("n/a", "0.0", "Wait", Marks.Waiting), (Cell(shown[1], 0), Cell(shown[1], 1), Cell(shown[1], 2), MarksOf(shown[1])));
        Assert.Equal(Marks.Violet, MarksOf(shown[2]));
        // The number of pages is taken from the reply and later limits which pages are asked for.
        Assert.Equal(2, screen.Game.totalHistoryPageList);
        Assert.Contains(screen.RequestLines, r => r.EndsWith("/color/fetch-all-room-bet?page=1&limit=30", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_record_shows_at_most_a_hundred_rooms()
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.WaitForRoom();
        screen.Server.Answer("color/fetch-all-room-bet", 200, Record(1, Enumerable.Range(0, 150).Select(i => RecordRoom("X" + i, "wingo1min", "P" + i, i, "3")).ToArray()));
        screen.Game.MyBets();
        var rows = screen.Client.Ui.Find("RecordRows");
        screen.Client.Player.RunUntil(() => rows.children.Count(r => r.activeSelf) == 100, 10, "a hundred rows");
        // Rows might still be added after the hundredth, so the count is taken again a little
        // later.
        screen.Client.Player.RunFor(0.2);
        Assert.Equal(100, rows.children.Count(r => r.activeSelf));
        // Of P0 to P149 the first hundred are kept, so the last row shown is P99.
        Assert.Equal("P99", Cell(rows.children.Last(r => r.activeSelf), 0));
    }

    [Fact]
    public async Task Paging_stays_at_one_and_a_page_past_the_last_leaves_the_record_as_it_was()
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.WaitForRoom();
        screen.Server.Answer("color/fetch-all-room-bet", 200, Record(2, RecordRoom("A", "wingo1min", "P-A", 1, "1")));
        var game = screen.Game;
        // From page 2 the first step down gives 1 and the second changes nothing: 1 is the lowest
        // page.
        game.page = 2;
        game.DecreasePage();
        Assert.Equal(1, game.page);
        game.DecreasePage();
        Assert.Equal(1, game.page);

        game.MyBets();
        // The number of pages must be known before paging on, since it decides whether the next
        // page is requested.
        screen.Client.Player.RunUntil(() => game.totalHistoryPageList == 2, 10, "the number of pages");
        screen.Client.Ui.Click("NextPage");
        screen.Client.Player.RunUntil(() => screen.RequestLines.Any(r => r.EndsWith("page=2&limit=30", StringComparison.Ordinal)), 10, "page 2");
        screen.Client.Player.RunUntil(() => screen.Client.Ui.Find("RecordRows").children.Count(r => r.activeSelf) == 1, 10, "the page's row");
        var asked = screen.Server.Count("color/fetch-all-room-bet");
        screen.Client.Ui.Click("NextPage");
        screen.Client.Player.RunFor(0.5);
        // The page number itself moves on to 3, but with only two pages no request goes out and
        // the rows stay.
        Assert.Equal(3, game.page);
        Assert.Equal(asked, screen.Server.Count("color/fetch-all-room-bet"));
        Assert.Equal(1, screen.Client.Ui.Find("RecordRows").children.Count(r => r.activeSelf));
        // RecordUrl applies no upper limit: it builds the address for whatever page it is given,
        // so the check against the last page lies with the paging.
        Assert.EndsWith("color/fetch-all-room-bet?page=3&limit=30", ColorPredictionManager.RecordUrl("root/", game.fetchAllRoomBetUrl, 3));
    }

    /// <summary>
    /// Child 0 is the room or period, child 1 the amount and child 2 the number or winner.
    /// </summary>
    private static string Cell(SceneObject row, int index) => row.GetChild(index).GetComponent<Label>()!.text;

    /// <summary>
    /// Child 3 of a row holds the marks, and their order there must match the array below. Each
    /// active one adds its flag, so a 5 gives Green | Violet and a row with no active mark gives
    /// None.
    /// </summary>
    private static Marks MarksOf(SceneObject row)
    {
        var holder = row.GetChild(3);
        Marks[] order = [Marks.Red, Marks.Green, Marks.Violet, Marks.Waiting];
        return order.Where((_, i) => holder.GetChild(i).activeSelf).Aggregate(Marks.None, (a, m) => a | m);
    }
}
