namespace Tandrel.Engine.SceneGraph;

/// <summary>
/// A piece of data or behaviour attached to a <see cref="SceneObject"/>. Components are created with
/// <see cref="SceneObject.AddComponent{T}"/>; their public and private fields are what
/// <see cref="Instantiate(SceneObject, SceneObject?)"/> copies.
/// </summary>
public abstract class Component
{
    public SceneObject sceneObject { get; internal set; } = null!;

    public ObjectRect rect => sceneObject.rect;

    public string name
    {
        get => sceneObject.name;
        set => sceneObject.name = value;
    }

    /// <summary>True once the component or its object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool destroyed { get; internal set; }

    internal bool awoken;

    public T GetComponent<T>() where T : class => sceneObject.GetComponent<T>();

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);

    public T GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();

    /// <summary>Called once when the component first becomes part of an active object.</summary>
    internal virtual void EngineAwake() { }

    internal virtual void EngineEnable() { }

    internal virtual void EngineDisable() { }

    internal virtual void EngineDestroy() { }

    /// <summary>A kind the per-frame passes look for on every object takes its slot on the object here.</summary>
    internal virtual void TakeSlot() { }

    // Scene-wide helpers, reachable unqualified from any component.

    public static SceneObject Instantiate(SceneObject template, SceneObject? parent = null) => SceneObject.Instantiate(template, parent);

    public static T Instantiate<T>(T template, SceneObject? parent = null) where T : Component => SceneObject.Instantiate(template, parent);

    public static void Destroy(SceneObject? target) => target?.Destroy();

    public static void Destroy(Component? target)
    {
        if (target is not null) World.Current.DestroyComponentLater(target);
    }

    /// <summary>Keep the object's root across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject target) => World.Current.KeepAcrossLoads(target);

    /// <summary>The first component of that kind in the active scene or among the survivors.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var found = World.Current.FindComponents<T>(includeInactive, first: true);
        return found.Count > 0 ? found[0] : null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.FindComponents<T>(includeInactive, first: false).ToArray();
}
