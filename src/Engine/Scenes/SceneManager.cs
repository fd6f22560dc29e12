using Tandrel.Engine.SceneGraph;

namespace Tandrel.Engine.Scenes;

/// <summary>
/// Scene loading as client code sees it. A load happens at the end of the frame: every object of the current
/// scene is destroyed (OnDisable, OnDestroy), except those marked with <see cref="DontDestroyOnLoad"/>, and the
/// new scene's builder runs. An unknown name is logged and the current scene stays.
/// </summary>
public static class SceneManager
{
    private static SceneLoader Loader => SceneLoader.Current;

    /// <summary>Register a scene; returns its build index (the order of registration).</summary>
    public static int AddScene(string name, Action<Scene> build) => Loader.registry.Add(name, build);

    public static void LoadScene(string name) => Loader.RequestLoad(name);

    public static void LoadScene(int buildIndex) => Loader.RequestLoad(buildIndex);

    public static Scene GetActiveScene() => Loader.world.activeScene;

    public static int sceneCountInBuildSettings => Loader.registry.count;

    public static void DontDestroyOnLoad(SceneObject target) => World.Current.KeepAcrossLoads(target);

    /// <summary>The first component of that kind in the active scene or among the survivors.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Component.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Component.FindObjectsOfType<T>(includeInactive);
}
