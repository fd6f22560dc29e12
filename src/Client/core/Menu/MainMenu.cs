using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Scenes;

/// <summary>
/// The one place the client switches scenes: logout to the login scene, the home scene, and the games
/// behind the home screen's tiles.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public const string LANDSCAPE = "_Landscape";
    public const string PORTRAIT = "_Portrait";

    private const string LoginScenePrefix = "MainLogIn";
    private const string HomeScenePrefix = "HomePage";

    /// <summary>The home scene's tile holder; unset in the login scene.</summary>
    public HomePageUI? HomePageUI;

    public SceneObject? comingSoonPopUp;

    private static Settings settings => GamesData.instance.settings;

    private static IPreferenceStore store => AppPreferences.Store;

    public static string LoginSceneName(Settings settings) => LoginScenePrefix + (settings.LOGIN_LANDSCAPE ? LANDSCAPE : PORTRAIT);

    public static string HomeSceneName(Settings settings) => HomeScenePrefix + (settings.HOME_LANDSCAPE ? LANDSCAPE : PORTRAIT);

    /// <summary>Logout and forced return to login: clear every stored key, then load the login scene.</summary>
    public void LoginScene()
    {
        // The player's own settings belong to the machine, not to the session: they outlive a logout.
        var kept = PlayerSettings.Read(store);
        store.DeleteAll();
        kept.Write(store);
        LoadRecorded(LoginSceneName(settings));
    }

    /// <summary>Load the home scene; the session stays as it is.</summary>
    public void Menu() => LoadRecorded(HomeSceneName(settings));

    /// <summary>Load the active scene again.</summary>
    public void Active() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);

    public void OnDragonAndTigerClicked() => LoadGame(ScreenOrientation.LandscapeLeft, GameSceneNames.DragonAndTiger);

    public void OnAndarBaharClicked() => LoadGame(ScreenOrientation.LandscapeLeft, GameSceneNames.AndarBahar_Main);

    public void OnCarRouletteClicked() => LoadGame(ScreenOrientation.LandscapeLeft, GameSceneNames.CarRoulette_Main);

    /// <summary>Opens the game on the type chosen earlier in the run, or on the server's first type.</summary>
    public void OnColorPredictionClicked()
    {
        var game = GamesData.instance.colorGameInfo;
        if (game.game_type.Length == 0)
        {
            // The home screen has not received its color games yet: nothing to open.
            if (game.gameTypes.Count == 0) return;
            game.game_type = game.gameTypes[0];
        }
        // The screen has a wide and a tall arrangement: it turns to the window rather than into a band of it.
        LoadGame(WindowShape.Current, GameSceneNames.ColorPrediction);
    }

    public void OnCasinoRouletteClicked() => LoadGame(ScreenOrientation.LandscapeLeft, GameSceneNames.CasinoRoulette_Main);

    public void OnSattaMatkaClicked() => LoadGame(ScreenOrientation.Portrait, GameSceneNames.SattaMatka_Main);

    public void OnRummyClicked() => LoadUnrecorded(ScreenOrientation.Portrait, OtherGameScenes.Rummy);

    public void OnPokerClicked() => LoadUnrecorded(ScreenOrientation.Portrait, OtherGameScenes.Poker);

    public void OnAviatorClicked() => LoadUnrecorded(ScreenOrientation.Portrait, OtherGameScenes.Aviator);

    public void OnPlinkoClicked() => LoadUnrecorded(ScreenOrientation.LandscapeLeft, OtherGameScenes.Plinko);

    /// <summary>The second lobby, the simple wallet; portrait.</summary>
    public void OnSimpleWalletClicked() => LoadGame(ScreenOrientation.Portrait, GameSceneNames.LogInMenu);

    /// <summary>Not offered yet: the pop-up says so and the tiles stay usable.</summary>
    public void OnTeenPattiClicked() => comingSoonPopUp?.SetActive(true);

    private void LoadGame(ScreenOrientation orientation, GameSceneNames scene)
    {
        Screen.orientation = orientation;
        LoadRecorded(scene.ToString());
        HomePageUI?.ToggleGameButtons(false);
    }

    private void LoadUnrecorded(ScreenOrientation orientation, string scene)
    {
        Screen.orientation = orientation;
        SceneManager.LoadScene(scene);
        HomePageUI?.ToggleGameButtons(false);
    }

    private static void LoadRecorded(string scene)
    {
        store.SetString(PreferenceKeys.CurrentRunningScene, scene);
        SceneManager.LoadScene(scene);
    }
}
