/*
 * Runs the game scene against a scripted server on a virtual clock and checks what entering,
 * pausing and leaving it do to the screen, the requests and the stored session. Each test opens a
 * GameScreen of its own and, except where the session is refused, waits for the room before
 * acting. It then acts through the UI, the player or the game object and reads back scene objects,
 * request counts or preferences.
 */
using Tandrel.Data;

namespace Tandrel.Client.Tests.ColorPrediction;

/// <summary>Opening, leaving and returning to the game screen.</summary>
public sealed class GameScreenTests
{
    [Fact]
    public async Task The_tabs_are_built_from_the_game_types_the_current_one_highlighted_and_the_record_headed()
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.WaitForRoom();
        // Only active children count, so a tab object that is present but hidden does not disturb
        // the comparison.
        var tabs = screen.Client.Ui.Find("GameTypes").children.Where(t => t.activeSelf).Select(t => t.name);
        Assert.Equal(["wingo1min", "wingo3min"], tabs);
        Assert.Equal(Tandrel.Scenes.Look.Palette.Accent, screen.Client.Ui.Find("wingo1min").GetComponent<Tandrel.Engine.Widgets.Image>()!.color);
        Assert.Equal(Tandrel.Scenes.Look.Palette.Background, screen.Client.Ui.Find("wingo3min").GetComponent<Tandrel.Engine.Widgets.Image>()!.color);
        Assert.Equal("wingo1min Record", screen.Client.Ui.TextOf("HistoryHeader"));
    }

    [Fact]
    public async Task Coming_back_from_the_background_asks_for_the_room_again()
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.WaitForRoom();
        // The count so far is the baseline: the pause must add nothing to it and the return
        // exactly one.
        var asked = screen.Server.Count("color/room");
        screen.Client.Player.NotifyPause(true);
        screen.Client.Player.RunFor(0.5);
        Assert.Equal(asked, screen.Server.Count("color/room"));
        screen.Client.Player.NotifyPause(false);
        screen.Client.Player.RunUntil(() => screen.Server.Count("color/room") == asked + 1, 10, "the room asked for again");
    }

    [Fact]
    public async Task The_home_control_leaves_for_the_home_scene_with_the_session_kept()
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.WaitForRoom();
        screen.Client.Ui.Click("HomeButton");
        screen.Client.RunUntilScene(nameof(GameSceneNames.HomePage_Landscape));
        Assert.Equal("access-1", screen.Client.Store.GetString(PreferenceKeys.AccessToken));
    }

    [Fact]
    public async Task The_status_pop_up_hides_itself_three_seconds_after_each_showing()
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.WaitForRoom();
        var ui = screen.Client.Ui;
        // Shown at 0 s and again at 2 s. At 4 s the first showing's three seconds are over, so a
        // visible panel proves the second call restarted the countdown, and at 5.1 s it is gone.
        screen.Ui.ShowStatus("first", succeeded: true);
        screen.Client.Player.RunFor(2);
        screen.Ui.ShowStatus("again", succeeded: true);
        screen.Client.Player.RunFor(2);
        Assert.True(ui.IsVisible("StatusPanel"));
        screen.Client.Player.RunFor(1.1);
        Assert.False(ui.IsVisible("StatusPanel"));
        screen.Ui.ShowStatus("after hiding", succeeded: true);
        screen.Client.Player.RunFor(2.9);
        Assert.True(ui.IsVisible("StatusPanel"));
        screen.Client.Player.RunFor(0.2);
        Assert.False(ui.IsVisible("StatusPanel"));
    }

    [Fact]
    public async Task A_refused_session_on_the_room_request_returns_to_login_after_a_second()
    {
        await using var screen = await GameScreen.OpenAsync("{\"message\":\"Session expired\"}");
        // The opening reply carries a message and no room, so there is no room to wait for.
        // Rooms() is called by hand to send the request that meets the 401.
        screen.Server.Answer("color/room", 401, "{\"message\":\"Session expired\"}");
        screen.Game.Rooms();
        screen.Client.RunUntilScene(nameof(GameSceneNames.MainLogIn_Landscape));
        Assert.False(screen.Client.Store.HasKey(PreferenceKeys.AccessToken));
    }
}
