using Tandrel.Engine.Logging;
using Tandrel.Engine.SceneGraph;

namespace Tandrel.Engine.Scenes;

/// <summary>
/// One player's scene loading: the registry of scenes it can load and the load asked for this frame, carried
/// out at the end of the frame. The current player's loader is the one <see cref="SceneManager"/> speaks to.
/// </summary>
internal sealed class SceneLoader
{
    private static SceneLoader? _current;

    private int? _pendingLoad;

    public static SceneLoader Current => _current ?? throw new InvalidOperationException(
        "No engine player is running: create a Player (or a HeadlessPlayer in tests) before using scenes.");

    public static void MakeCurrent(SceneLoader? loader) => _current = loader;

    public static bool IsCurrent(SceneLoader loader) => _current == loader;

    public readonly SceneRegistry registry = new();

    public SceneLoader(World world) => this.world = world;

    public World world { get; }

    public void RequestLoad(string sceneName)
    {
        var index = registry.IndexOf(sceneName);
        if (index < 0)
        {
            Log.Error($"Scene '{sceneName}' couldn't be loaded because it has not been added to the scene registry; staying on '{world.activeScene.name}'.");
            return;
        }
        _pendingLoad = index;
    }

    public void RequestLoad(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= registry.count)
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded: the registry has {registry.count} scenes; staying on '{world.activeScene.name}'.");
            return;
        }
        _pendingLoad = buildIndex;
    }

    public bool hasPendingLoad => _pendingLoad is not null;

    /// <summary>Replace the active scene by the one asked for this frame, keeping the survivors.</summary>
    public void ProcessPendingLoad()
    {
        if (_pendingLoad is not { } index) return;
        _pendingLoad = null;
        LoadNow(index);
    }

    public void LoadNow(int buildIndex) => world.LoadNow(registry.NameAt(buildIndex), buildIndex, registry.BuilderAt(buildIndex));
}
