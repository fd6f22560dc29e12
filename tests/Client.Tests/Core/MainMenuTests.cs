/*
 * Runs the whole client from start-up to the home page and checks moves between scenes: login and
 * logout, each game tile, the way back and a reload. StartAtHome stores a session, starts the
 * client and waits for the home scene; Tap then fires a tile's handler without advancing a frame.
 * That gap lets a test see the state between the tap and the load. Scene names are checked both as
 * the active scene and as the name kept in the store, which differ for some games.
 */
using Tandrel.Client.Tests.Support;
using Tandrel.Data;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.Scenes;
using Tandrel.Engine.Widgets;

namespace Tandrel.Client.Tests.Core;

public class MainMenuTests
{
    /// <summary>
    /// The two switches are independent, so all four pairs are tried; each case passes through home
    /// first and then logs out to reach login.
    /// </summary>
    [Theory]
    [InlineData(true, true, "MainLogIn_Landscape", "HomePage_Landscape")]
    [InlineData(false, true, "MainLogIn_Portrait", "HomePage_Landscape")]
    [InlineData(true, false, "MainLogIn_Landscape", "HomePage_Portrait")]
    [InlineData(false, false, "MainLogIn_Portrait", "HomePage_Portrait")]
    public void Login_and_home_scene_names_follow_the_switches(bool loginLandscape, bool homeLandscape, string login, string home)
    {
        using var client = new ClientHarness(c =>
        {
            c.Settings.LOGIN_LANDSCAPE = loginLandscape;
            c.Settings.HOME_LANDSCAPE = homeLandscape;
        });
        // The session has to be stored before Start, since start-up is expected to go to the home
        // scene with it.
        client.StoreSession();
        client.Start();
        client.RunUntilScene(home);
        Assert.Equal(home, client.Store.GetString(PreferenceKeys.CurrentRunningScene));
        Assert.Equal(homeLandscape ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait, Screen.orientation);

        client.Ui.Click("LogoutButton");
        client.RunUntilScene(login);
        client.Player.Step(2);

        Assert.Equal(login, client.Store.GetString(PreferenceKeys.CurrentRunningScene));
        Assert.Equal(loginLandscape ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait, Screen.orientation);
        Assert.True(client.Ui.IsVisible("logInPanel"));
    }

    [Fact]
    public void Logout_leaves_only_the_scene_name_in_the_store()
    {
        using var client = new ClientHarness(c => c.Settings.LOGIN_LANDSCAPE = false);
        client.StoreSession();
        // Fills the session keys with a dummy value so that logout has something to remove; a key
        // that was never set would pass unnoticed.
        foreach (var key in new[] { PreferenceKeys.VToken, PreferenceKeys.Cookie, PreferenceKeys.Cookies, PreferenceKeys.Auth, PreferenceKeys.Vs,
                     PreferenceKeys.MobileNumber, PreferenceKeys.Username, PreferenceKeys.ReferCode, PreferenceKeys.Path, PreferenceKeys.LoadingPanelOnces })
        {
            client.Store.SetString(key, "x");
        }
        client.Start();
        client.RunUntilScene(nameof(GameSceneNames.HomePage_Landscape));

        // Invoking the handler directly advances no frame, so the store is examined as logout
        // leaves it, before the login scene runs. The login scene's name must already be written
        // by then.
        client.Ui.Get<Button>("LogoutButton").onClick.Invoke();

        // The player's own settings outlive the session; everything else is gone.
        string[] settings = [PreferenceKeys.SoundMuted, PlayerSettings.VolumeKey, PlayerSettings.UiScaleKey, PlayerSettings.WindowModeKey,
            PlayerSettings.ReducedMotionKey, PlayerSettings.ColourVisionKey, PlayerSettings.LanguageKey];
        Assert.Equal(
            new Dictionary<string, string> { [PreferenceKeys.CurrentRunningScene] = nameof(GameSceneNames.MainLogIn_Portrait) },
            client.Store.Values.Where(kv => !settings.Contains(kv.Key)).ToDictionary());
        // The settings keys were filtered out of the comparison above, so their content is checked
        // here: read back, they must equal the defaults.
        Assert.Equal(new PlayerSettings(), PlayerSettings.Read(client.Store));
        client.RunUntilScene(nameof(GameSceneNames.MainLogIn_Portrait));
        client.Player.Step(2);
        Assert.True(client.Ui.IsVisible("logInPanel"));
    }

    /// <summary>
    /// The last column tells whether the game's scene name is written to the store. For the games
    /// marked false the store goes on naming the home scene while the game is active.
    /// </summary>
    [Theory]
    [InlineData("DragonAndTigerTile", "DragonAndTiger", ScreenOrientation.LandscapeLeft, true)]
    [InlineData("AndarBaharTile", "AndarBahar_Main", ScreenOrientation.LandscapeLeft, true)]
    [InlineData("CarRouletteTile", "CarRoulette_Main", ScreenOrientation.LandscapeLeft, true)]
    [InlineData("CasinoRouletteTile", "CasinoRoulette_Main", ScreenOrientation.LandscapeLeft, true)]
    [InlineData("SattaMatkaTile", "SattaMatka_Main", ScreenOrientation.Portrait, true)]
    [InlineData("RummyTile", "Splash", ScreenOrientation.Portrait, false)]
    [InlineData("PokerTile", "PokerScene", ScreenOrientation.Portrait, false)]
    [InlineData("AviatorTile", "Avaitor start Game", ScreenOrientation.Portrait, false)]
    [InlineData("PlinkoTile", "Plinko_Main", ScreenOrientation.LandscapeLeft, false)]
    public void A_tile_turns_the_display_makes_the_tiles_inert_and_loads_its_game(string tile, string scene, ScreenOrientation orientation, bool recorded)
    {
        using var client = StartAtHome();
        var home = client.Ui.Get<HomePageUI>(nameof(HomePageUI));

        Tap(client, tile);

        // Checked before any frame runs: the tiles must be inert and the display turned within the
        // tap itself, so a second tap cannot start another load.
        Assert.All(home.gameButtons, b => Assert.False(b.interactable));
        Assert.Equal(orientation, Screen.orientation);
        client.Player.Step();
        Assert.Equal(scene, client.ActiveScene);
        Assert.Equal(recorded ? scene : nameof(GameSceneNames.HomePage_Landscape), client.Store.GetString(PreferenceKeys.CurrentRunningScene));

        client.Player.RunFor(1);
        // The game scene's own way home goes through its menu; the screen's look is the game's concern.
        SceneManager.FindObjectOfType<MainMenu>()!.Menu();
        // Home must turn the display back to landscape, also after the portrait games.
        client.RunUntilScene(nameof(GameSceneNames.HomePage_Landscape));
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
    }

