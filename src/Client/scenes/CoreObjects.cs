/*
 * Sets the configured language first, then creates the configuration holder, the deep-link
 * receiver and the settings overlay; the main menu has its own call.
 */
using Tandrel.Data;
using Tandrel.Engine.Logging;
using Tandrel.Engine.SceneGraph;
using Tandrel.Languages;

namespace Tandrel.Scenes;

/// <summary>The objects the start-up needs before any screen controller starts.</summary>
public static class CoreObjects
{
    /// <summary>The configuration copy and the deep-link receiver; both survive later loads.</summary>
    public static void AddStartUpObjects(ClientConfiguration configuration)
    {
        PlayerSettings.ConfiguredLanguage = LanguageCode.Parse(configuration.Language);
        // An empty setting counts as no choice and passes silently; only text that Parse turned
        // into null is reported.
        if (configuration.Language.Length > 0 && PlayerSettings.ConfiguredLanguage is null)
            Log.Warning($"Language '{configuration.Language}' is not en or hi; the stored or the system's language stays.");
        var gamesData = new SceneObject(nameof(GamesData)).AddComponent<GamesData>();
        gamesData.apis = configuration.APIs.Copy();
        gamesData.settings = configuration.Settings.Copy();
        new SceneObject(nameof(ProcessDeepLinkMngr)).AddComponent<ProcessDeepLinkMngr>();
        Settings.SettingsOverlay.Ensure();
    }

    /// <summary>
    /// Makes a new object at each call and returns its component.
    /// </summary>
    public static MainMenu AddMainMenu() => new SceneObject(nameof(MainMenu)).AddComponent<MainMenu>();
}
