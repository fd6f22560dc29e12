/*
 * Checks the two places where past results are drawn, the strip by the period and the trend chart,
 * and the figures behind the chart. The scene tests script a reply on the server, let the virtual
 * clock run until the screen reacts, and then read balls, labels and lines by name. The chosen
 * list tab goes through the preferences, which is how it outlives the scene reload at the end of a
 * room. The last test needs no scene and feeds digits straight to TrendStats.
 */
using Brisko.ColorPrediction;
using Tandrel.Data;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Game;
using Tandrel.Scenes.Look;

namespace Tandrel.Client.Tests.ColorPrediction;

/// <summary>Results survive the reload as the strip by the period; the trend tab draws the last results of the type.</summary>
public sealed class LastResultsAndTrendTests
{
    private const string SevenResult =
        "{\"success\":true,\"message\":[{\"room_id\":\"202612230001\",\"optionDetails\":[{\"id\":\"11\",\"option_name\":\"7\","
        + "\"option_value\":[\"7\"],\"color_values\":[\"Green\"]}]}],\"total_winning_amount\":0}";

    /// <summary>
    /// The digits go into the JSON unquoted and in the order given, newest first. Being objects,
    /// they can be of any type whose text is valid there.
    /// </summary>
    private static string Trend(params object[] digits) =>
        "{\"status\":true,\"message\":\"Trend\",\"data\":[" + string.Join(",", digits.Select((d, i) =>
            "{\"room_id\":\"P" + i + "\",\"room_period\":\"P" + i + "\",\"digit\":" + d + "}")) + "]}";

    [Fact]
    public async Task After_the_reload_the_strip_shows_the_result_and_the_chosen_tab_is_chosen_again()
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.WaitForRoom();
        var ui = screen.Client.Ui;
        Assert.True(ui.IsVisible("LastResultsEmpty"));
        ui.Click("PreviousTab");
        screen.Server.Answer("color/winning-detail", 200, SevenResult);
        // ColorPredictionManager.instance is replaced by the reload, so the old manager is kept to
        // tell the next room's screen from this one.
        var first = screen.Game;

        // Zero seconds left ends the room: the game asks for the result, which must therefore be
        // scripted already, and then reloads the scene.
        screen.Game.UpdateRoomTime(0);
        screen.Client.Player.RunUntil(() => ColorPredictionManager.instance != first && ColorPredictionManager.instance is { canBet: true }, 15, "the next room's screen");
        screen.Client.Player.RunUntil(() => ui.Find("PreviousTab").FindChild("Selected")!.activeSelf, 10, "the previous rooms chosen again");
        screen.Client.Player.Step();

