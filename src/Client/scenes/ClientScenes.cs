/*
 * Hands SceneManager a builder callback for each scene name, so loading by name needs RegisterAll
 * to have run first. FirstScene only works out which login name to load; it registers nothing.
 * RegisterAll also sets the file chooser hook and the focus ring before the first scene is added,
 * and its callbacks capture the configuration they were given.
 */
using Tandrel.Data;
using Tandrel.Engine.Platform;
using Tandrel.Engine.Scenes;
using Tandrel.Media;
using Tandrel.Scenes.Game;
using Tandrel.Scenes.Games;
using Tandrel.Scenes.Home;
using Tandrel.Scenes.Login;
using Tandrel.Scenes.Look;
using Tandrel.Scenes.SimpleWallet;

namespace Tandrel.Scenes;

/// <summary>Registers every scene of the client by name, in the order of <see cref="GameSceneNames"/>.</summary>
public static class ClientScenes
{
    /// <summary>
    /// The first half is the key given to AddScene, the second the text for the placeholder design.
    /// A new pair is registered by the loop in RegisterAll without further code.
    /// </summary>
    private static readonly (string Scene, string Title)[] ComingSoonGames =
    [
        (nameof(GameSceneNames.DragonAndTiger), "Dragon & Tiger"),
        (nameof(GameSceneNames.AndarBahar_Main), "Andar Bahar"),
        (nameof(GameSceneNames.ColorPrediction), "Color Prediction"),
        (nameof(GameSceneNames.CarRoulette_Main), "Car Roulette"),
        (nameof(GameSceneNames.CasinoRoulette_Main), "Casino Roulette"),
        (nameof(GameSceneNames.SattaMatka_Main), "Satta Matka"),
        (OtherGameScenes.Rummy, "Rummy"),
        (OtherGameScenes.Poker, "Poker"),
        (OtherGameScenes.Aviator, "Aviator"),
        (OtherGameScenes.Plinko, "Plinko"),
    ];

    /// <summary>The scene the app opens first: the login scene of the configured orientation.</summary>
    public static string FirstScene(ClientConfiguration configuration) => MainMenu.LoginSceneName(configuration.Settings);

    /// <summary>Registers the scenes with the running player; call once, before loading <see cref="FirstScene"/>.</summary>
    public static void RegisterAll(ClientConfiguration configuration)
    {
        InWindowFileChooser.Open = (title, patterns, onChosen) => InAppFileChooser.Open(title, patterns, onChosen);
        Palette.ApplyFocusRing();
        // Both login names lead to the same build call, while the home names below differ by their
        // landscape flag.
        SceneManager.AddScene(nameof(GameSceneNames.MainLogIn_Portrait), _ => LoginSceneDesign.Build(configuration));
        SceneManager.AddScene(nameof(GameSceneNames.MainLogIn_Landscape), _ => LoginSceneDesign.Build(configuration));
        SceneManager.AddScene(nameof(GameSceneNames.HomePage_Portrait), _ => HomeSceneDesign.Build(landscape: false, configuration.Demo));
        SceneManager.AddScene(nameof(GameSceneNames.HomePage_Landscape), _ => HomeSceneDesign.Build(landscape: true, configuration.Demo));
        // Each pass has its own scene and title, so the callback for "Rummy" still builds with
        // "Rummy" after the loop has moved on.
        foreach (var (scene, title) in ComingSoonGames)
        {
            if (scene == nameof(GameSceneNames.ColorPrediction))
                SceneManager.AddScene(scene, _ => ColorPredictionSceneDesign.Build(configuration));
            else
                SceneManager.AddScene(scene, _ => ComingSoonSceneDesign.Build(title));
        }
        // LogInMenu opens the simple wallet design, not a login form.
        SceneManager.AddScene(nameof(GameSceneNames.LogInMenu), _ => SimpleWalletSceneDesign.Build(configuration));
    }
}
