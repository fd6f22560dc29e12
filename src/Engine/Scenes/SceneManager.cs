using Tandrel.Engine.SceneGraph;

namespace Tandrel.Engine.Scenes;

/// <summary>
/// Scene loading as client code sees it. A load happens at the end of the frame: every object of the current
/// scene is destroyed (OnDisable, OnDestroy), except those marked with <see cref="DontDestroyOnLoad"/>, and the
/// new scene's builder runs. An unknown name is logged and the current scene stays.
/// </summary>
public static class SceneManager
{
    private static World World => World.Current;

    /// <summary>Register a scene; returns its build index (the order of registration).</summary>
    public static int AddScene(string name, Action<Scene> build) => World.registry.Add(name, build);

    public static void LoadScene(string name) => World.RequestLoad(name);

    public static void LoadScene(int buildIndex) => World.RequestLoad(buildIndex);

    public static Scene GetActiveScene() => World.activeScene;

    public static int sceneCountInBuildSettings => World.registry.count;

    public static void DontDestroyOnLoad(SceneObject target) => World.KeepAcrossLoads(target);

    /// <summary>The first component of that kind in the active scene or among the survivors.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>(1);
        foreach (var root in World.AllRoots())
        {
            root.CollectComponents(found, includeInactive);
            if (found.Count > 0) return found[0];
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var root in World.AllRoots()) root.CollectComponents(found, includeInactive);
        return found.ToArray();
    }
}
