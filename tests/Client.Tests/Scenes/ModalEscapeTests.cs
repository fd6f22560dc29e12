/*
 * Runs one scenario for each row of two tables, HomeTable on a HomeFixture and GameTable on a
 * GameScreen. A row's Open action brings up a pop-up; the test confirms that it shows, presses
 * Escape and compares what closed with what had to stay. The theories receive only a row's name
 * and look the row up again, so names must be unique within a table. The home test then presses
 * Escape once more to see the screen's own back action return.
 */
using Tandrel.Client.Tests.ColorPrediction;
using Tandrel.Client.Tests.Lobby;
using Tandrel.Data;
using Tandrel.Engine.Input;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.SceneGraph;
using Tandrel.Media;

namespace Tandrel.Client.Tests.Scenes;

/// <summary>Escape with a pop-up on top closes that pop-up and nothing else: not the view under it, not the screen's back action.</summary>
public class ModalEscapeTests
{
    // The fixtures are internal, so the table is reached by the case's name.
    private sealed record HomeCase(string Name, bool OverAddMoney, Action<HomeFixture> Open, string PopUp, string FocusedName);

    /// <summary>
    /// OverAddMoney makes the test click AddMoneyButton before Open runs, so the pop-up lies over
    /// the fund panel. FocusedName is the control that must hold the keyboard once the pop-up is
    /// up.
    /// </summary>
    private static readonly HomeCase[] HomeTable =
    [
        new("coming soon", false, f => f.Client.Ui.Click("TeenPattiTile"), "ComingSoonPopUp", "Action"),
        new("exit dialog", true, f => f.Home.OpenLogOutPanel(), nameof(APIData.logoutPanel), "ExitCancelButton"),
        new("enlarged QR", true, f => f.Client.Ui.Click("EnlargeQrButton"), "QrZoom", "Action"),
        new("fund request answer", true, f => f.Home.popupManager.ActivatePanels(f.Home.popupManager.responsePopup.sceneObject,
            new() { ["message"] = "Fund request submitted", ["btText"] = "Success" }), nameof(APIData.popupManager), "okButton"),
        new("share dialog", true, f => new ShareDialog(f.Client.Platform.Clipboard, f.Client.Player.NotifyFocus)
            .ShareText("Invite", "Play with me: https://colorprediction.example.in/invite?MainLogIn_Landscape,AB12CD", "Share"), ShareDialog.RootName, "CopyButton"),
        new("file chooser", true, f => InAppFileChooser.Open("Choose an image", ["*.png"], _ => { }), InAppFileChooser.ObjectName, "OpenButton"),
    ];

