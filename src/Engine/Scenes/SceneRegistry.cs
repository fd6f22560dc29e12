using Tandrel.Engine.SceneGraph;

namespace Tandrel.Engine.Scenes;

/// <summary>The scenes the game can load: a name, a build index (registration order) and the code that builds it.</summary>
public sealed class SceneRegistry
{
    private readonly List<(string Name, Action<Scene> Build)> _scenes = [];

    /// <summary>Register a scene; its build index is the number of scenes registered before it.</summary>
    public int Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new InvalidOperationException($"A scene named '{name}' is already registered.");
        _scenes.Add((name, build));
        return _scenes.Count - 1;
    }

    public int count => _scenes.Count;

    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    public string NameAt(int buildIndex) => _scenes[buildIndex].Name;

    internal Action<Scene> BuilderAt(int buildIndex) => _scenes[buildIndex].Build;
}