    [Fact]
    public void Color_prediction_waits_for_the_game_types_then_keeps_the_chosen_one()
    {
        using var client = StartAtHome();
        // This object is held through a static instance, so the test can set the types on it
        // directly and the choice survives the scene changes below.
        var game = GamesData.instance.colorGameInfo;

        Tap(client, "ColorPredictionTile");
        client.Player.Step();
        Assert.Equal(nameof(GameSceneNames.HomePage_Landscape), client.ActiveScene);
        // With no game types yet the tap must leave the tiles usable, or the second tap would have
        // nothing to press.
        Assert.All(client.Ui.Get<HomePageUI>(nameof(HomePageUI)).gameButtons, b => Assert.True(b.interactable));

        game.gameTypes = ["wingo1min", "wingo3min"];
        Tap(client, "ColorPredictionTile");
        client.RunUntilScene(nameof(GameSceneNames.ColorPrediction));
        // With nothing chosen before, the first type in the list is taken.
        Assert.Equal("wingo1min", game.game_type);

        // Picks the second type, so the next visit shows whether the choice is kept or reset to
        // the first in the list.
        game.game_type = "wingo3min";
        client.Player.RunFor(1);
        // The game scene's own way home goes through its menu; the screen's look is the game's concern.
        SceneManager.FindObjectOfType<MainMenu>()!.Menu();
        client.RunUntilScene(nameof(GameSceneNames.HomePage_Landscape));
        Tap(client, "ColorPredictionTile");
        client.RunUntilScene(nameof(GameSceneNames.ColorPrediction));
        Assert.Equal("wingo3min", game.game_type);
        Assert.Equal(nameof(GameSceneNames.ColorPrediction), client.Store.GetString(PreferenceKeys.CurrentRunningScene));
    }

    [Fact]
    public void Teen_patti_shows_the_coming_soon_pop_up_and_leaves_the_tiles_usable()
    {
        using var client = StartAtHome();
        // Taken before the click, because this tile must not turn the display as the game tiles
        // do.
        var orientation = Screen.orientation;

        client.Ui.Click("TeenPattiTile");

        Assert.True(client.Ui.IsVisible("ComingSoonPopUp"));
        Assert.Equal(orientation, Screen.orientation);
        Assert.All(client.Ui.Get<HomePageUI>(nameof(HomePageUI)).gameButtons, b => Assert.True(b.interactable));
        client.Ui.Click("Canvas/ComingSoonPopUp/Card/Action");
        Assert.False(client.Ui.IsVisible("ComingSoonPopUp"));
        Assert.Equal(nameof(GameSceneNames.HomePage_Landscape), client.ActiveScene);
    }

    [Fact]
    public void An_unknown_scene_name_keeps_the_current_scene()
    {
        using var client = StartAtHome();

        SceneManager.LoadScene("HomePage_Sideways");
        client.Player.Step(2);

        Assert.Equal(nameof(GameSceneNames.HomePage_Landscape), client.ActiveScene);
        // The refused name has to appear in the log, as nothing on screen shows that the load was
        // dropped.
        Assert.True(client.LogLines.Contains("HomePage_Sideways"));
    }

    [Fact]
    public void Active_reloads_the_scene_by_its_build_index()
    {
        using var client = StartAtHome();
        var before = client.Ui.Get<HomePageUI>(nameof(HomePageUI));

        client.Ui.Get<MainMenu>(nameof(MainMenu)).Active();
        client.Player.Step();

        // The scene name is the same before and after, so the destroyed flag on the old page
        // object is what proves a real reload.
        Assert.True(before.destroyed);
        Assert.Equal(nameof(GameSceneNames.HomePage_Landscape), client.ActiveScene);
        // The enum values run one above the build indexes, hence the minus one; inserting a scene
        // in only one of the two orders breaks this.
        Assert.Equal((int)GameSceneNames.HomePage_Landscape - 1, SceneManager.GetActiveScene().buildIndex);
    }

    private static ClientHarness StartAtHome()
    {
        var client = new ClientHarness();
        client.StoreSession();
        client.Start();
        client.RunUntilScene(nameof(GameSceneNames.HomePage_Landscape));
        // One more frame lets the home page settle before a test looks up its tiles. The caller
        // owns the returned harness and disposes it.
        client.Player.Step();
        return client;
    }

    /// <summary>A player's tap on the tile, without running the frame that would load the game.</summary>
    private static void Tap(ClientHarness client, string tile) =>
        client.Ui.Get<MainMenu>(nameof(MainMenu)).HomePageUI!.gameButtons.Single(b => b.name == tile).onClick.Invoke();
}