        Assert.True(ui.IsVisible("LastResult0"));
        // In a ball, child 1 is the digit's label; DigitOf relies on the same layout.
        Assert.Equal("7", ui.Find("LastResult0").GetChild(1).GetComponent<Label>()!.text);
        Assert.Equal(Palette.Green, ui.Find("LastResult0").GetComponent<Image>()!.color);
        Assert.False(ui.IsVisible("LastResult1"));
        Assert.False(ui.IsVisible("LastResultsEmpty"));
        Assert.True(ui.IsVisible("PreviousView"));
        Assert.False(ui.Find("RecordTab").FindChild("Selected")!.activeSelf);
        // The choice is stored as a preference, which is what lets the new scene select the tab
        // again.
        Assert.Equal(ListTabs.Previous, screen.Client.Store.GetString(PreferenceKeys.GameListTab));
    }

    [Fact]
    public async Task The_trend_tab_draws_the_digits_newest_first_with_how_often_and_how_long_ago_each_came()
    {
        await using var screen = await GameScreen.OpenAsync();
        // Scripted before the room arrives because finding the room already asks for the trend,
        // ahead of the click on the tab.
        screen.Server.Answer("color/trend", 200, Trend(7, 3, 7, 0, 5));
        screen.WaitForRoom();
        var ui = screen.Client.Ui;
        ui.Click("TrendTab");
        screen.Client.Player.RunUntil(() => ui.TextOf("TrendStatus").StartsWith("Last 5 results", StringComparison.Ordinal), 10, "the trend");
        screen.Client.Player.Step();

        Assert.True(ui.IsVisible("TrendPanel"));
        Assert.Equal(["7", "3", "7", "0", "5"], Enumerable.Range(0, 5).Select(i => DigitOf(ui.Find("TrendCell" + i))));
        Assert.False(ui.IsVisible("TrendCell5"));
        // Cell 3 holds the 0, a digit with a second colour; child 0 is the mark that shows it.
        Assert.True(ui.Find("TrendCell3").GetChild(0).activeSelf);
        Assert.Equal(Palette.Voilet, ui.Find("TrendCell3").GetChild(0).GetComponent<Image>()!.color);
        Assert.Equal(["1", "0", "0", "1", "0", "1", "0", "2", "0", "0"], Enumerable.Range(0, 10).Select(d => ui.TextOf("TrendCount" + d)));
        // Missing is the number of newer rooms since the digit last came, which is its first index
        // in 7, 3, 7, 0, 5: 7 gives 0, 3 gives 1, 0 gives 3 and 5 gives 4. A digit that never came
        // shows a dash, not a number.
        Assert.Equal(["3", "–", "–", "1", "–", "4", "–", "0", "–", "–"], Enumerable.Range(0, 10).Select(d => ui.TextOf("TrendMissing" + d)));
        // The current run counts from the newest room, so only 7 has one, and it is 1 because the
        // room before drew 3.
        Assert.Equal(["0", "0", "0", "0", "0", "0", "0", "1", "0", "0"], Enumerable.Range(0, 10).Select(d => ui.TextOf("TrendRun" + d)));
        // Each ball sits in its digit's column, one row per room, and a line joins it to the next room's ball.
        var columns = Enumerable.Range(0, 5).Select(i => ui.Find("TrendCell" + i).rect.worldRect.centerX).ToArray();
        // Columns rise with the digit, so the x positions must go down and up as 7, 3, 7, 0, 5
        // does.
        Assert.True(columns[0] > columns[1] && columns[1] < columns[2] && columns[2] > columns[3] && columns[3] < columns[4]);
        Assert.Equal(columns[0], columns[2], 0.5f);
        Assert.True(ui.Find("TrendCell1").rect.worldRect.centerY > ui.Find("TrendCell0").rect.worldRect.centerY);
        Assert.True(ui.Find("TrendLine3").activeSelf);
        Assert.False(ui.Find("TrendLine4").activeSelf);
        var line = ui.Find("TrendLine0").rect.worldRect;
        // A line's centre lies midway between the centres of the two balls it joins.
        Assert.Equal((ui.Find("TrendCell0").rect.worldRect.centerX + ui.Find("TrendCell1").rect.worldRect.centerX) / 2f, line.centerX, 0.5f);
        // The server's newest results feed the strip by the period as well.
        Assert.Equal("7", DigitOf(ui.Find("LastResult0")));
        Assert.Equal("5", DigitOf(ui.Find("LastResult4")));
        Assert.Contains("GET /api/v1/color/trend?type=wingo1min&limit=100", screen.RequestLines);
    }

    /// <summary>
    /// Readable digits are 0 to 9. In the fifth row 11, "x", -1, null and the entry without a digit
    /// are left out, which gives the 5 in the text, and the 2 is still drawn. An empty list is a
    /// valid answer, while a reply without the list counts as unreadable.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":true,\"data\":[]}", "No results yet for wingo1min.", 0)]
    [InlineData("not json", TrendChart.UnreadableText, 0)]
    [InlineData("{\"status\":true}", TrendChart.UnreadableText, 0)]
    [InlineData("{\"status\":true,\"data\":[{\"digit\":4}]}", "The last result of wingo1min.", 1)]
    [InlineData("{\"status\":true,\"data\":[{\"digit\":11},{\"digit\":\"x\"},{\"digit\":-1},{\"digit\":null},{},{\"digit\":2}]}", "The last result of wingo1min. 5 unreadable left out.", 1)]
    [InlineData("{\"status\":true,\"data\":[{\"digit\":10}]}", "No readable results: 1 left out.", 0)]
    public async Task A_trend_reply_empty_short_damaged_or_not_json_gives_a_clear_line_and_what_it_could_read(string reply, string status, int cells)
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.Server.Answer("color/trend", 200, reply);
        screen.WaitForRoom();
        var ui = screen.Client.Ui;
        ui.Click("TrendTab");
        screen.Client.Player.RunUntil(() => ui.TextOf("TrendStatus") != TrendChart.LoadingText, 10, "the trend answered");
        screen.Client.Player.Step();
        Assert.Equal(status, ui.TextOf("TrendStatus"));
        // The chart has a hundred cells, matching the limit=100 it asks for, and hides those it
        // has no digit for, so only active ones are counted.
        Assert.Equal(cells, Enumerable.Range(0, 100).Count(i => ui.Find("TrendCell" + i).activeSelf));
        // A damaged trend reply must not stop the player from betting.
        Assert.True(screen.Game.canBet);
    }

    [Fact]
    public async Task A_refused_trend_request_says_it_failed_and_a_refused_session_returns_to_login()
    {
        // An hour-long room: on the fast virtual clock a short one ends and reloads the scene, and a reload
        // inside the second the return to login waits would start the game over instead.
        await using var screen = await GameScreen.OpenAsync(GameScreen.RoomReply(closeIn: 3600, betCloseIn: 3590));
        screen.Server.Answer("color/trend", 500, "{\"status\":false}");
        screen.WaitForRoom();
        screen.Client.Ui.Click("TrendTab");
        screen.Client.Player.RunUntil(() => screen.Client.Ui.TextOf("TrendStatus") == TrendChart.FailedText, 10, "the failure shown");
        // The room found and the tab each ask; the tab's request may still be on its way to the 500.
        screen.Client.Player.RunUntil(() => !screen.Game.GetComponent<TrendChart>()!.loading, 10, "no trend request in flight");

        screen.Server.Answer("color/trend", 401, "{\"message\":\"Session expired\"}");
        // Leaving the tab and coming back sends a new trend request, and that one meets the 401.
        screen.Client.Ui.Click("RecordTab");
        screen.Client.Ui.Click("TrendTab");
        screen.Client.RunUntilScene(nameof(GameSceneNames.MainLogIn_Landscape));
    }

    private static string DigitOf(SceneObject mark) => mark.GetChild(1).GetComponent<Label>()!.text;

    /// <summary>
    /// In 7, 7, 3, 3, 3, 7 the digit 7 has a current run of 2 and a longest of 2, while 3 last came
    /// 2 rooms ago, so its current run is 0 although its longest is 3. A digit that is not in the
    /// list has null for missing, which keeps it apart from 0, the newest room.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7, 7, 3, 3, 3, 7 }, 7, 3, 0, 2, 2)]
    [InlineData(new[] { 7, 7, 3, 3, 3, 7 }, 3, 3, 2, 0, 3)]
    [InlineData(new[] { 4 }, 4, 1, 0, 1, 1)]
    [InlineData(new[] { 1, 2, 1, 1, 1, 1 }, 1, 5, 0, 1, 4)]
    [InlineData(new[] { 1, 2 }, 9, 0, null, 0, 0)]
    public void Trend_figures_count_the_missing_rooms_and_the_current_and_longest_runs(int[] newestFirst, int digit, int count, int? missing, int current, int longest)
    {
        // The list index stands for age: index 0 is the newest room, and the period names made
        // here play no part in the figures.
        var stats = new TrendStats(newestFirst.Select((d, i) => new Tandrel.Data.RoomDigit("P" + i, d)).ToList());
        Assert.Equal((count, missing, current, longest), (stats.Count(digit), stats.Missing(digit), stats.CurrentRun(digit), stats.LongestRun(digit)));
    }
}
