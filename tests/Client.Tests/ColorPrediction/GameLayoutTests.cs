/*
 * Walks the game screen through its loading view, board, pop-ups and tabs in a small landscape and
 * a small portrait window, and checks the layout at each stop. The test puts long texts straight
 * into the labels, steps a frame so the layout follows, and calls AssertFits. That method walks
 * the scene tree through Check and then compares print sizes, while AssertApart looks for overlaps
 * on the bare board. Most pop-ups are closed again before the next stop, so that each is judged
 * without the previous one. Problems are collected in a list, so one failure reports everything
 * found at that stop.
 */
using Tandrel.Engine;
using Tandrel.Engine.Drawing;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Scenes;
using Tandrel.Engine.Widgets;

namespace Tandrel.Client.Tests.ColorPrediction;

/// <summary>
/// The game screen and each of its pop-ups fit the smallest window of either orientation, texts included, with no
/// print under 11 px and none of the screen's pieces over another.
/// </summary>
public sealed class GameLayoutTests
{
    private const float SmallestPrint = 11f;
    /// <summary>
    /// Text widths are estimates from this measurer, so a fit is judged by approximation and not by
    /// drawn pixels.
    /// </summary>
    private static readonly ITextMeasurer Measure = new ApproximateTextMeasurer();

    // The pieces that stand side by side (the option buttons among them), and the parents whose children do.
    private static readonly string[] Pieces = ["TopBar", "CountdownPanel", "BetHint", "KeyLegend", "ListsPanel"];
    /// <summary>
    /// The children of each of these are compared among themselves, one parent at a time.
    /// </summary>
    private static readonly string[] Rows = ["TopBar", "CountdownPanel", "LastResults"];

    [Theory]
    [InlineData(960, 540)]
    [InlineData(540, 960)]
    public async Task The_screen_and_every_pop_up_fit_with_their_longest_texts(int width, int height)
    {
        await using var screen = await GameScreen.OpenAsync(windowWidth: width, windowHeight: height);
        screen.Client.Player.Step(2);
        // The canvas must take the window's orientation: at 540 x 960 both sides are true, at 960
        // x 540 both are false.
        Assert.Equal(height > width, screen.Client.Player.canvas.size.Y > screen.Client.Player.canvas.size.X);
        AssertFits(screen, "loading");
        screen.WaitForRoom();
        screen.Ui.walletBalanceText.text = "1234567.89";
        screen.Ui.displayBetAmount.text = "100000";
        screen.Game.UpdateRoomTime(179);
        // Switched on by hand so that the strip is measured with its button taking up room.
        screen.Client.Ui.Get<Tandrel.ColorPrediction.FairCommitmentLabel>("FairCommitmentStrip").copyButton.sceneObject.SetActive(true);
        screen.Client.Player.Step();
        AssertFits(screen, "the board");
        // Run on the bare board, before any pop-up is opened over it.
        AssertApart(screen);

        screen.Client.Ui.Click("OptionVoilet");
        screen.Ui.bettingAmountValue.text = "1000000";
        screen.Client.Player.Step();
        AssertFits(screen, "the amount panel");
        screen.Client.Ui.Click("CloseAmount");

        screen.Ui.ShowStatus("Insufficient balance, your wallet has  Rs.10", succeeded: false);
        screen.Client.Player.Step();
        AssertFits(screen, "the status pop-up");
        screen.Ui.statusPanel.SetActive(false);

        screen.Ui.bettingResultText.text = "9";
        screen.Ui.winingAmountText.text = "Winning Amount : 98000.5";
        screen.Ui.ShowResultMarks(true, true, true);
        screen.Ui.bettingResultPanel.SetActive(true);
        screen.Client.Player.Step();
        AssertFits(screen, "the result panel");
        screen.Ui.bettingResultPanel.SetActive(false);
        screen.Client.Player.Step();

        screen.Game.UpdateCountdownText(5);
        screen.Client.Ui.Click("OrdersTab");
        screen.Client.Player.Step();
        AssertFits(screen, "the order list");
        screen.Game.historyDataController.historyLevel_2_Panel.SetActive(true);
        // Fills the value labels, those named Detail... without the ending Caption, with a
        // twelve-digit text; the captions keep their own words.
        foreach (var label in screen.Client.Ui.Find("OrderDetailPanel").GetComponentsInChildren<Label>())
            if (label.sceneObject.name.StartsWith("Detail", StringComparison.Ordinal) && !label.sceneObject.name.EndsWith("Caption", StringComparison.Ordinal))
                label.text = "202612231440";
        screen.Client.Player.Step();
        AssertFits(screen, "the order detail");
        screen.Game.historyDataController.historyLevel_2_Panel.SetActive(false);
        screen.Client.Player.Step();

        screen.Client.Ui.Click("RechargeButton");
        var recharge = screen.Client.Ui.Get<Tandrel.ColorPrediction.RechargeInGame>("RechargePanel");
        recharge.addMoneyAccountHolder.text = "Tandrel Practice Payments Ltd";
        recharge.addMoneyAccountUIPID.text = "tandrel.practice@upi";
        recharge.fundRequestStatusText.text = "Fund request of ₹100000 submitted, it will be credited once verified.";
        screen.Client.Player.Step();
        AssertFits(screen, "the recharge panel");
        recharge.Close();
        screen.Client.Player.Step();

        // Scripted before the tab is clicked, so the answer is ready when the trend is asked for.
        // The hundred digits repeat 0 to 9, so entry 37 holds 7, and the last cell, TrendCell99,
        // shows that the full list has arrived.
        screen.Server.Answer("color/trend", 200, "{\"status\":true,\"data\":[" + string.Join(",", Enumerable.Range(0, 100).Select(i => "{\"digit\":" + i % 10 + "}")) + "]}");
        screen.Client.Ui.Click("TrendTab");
        screen.Client.Player.RunUntil(() => screen.Client.Ui.Find("TrendCell99").activeSelf, 10, "the full trend");
        AssertFits(screen, "the trend tab");
    }

