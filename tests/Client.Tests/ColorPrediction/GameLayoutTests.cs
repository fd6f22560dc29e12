using Tandrel.Engine;
using Tandrel.Engine.Drawing;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Scenes;
using Tandrel.Engine.Widgets;

namespace Tandrel.Client.Tests.ColorPrediction;

/// <summary>The game screen and each of its pop-ups fit the smallest landscape window, texts included.</summary>
public sealed class GameLayoutTests
{
    private static readonly ITextMeasurer Measure = new ApproximateTextMeasurer();

    [Fact]
    public async Task The_screen_and_every_pop_up_fit_with_their_longest_texts()
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.Client.Player.SetWindowSize(960, 540);
        screen.Client.Player.Step(2);
        AssertFits(screen, "loading");
        screen.WaitForRoom();
        screen.Ui.walletBalanceText.text = "1234567.89";
        screen.Ui.displayBetAmount.text = "100000";
        screen.Game.UpdateRoomTime(179);
        screen.Client.Player.Step();
        AssertFits(screen, "the board");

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

        screen.Server.Answer("color/trend", 200, "{\"status\":true,\"data\":[" + string.Join(",", Enumerable.Range(0, 100).Select(i => "{\"digit\":" + i % 10 + "}")) + "]}");
        screen.Client.Ui.Click("TrendTab");
        screen.Client.Player.RunUntil(() => screen.Client.Ui.Find("TrendCell99").activeSelf, 10, "the full trend");
        AssertFits(screen, "the trend tab");
    }

    private static void AssertFits(GameScreen screen, string what)
    {
        var problems = new List<string>();
        var canvas = screen.Client.Player.canvas.rect;
        foreach (var root in SceneManager.GetActiveScene().roots) Check(screen, root, canvas, problems);
        Assert.True(problems.Count == 0, $"{what}:\n" + string.Join("\n", problems));
    }

    private static void Check(GameScreen screen, SceneObject target, RectF parent, List<string> problems, bool scrolled = false)
    {
        if (!target.activeInHierarchy) return;
        // A scrolling list runs past its viewport: its rows are checked inside it, those out of view not at all.
        if (scrolled && !screen.Client.Ui.IsVisible(target.path)) return;
        var rect = target.rect.worldRect;
        if (target.parent?.GetComponent<ScrollView>()?.content == target)
        {
            foreach (var child in target.children) Check(screen, child, rect, problems, scrolled: true);
            return;
        }
        if (rect.x < parent.x - 0.5f || rect.y < parent.y - 0.5f || rect.xMax > parent.xMax + 0.5f || rect.yMax > parent.yMax + 0.5f)
            problems.Add($"'{target.path}' {rect} leaves its parent {parent}");
        if (target.GetComponent<Label>() is { text.Length: > 0 } label && !label.wrap
            && (Measure.MeasureWidth(label.text, label.fontSize, label.bold) > rect.width || Measure.LineHeight(label.fontSize, label.bold) > rect.height + 0.5f))
            problems.Add($"'{target.path}' text \"{label.text}\" does not fit {rect}");
        foreach (var child in target.children) Check(screen, child, rect, problems);
    }
}
