/*
 * Drives the home screen by keyboard alone, noting the focused name after each Tab, then opens a
 * game from the focused tile and checks which one the next scene received.
 */
using Tandrel.Data;
using Tandrel.Engine.Input;

namespace Tandrel.Client.Tests.Lobby;

public class HomeKeyboardTests
{
    [Fact]
    public void Tab_walks_through_every_tile_and_button_and_Enter_opens_the_focused_tile()
    {
        using var fixture = new HomeFixture(c => c.APIs.SUPPORT_URL = "https://help.example.com/support", script: api => api.Answer("admin/fetch-games", 200, HomeFixture.Games)).Start();
        var ui = fixture.Client.Ui;
        fixture.RunUntil(() => ui.IsVisible("ColorPredictionTile"), "the color prediction tile");

        var reached = new List<string>();
        for (var i = 0; i < 40; i++)
        {
            ui.PressKey(Key.Tab);
            reached.Add(ui.focused?.name ?? "");
        }

        // The first argument is the superset, so a listed name that never took focus fails the
        // test, while extra stops in the Tab order are allowed.
        Assert.Subset(reached.ToHashSet(), new HashSet<string>
        {
            "walletRefreshButton", "LogoutButton", "ColorPredictionTile", "DragonAndTigerTile", "TeenPattiTile",
            "WalletButton", "AddMoneyButton", "WithdrawButton", "ProfileButton", "SupportButton", "ExitButton",
        });
        Assert.DoesNotContain("ReferAndEarnButton", reached);

        while (ui.focused?.name != "ColorPredictionTile") ui.PressKey(Key.Tab);
        ui.PressKey(Key.Enter);
        fixture.Client.RunUntilScene(nameof(GameSceneNames.ColorPrediction));
        // The games reply lists wingo1min first, and that is the one the tile must open.
        Assert.Equal("wingo1min", GamesData.instance.colorGameInfo.game_type);
    }
}
