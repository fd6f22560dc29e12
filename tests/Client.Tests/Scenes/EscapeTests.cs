/*
 * Checks what one press of Escape does on the home screen, over a pop-up or the exit dialog, in a
 * coming-soon game and on the login screen. Keys and clicks go through the harness, frames are
 * stepped, and the tests then look at which panels are open, which scene is active and whether
 * quitting was requested. Escape alone opens or closes the exit dialog on home; it does not quit.
 */
using Auth;
using Tandrel.Client.Tests.Accounts;
using Tandrel.Client.Tests.Lobby;
using Tandrel.Data;
using Tandrel.Engine.Input;
using Tandrel.Engine.Runtime;

namespace Tandrel.Client.Tests.Scenes;

/// <summary>Escape is the back key, and a pop-up on top takes it first and closes as its cancel action would.</summary>
public class EscapeTests
{
    /// <summary>
    /// The press must be used up by the pop-up. If it also reached the home screen, the exit dialog
    /// would open behind it.
    /// </summary>
    [Fact]
    public void Escape_over_the_coming_soon_pop_up_closes_it_and_nothing_else()
    {
        using var fixture = new HomeFixture().Start();
        var ui = fixture.Client.Ui;
        ui.Click("TeenPattiTile");
        Assert.True(ui.IsVisible("ComingSoonPopUp"));

        ui.PressKey(Key.Escape);

        Assert.False(ui.IsVisible("ComingSoonPopUp"));
        Assert.False(fixture.Home.logoutPanel.activeSelf);
        Assert.Equal(fixture.HomeScene, fixture.Client.ActiveScene);
        Assert.False(Application.quitRequested);
    }

    /// <summary>
    /// Two layers need two presses, the topmost first, and the second press must not open the
    /// dialog again.
    /// </summary>
    [Fact]
    public void The_exit_dialog_opens_above_a_pop_up_and_Escape_then_closes_only_the_dialog()
    {
        using var fixture = new HomeFixture().Start();
        var ui = fixture.Client.Ui;
        ui.Click("TeenPattiTile");
        fixture.Home.OpenLogOutPanel();
        fixture.Client.Player.Step(2);

        // The dialog is drawn over the pop-up and its buttons are the ones a press reaches.
        Assert.True(ui.IsVisible("ExitCancelButton"));
        Assert.Equal("ExitCancelButton", ui.focused?.name);
        ui.PressKey(Key.Escape);
        Assert.False(fixture.Home.logoutPanel.activeSelf);
        Assert.True(ui.IsVisible("ComingSoonPopUp"));

        ui.PressKey(Key.Escape);
        Assert.False(ui.IsVisible("ComingSoonPopUp"));
        Assert.False(fixture.Home.logoutPanel.activeSelf);
    }

    /// <summary>
    /// Escape toggles the dialog, so the even number matters: if all six downs counted, it would
    /// end closed. Only the key-up makes the next press count, and that one closes it.
    /// </summary>
    [Fact]
    public void Escape_held_down_counts_once_however_often_the_key_repeats()
    {
        using var fixture = new HomeFixture().Start();
        var input = fixture.Client.Player.input;
        // Key repeat: downs without ups, spread over several frames.
        for (var i = 0; i < 6; i++)
        {
            input.KeyDown(Key.Escape);
            fixture.Client.Player.Step();
        }
        Assert.True(fixture.Home.logoutPanel.activeSelf);
        input.KeyUp(Key.Escape);
        fixture.Client.Player.Step();

        fixture.Client.Ui.PressKey(Key.Escape);
        Assert.False(fixture.Home.logoutPanel.activeSelf);
    }

    [Fact]
    public void Escape_in_a_coming_soon_game_goes_home()
    {
        using var fixture = new HomeFixture().Start();
        fixture.Client.Ui.Click("PokerTile");
        fixture.Client.RunUntilScene(OtherGameScenes.Poker);
        fixture.Client.Player.Step(2);

        fixture.Client.Ui.PressKey(Key.Escape);

        fixture.Client.RunUntilScene(fixture.HomeScene);
        Assert.False(Application.quitRequested);
    }

    /// <summary>
    /// The dialog is still open when the scene changes. Tab and Enter reaching the game's own
    /// HomeButton show that it no longer holds the focus, and it must not reappear on home.
    /// </summary>
    [Fact]
    public void A_scene_switch_while_the_exit_dialog_is_open_leaves_the_next_screen_usable()
    {
        using var fixture = new HomeFixture().Start();
        var ui = fixture.Client.Ui;
        ui.Click("ExitButton");
        // A way out that does not pass through the dialog: the game menu, as a link or a test would.
        fixture.Client.Ui.Get<MainMenu>(nameof(MainMenu)).OnDragonAndTigerClicked();
        fixture.Client.RunUntilScene(nameof(GameSceneNames.DragonAndTiger));
        fixture.Client.Player.Step(2);

        ui.PressKey(Key.Tab);
        Assert.Equal("HomeButton", ui.focused?.name);
        ui.PressKey(Key.Enter);
        fixture.Client.RunUntilScene(fixture.HomeScene);
        fixture.Client.Player.Step(2);
        Assert.False(fixture.Home.logoutPanel.activeSelf);
    }

    /// <summary>
    /// There is no screen to go back to here, so Escape opens the exit panel and leaves the
    /// decision to the player.
    /// </summary>
    [Fact]
    public void Escape_on_the_login_screen_asks_before_quitting()
    {
        using var screen = new LoginScreen("http://127.0.0.1:9/api/v1/");
        screen.Client.Ui.PressKey(Key.Escape);
        Assert.False(Application.quitRequested);
        Assert.True(screen.Visible(nameof(LoginManager.exitPanel)));
    }
}
