namespace Tandrel.Engine.SceneGraph;

/// <summary>
/// A node of the scene: a name, an own active flag, a parent, ordered children, components and a rect.
/// An object without a parent is a root of the scene being built (or of the active scene).
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    public SceneObject(string name = "Object", SceneObject? parent = null)
    {
        this.name = name;
        world = World.Current;
        world.RequireUiThread(this, "was created");
        if (parent is null)
        {
            scene = world.SceneForNewRoots;
            scene.AddRoot(this);
            activeInHierarchy = true;
        }
        else
        {
            AttachTo(parent, parent._children.Count);
            activeInHierarchy = parent.activeInHierarchy;
        }
    }

    public string name;

    public ObjectRect rect { get; } = new();

    public SceneObject? parent { get; private set; }

    public IReadOnlyList<SceneObject> children => _children;

    public int childCount => _children.Count;

    public IReadOnlyList<Component> components => _components;

    // The lists themselves, for the per-frame passes (enumerating them does not allocate).
    internal List<SceneObject> childList => _children;

    internal List<Component> componentList => _components;

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors active.</summary>
    public bool activeInHierarchy { get; private set; }

    public bool destroyed { get; private set; }

    /// <summary>The scene this object (or its root) belongs to.</summary>
    public Scene scene
    {
        get => parent?.scene ?? _scene!;
        internal set => _scene = value;
    }

    private Scene? _scene;

    internal World world { get; }

    internal bool destroyRequested;

    /// <summary>Bumped whenever the list of active children may have changed; layout groups cache on it.</summary>
    internal int hierarchyVersion;

    // What the layout pass found for this object in the last frame.
    internal int layoutFrame = -1;
    internal float worldAlpha = 1f;
    internal bool worldInteractable = true;
    internal bool worldBlocksRaycasts = true;
    internal float worldRotation;
    internal System.Numerics.Vector2 worldScale = System.Numerics.Vector2.One;

    // Components the layout and draw passes look for on every object, one slot per kind: the first of each.
    private Component?[] _slots = [];

    /// <summary>The first live component of that kind on this object, for kinds that take a slot; else null.</summary>
    internal T? Slotted<T>() where T : Component
    {
        var index = ComponentSlot<T>.index;
        return index < _slots.Length ? (T?)_slots[index] : null;
    }

    internal void TakeSlot<T>(T component) where T : Component
    {
        var index = ComponentSlot<T>.index;
        if (index >= _slots.Length) Array.Resize(ref _slots, Math.Max(index + 1, ComponentSlots.count));
        _slots[index] ??= component;
    }

    public SceneObject GetChild(int index) => _children[index];

    public int GetSiblingIndex() => parent?._children.IndexOf(this) ?? scene.IndexOfRoot(this);

    public void SetSiblingIndex(int index)
    {
        world.RequireUiThread(this, "was moved among its siblings");
        if (parent is null)
        {
            scene.MoveRoot(this, index);
            return;
        }
        parent._children.Remove(this);
        parent._children.Insert(Math.Clamp(index, 0, parent._children.Count), this);
        parent.hierarchyVersion++;
    }

    /// <summary>Draw this object above its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetActive(bool value)
    {
        world.RequireUiThread(this, "was switched on or off");
        if (_activeSelf == value || destroyed) return;
        _activeSelf = value;
        if (parent is not null) parent.hierarchyVersion++;
        var parentActive = parent?.activeInHierarchy ?? true;
        UpdateActiveInHierarchy(parentActive && value);
    }

    /// <summary>Move under <paramref name="newParent"/> (null: become a root of its scene), as its last child.</summary>
    public void SetParent(SceneObject? newParent)
    {
        world.RequireUiThread(this, "was moved to another parent");
        if (newParent == parent || destroyed) return;
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant '{newParent!.name}'.");
        }
        var targetScene = scene;
        Detach();
        if (newParent is null)
        {
            _scene = targetScene;
            targetScene.AddRoot(this);
        }
        else
        {
            AttachTo(newParent, newParent._children.Count);
        }
        UpdateActiveInHierarchy(_activeSelf && (newParent?.activeInHierarchy ?? true));
    }

    /// <summary>The direct child of that name, or null.</summary>
    public SceneObject? FindChild(string childName)
    {
        foreach (var child in _children)
        {
            if (!child.destroyed && child.name == childName) return child;
        }
        return null;
    }

    /// <summary>
    /// A descendant by path ("Panel/Row/Label", each step a direct child), or, for a single name, the nearest
    /// descendant of that name (breadth-first). Inactive objects are found too. Null when nothing matches.
    /// </summary>
    public SceneObject? Find(string path)
    {
        return path.Contains('/') ? FindByPath(path) : FindDescendant(path);
    }

    /// <summary>A descendant by exact path of direct children ("Panel/Row/Label").</summary>
    public SceneObject? FindByPath(string path)
    {
        var current = this;
        foreach (var step in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.FindChild(step);
            if (current is null) return null;
        }
        return current;
    }

    private SceneObject? FindDescendant(string descendantName)
    {
        var queue = new Queue<SceneObject>(_children);
        while (queue.Count > 0)
        {
            var next = queue.Dequeue();
            if (next.destroyed) continue;
            if (next.name == descendantName) return next;
            foreach (var child in next._children) queue.Enqueue(child);
        }
        return null;
    }

    /// <summary>Path from the root, e.g. "Canvas/Panel/Button".</summary>
    public string path => parent is null ? name : parent.path + "/" + name;

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>The first component of that kind on this object; null when there is none (as the name reads, the result is used directly).</summary>
    public T GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.destroyed) return match;
        }
        return null!;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class => _components.Where(c => !c.destroyed).OfType<T>().ToArray();

    /// <summary>On this object or the first match depth-first below it; inactive objects only when asked; null when none.</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null!;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null!;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectComponents(found, includeInactive);
        return found.ToArray();
    }

    internal void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        if (destroyed || (!includeInactive && !activeInHierarchy)) return;
        foreach (var component in _components)
        {
            if (component is T match && !component.destroyed) into.Add(match);
        }
        foreach (var child in _children) child.CollectComponents(into, includeInactive);
    }

    /// <summary>On this object or the nearest ancestor; null when none.</summary>
    public T GetComponentInParent<T>() where T : class
    {
        for (var current = this; current is not null; current = current.parent)
        {
            var found = current.GetComponent<T>();
            if (found is not null) return found;
        }
        return null!;
    }

    /// <summary>Remove this object (and everything below it) at the end of the frame.</summary>
    public void Destroy() => world.DestroyLater(this);

    public static SceneObject Instantiate(SceneObject template, SceneObject? parent = null) => ObjectCloner.Clone(template, parent);

    public static T Instantiate<T>(T template, SceneObject? parent = null) where T : Component
    {
        var clone = ObjectCloner.Clone(template.sceneObject, parent);
        var index = template.sceneObject._components.IndexOf(template);
        return (T)clone._components[index];
    }

    /// <summary>An object by path from a root ("Canvas/Panel") or by name anywhere, active objects first.</summary>
    public static SceneObject? FindInScene(string nameOrPath) => World.Current.FindObject(nameOrPath);

    public override string ToString() => path;

    internal Component AttachComponent(Component component)
    {
        world.RequireUiThread(this, "got a component");
        if (destroyed) throw new InvalidOperationException($"'{name}' was destroyed; no component can be added to it.");
        component.sceneObject = this;
        _components.Add(component);
        component.TakeSlot();
        world.ComponentAdded(component);
        return component;
    }

    internal void RemoveDestroyedComponents()
    {
        _components.RemoveAll(c => c.destroyed);
        if (!Array.Exists(_slots, c => c is { destroyed: true })) return;
        Array.Clear(_slots);
        foreach (var component in _components) component.TakeSlot();
    }

    internal void RemoveDestroyedChildren()
    {
        if (_children.RemoveAll(c => c.destroyed) > 0) hierarchyVersion++;
    }

    internal void MarkDestroyed()
    {
        destroyed = true;
        foreach (var component in _components) component.destroyed = true;
        foreach (var child in _children) child.MarkDestroyed();
    }

    internal void ForceInactive() => activeInHierarchy = false;

    private void UpdateActiveInHierarchy(bool active)
    {
        if (activeInHierarchy == active) return;
        activeInHierarchy = active;
        // Index loops: a callback may add components or children, which then take part too.
        for (var i = 0; i < _components.Count; i++)
        {
            if (activeInHierarchy != active) return;
            if (active) world.Activate(_components[i]);
            else world.Deactivate(_components[i]);
        }
        for (var i = 0; i < _children.Count; i++)
        {
            if (activeInHierarchy != active) return;
            var child = _children[i];
            child.UpdateActiveInHierarchy(active && child._activeSelf);
        }
    }

    private void AttachTo(SceneObject newParent, int index)
    {
        if (newParent.destroyed) throw new InvalidOperationException($"'{newParent.name}' was destroyed; '{name}' cannot be put under it.");
        parent = newParent;
        newParent._children.Insert(index, this);
        newParent.hierarchyVersion++;
    }

    private void Detach()
    {
        if (parent is null)
        {
            scene.RemoveRoot(this);
        }
        else
        {
            parent._children.Remove(this);
            parent.hierarchyVersion++;
            parent = null;
        }
    }
}