    /// <summary>
    /// Built from the table, so a new row becomes a test case without further change.
    /// </summary>
    public static TheoryData<string> HomeCases => new(HomeTable.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(HomeCases))]
    public void On_the_home_screen(string name)
    {
        // Single throws when a name is missing or used twice, so a faulty table fails loudly.
        var c = HomeTable.Single(x => x.Name == name);
        using var fixture = new HomeFixture(script: api => api.Answer("user/profile", 200, HomeFixture.Profile())).Start();
        var ui = fixture.Client.Ui;
        var home = fixture.Home;
        if (c.OverAddMoney)
        {
            ui.Click("AddMoneyButton");
            fixture.Client.Player.Step();
        }
        // Read after the add-money view has opened but before the pop-up does, so the later
        // comparison shows whether Escape disturbed the view underneath.
        var state = home.backButtonStatus;
        c.Open(fixture);
        fixture.Client.Player.Step(2);
        Assert.True(ui.IsVisible(c.PopUp));
        // The keyboard is inside the pop-up on top.
        Assert.Equal(c.FocusedName, ui.focused?.name);
        // The name alone is not enough: "Action" is the expected control in two rows, so its place
        // under the right pop-up is checked as well.
        Assert.True(IsInside(ui.focused!.sceneObject, ui.Find(c.PopUp)));

        ui.PressKey(Key.Escape);
        fixture.Client.Player.Step();

        Assert.False(ui.IsVisible(c.PopUp));
        Assert.False(home.logoutPanel.activeSelf);
        // The fund panel must be as it was: still open in the rows that opened it, still closed in
        // the coming-soon row.
        Assert.Equal(c.OverAddMoney, home.fundPanel.activeSelf);
        Assert.Equal(state, home.backButtonStatus);
        Assert.Equal(fixture.HomeScene, fixture.Client.ActiveScene);
        Assert.False(Application.quitRequested);

        // With the pop-up gone, Escape is the screen's back key again.
        ui.PressKey(Key.Escape);
        Assert.True(home.logoutPanel.activeSelf);
    }

    /// <summary>
    /// Closes names the panel that one Escape must hide; StayOpen lists those that must still show
    /// afterwards.
    /// </summary>
    private sealed record GameCase(string Name, Action<GameScreen> Open, string Closes, string[] StayOpen);

    private const string Amount = "BettingAmountPanel";

    /// <summary>
    /// Some rows click through the game's buttons. Others switch a panel on directly, which needs
    /// no round to be played.
    /// </summary>
    private static readonly GameCase[] GameTable =
    [
        new("amount panel", s => s.Client.Ui.Click("OptionGreen"), Amount, []),
        new("order detail", s => s.Game.historyDataController.historyLevel_2_Panel.SetActive(true), "OrderDetailPanel", []),
        new("result panel", s => s.Ui.bettingResultPanel.SetActive(true), "BettingResultPanel", []),
        new("recharge panel", s => s.Client.Ui.Click("RechargeButton"), "RechargePanel", []),
        new("result over the amount panel", s =>
        {
            // The order matters: the amount panel is opened first so that the result panel comes
            // up over it and has to take the key alone.
            s.Client.Ui.Click("OptionGreen");
            s.Ui.bettingResultPanel.SetActive(true);
        }, "BettingResultPanel", [Amount]),
        // A self-hiding status pop-up is no modal: the amount panel under it still takes Escape.
        new("amount panel under a status pop-up", s =>
        {
            s.Client.Ui.Click("OptionGreen");
            s.Ui.ShowStatus("Bet placed successfully", succeeded: true);
        }, Amount, ["StatusPanel"]),
    ];

    public static TheoryData<string> GameCases => new(GameTable.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(GameCases))]
    public async Task On_the_game_screen(string name)
    {
        var c = GameTable.Single(x => x.Name == name);
        await using var screen = await GameScreen.OpenAsync();
        screen.WaitForRoom();
        var ui = screen.Client.Ui;
        c.Open(screen);
        screen.Client.Player.Step(2);
        // Guards against an Open action that showed nothing, since the check after Escape would
        // then pass without testing anything.
        Assert.True(ui.IsVisible(c.Closes));

        ui.PressKey(Key.Escape);
        screen.Client.Player.Step();

        Assert.False(ui.IsVisible(c.Closes));
        foreach (var open in c.StayOpen) Assert.True(ui.IsVisible(open), open + " stays open");
        // Checks the panels the row does not mention. For "result over the amount panel" that
        // leaves OrderDetailPanel and RechargePanel. StatusPanel is not in this list, so naming it
        // in StayOpen removes nothing.
        foreach (var other in new[] { Amount, "OrderDetailPanel", "BettingResultPanel", "RechargePanel" }.Except([c.Closes, .. c.StayOpen]))
            Assert.False(ui.IsVisible(other), other + " stays closed");
        Assert.Equal(nameof(GameSceneNames.ColorPrediction), screen.Client.ActiveScene);
        Assert.False(Application.quitRequested);
    }

    /// <summary>
    /// Climbs the parent chain from the target. The root counts as inside itself, and running out
    /// of parents means the target lies elsewhere.
    /// </summary>
    private static bool IsInside(SceneObject target, SceneObject root)
    {
        for (var p = target; p is not null; p = p.parent)
            if (p == root) return true;
        return false;
    }
}
