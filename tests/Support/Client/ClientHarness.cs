/*
 * Wires the client's scenes to test doubles and gives tests one place to drive and inspect them.
 * Construction installs the store, platform and log sink, then registers the scenes; Start loads
 * the first one, and tests then step the player until the scene they want is active. The
 * preference store and log sinks are reached through static members, so a second harness replaces
 * the first one's store while both live.
 */
using Tandrel.Data;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform.Scripted;
using Tandrel.Engine.Players;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Scenes;
using Tandrel.Engine.Testing;
using Tandrel.Scenes;

namespace Tandrel.Client.Tests.Support;

/// <summary>The client's scenes on a headless player, with an in-memory store and scripted platform services.</summary>
internal sealed class ClientHarness : IDisposable
{
    /// <summary>
    /// The configure callback runs before the scenes are registered, so registration already sees
    /// its changes. The launch link is likewise set before Start loads anything.
    /// </summary>
    public ClientHarness(
        Action<ClientConfiguration>? configure = null,
        string operatingSystem = "Android OS 13 / API-33",
        string launchLink = "",
        int windowWidth = 1280,
        int windowHeight = 720)
    {
        Player = new HeadlessPlayer(windowWidth, windowHeight);
        Ui = new UiDriver(Player);
        AppPreferences.Store = Store;
        Platform = new ScriptedPlatform(operatingSystem).Install();
        Platform.DeepLinks.LaunchLink = launchLink;
        Log.AddSink(LogLines);
        configure?.Invoke(Configuration);
        ClientScenes.RegisterAll(Configuration);
    }

    public HeadlessPlayer Player { get; }

    public UiDriver Ui { get; }

    public MemoryPreferenceStore Store { get; } = new();

    public ScriptedPlatform Platform { get; }

    public MemoryLogSink LogLines { get; } = new();

    public ClientConfiguration Configuration { get; } = new();

    public string ActiveScene => SceneManager.GetActiveScene().name;

    /// <summary>Stores a session as a finished login would.</summary>
    public void StoreSession()
    {
        // Writes to the store that AppPreferences uses, so calling this before Start lets the
        // first scene find the session.
        Store.SetString(PreferenceKeys.AccessToken, "access-1");
        Store.SetString(PreferenceKeys.RefereshToken, "refresh-1");
    }

    /// <summary>Builds the first scene and runs its first frame.</summary>
    public void Start()
    {
        Player.LoadFirstScene(ClientScenes.FirstScene(Configuration));
        Player.Step();
    }

    public void RunUntilScene(string scene) =>
        Player.RunUntil(() => ActiveScene == scene, timeoutSeconds: 10, what: $"Scene '{scene}' (now '{ActiveScene}')");

    /// <summary>
    /// False also when the object itself is switched on but a parent is inactive.
    /// </summary>
    public bool IsActive(string name) => Ui.Find(name).activeInHierarchy;

    public void Dispose()
    {
        // Otherwise the static log would go on feeding this harness's sink during later tests.
        Log.RemoveSink(LogLines);
        Player.Dispose();
    }
}
