namespace Tandrel.Engine.SceneGraph;

/// <summary>A loaded scene: its name, its position in the registry, and its root objects in drawing order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }

    /// <summary>Position in the scene registry; -1 for the holder of objects that survive loads.</summary>
    public int buildIndex { get; }

    public IReadOnlyList<SceneObject> roots => _roots;

    internal List<SceneObject> rootList => _roots;

    internal void AddRoot(SceneObject root)
    {
        root.scene = this;
        _roots.Add(root);
    }

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);

    internal int IndexOfRoot(SceneObject root) => _roots.IndexOf(root);

    internal void MoveRoot(SceneObject root, int index)
    {
        _roots.Remove(root);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), root);
    }

    internal void RemoveDestroyedRoots() => _roots.RemoveAll(r => r.destroyed);

    public override string ToString() => $"{name} ({buildIndex})";
}