    private static void AssertFits(GameScreen screen, string what)
    {
        var problems = new List<string>();
        var canvas = screen.Client.Player.canvas;
        foreach (var root in SceneManager.GetActiveScene().roots) Check(screen, root, canvas.rect, problems);
        // Font sizes are in canvas units, so the scale turns them into window pixels: size 20 at
        // scale 0.5 prints at 10 px and is reported. The 0.01 absorbs rounding.
        foreach (var label in screen.Client.Ui.Find("Canvas").GetComponentsInChildren<Label>())
            if (label.fontSize * canvas.scale < SmallestPrint - 0.01f)
                problems.Add($"'{label.sceneObject.path}' prints at {label.fontSize * canvas.scale:0.#} px");
        Assert.True(problems.Count == 0, $"{what} on a {canvas.size.X}x{canvas.size.Y} canvas:\n" + string.Join("\n", problems));
    }

    private static void AssertApart(GameScreen screen)
    {
        var problems = new List<string>();
        // The board's children join the pieces in one list, so an option button is also compared
        // with the key legend or the top bar. The board itself stays out, since its children lie
        // inside it and would count as overlaps.
        Overlaps(Pieces.Select(screen.Client.Ui.Find).Concat(screen.Client.Ui.Find("Board").children), problems);
        foreach (var row in Rows) Overlaps(screen.Client.Ui.Find(row).children, problems);
        Assert.True(problems.Count == 0, "overlapping:\n" + string.Join("\n", problems));
    }

    private static void Overlaps(IEnumerable<SceneObject> targets, List<string> problems)
    {
        var shown = targets.Where(t => t.activeInHierarchy).ToArray();
        // Starting j after i compares each pair once and no object with itself.
        for (var i = 0; i < shown.Length; i++)
            for (var j = i + 1; j < shown.Length; j++)
            {
                var (a, b) = (shown[i].rect.worldRect, shown[j].rect.worldRect);
                // Two rectangles overlap when they cross by more than half a unit on both axes.
                // With a ending at 100, a neighbour starting at 99.6 passes, while one starting at
                // 99 crosses on that axis.
                if (a.x < b.xMax - 0.5f && b.x < a.xMax - 0.5f && a.y < b.yMax - 0.5f && b.y < a.yMax - 0.5f)
                    problems.Add($"'{shown[i].path}' {a} and '{shown[j].path}' {b}");
            }
    }

    /// <summary>
    /// Compares a shown object with its direct parent's rectangle, then goes down to its children
    /// with its own rectangle as the new bound. A hidden object ends the walk for its whole
    /// subtree.
    /// </summary>
    private static void Check(GameScreen screen, SceneObject target, RectF parent, List<string> problems, bool scrolled = false)
    {
        if (!target.activeInHierarchy) return;
        // A scrolling list runs past its viewport: its rows are checked inside it, those out of view not at all.
        if (scrolled && !screen.Client.Ui.IsVisible(target.path)) return;
        var rect = target.rect.worldRect;
        // Scroll content may be larger than its viewport, so it skips the bounds check and its
        // rows are held against the content instead. The scrolled flag reaches just those direct
        // rows; deeper objects are checked as usual.
        if (target.parent?.GetComponent<ScrollView>()?.content == target)
        {
            foreach (var child in target.children) Check(screen, child, rect, problems, scrolled: true);
            return;
        }
        if (rect.x < parent.x - 0.5f || rect.y < parent.y - 0.5f || rect.xMax > parent.xMax + 0.5f || rect.yMax > parent.yMax + 0.5f)
            problems.Add($"'{target.path}' {rect} leaves its parent {parent}");
        // Empty and wrapping labels are passed over. The width must fit without slack, while the
        // line height may exceed the rectangle by half a unit.
        if (target.GetComponent<Label>() is { text.Length: > 0 } label && !label.wrap
            && (Measure.MeasureWidth(label.text, label.fontSize, label.bold) > rect.width || Measure.LineHeight(label.fontSize, label.bold) > rect.height + 0.5f))
            problems.Add($"'{target.path}' text \"{label.text}\" does not fit {rect}");
        foreach (var child in target.children) Check(screen, child, rect, problems);
    }
}
