using System.Diagnostics;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Routines;
using Tandrel.Engine.Runtime;

namespace Tandrel.Engine.SceneGraph;

/// <summary>
/// The live state of one player's scene graph: the active scene and the survivors with their objects, the
/// lifecycle bookkeeping (who awaits Start, who runs every frame, what is to be destroyed), the clock and the
/// routine scheduler. Only one is current. Input, focus, drawing and scene loading are the player's.
/// </summary>
internal sealed class World
{
    private static World? _current;

    private readonly List<Behaviour?> _everyFrame = [];
    private int _everyFrameHoles;
    private readonly List<Behaviour> _awaitingStart = [];
    private readonly List<Component> _awaitingActivation = [];
    private readonly List<SceneObject> _toDestroy = [];
    private readonly List<Component> _componentsToDestroy = [];
    private readonly HashSet<SceneObject> _parentsToTidy = [];
    private int _constructionDepth;
    private Scene? _sceneBeingBuilt;

    public World()
    {
        routines = new RoutineScheduler(clock);
        activeScene = new Scene("", -1);
        survivors = new Scene("DontDestroyOnLoad", -1);
    }

    public static World Current => _current ?? throw new InvalidOperationException(
        "No engine player is running: create a Player (or a HeadlessPlayer in tests) before using scene objects.");

    public static bool HasCurrent => _current is not null;

    public static void MakeCurrent(World? world) => _current = world;

#if DEBUG
    private int _uiThread = Environment.CurrentManagedThreadId;
#endif

    /// <summary>In debug builds, the thread that runs this world's player (its frames, its first scene) takes it as the UI thread.</summary>
    [Conditional("DEBUG")]
    public void ClaimUiThread()
    {
#if DEBUG
        _uiThread = Environment.CurrentManagedThreadId;
#endif
    }

    /// <summary>
    /// In debug builds, stops a change to the scene graph made on any thread but the UI thread: the frame passes walk
    /// these lists without locks, so such a change is a race. Work done elsewhere posts its change to <see cref="Threading.MainThread"/>.
    /// </summary>
    [Conditional("DEBUG")]
    public void RequireUiThread(SceneObject target, string change)
    {
#if DEBUG
        var thread = Environment.CurrentManagedThreadId;
        if (thread == _uiThread) return;
        var message = $"'{target.path}' {change} off the UI thread (on thread {thread}, the UI thread is {_uiThread}): scene objects are changed on the UI thread only.";
        Log.Error(message);
        throw new InvalidOperationException(message);
#endif
    }

    public readonly FrameClock clock = new();
    public readonly ScreenState screen = new();
    public readonly ApplicationState application = new();
    public readonly RoutineScheduler routines;

    public Scene activeScene { get; private set; }

    /// <summary>Holds the roots marked to survive scene loads.</summary>
    public Scene survivors { get; }

    public Scene SceneForNewRoots => _sceneBeingBuilt ?? activeScene;

    /// <summary>Something (a running animation) asked for the next frame; cleared as each frame begins.</summary>
    public bool nextFrameWanted { get; private set; }

    public void WantNextFrame() => nextFrameWanted = true;

    public void BeginFrame() => nextFrameWanted = false;

    /// <summary>Behaviours that became active and await their first run.</summary>
    public bool hasPendingStarts => _awaitingStart.Count > 0;

    // ----- construction: Awake waits until a whole scene or clone is built -----

    public void BeginConstruction() => _constructionDepth++;

    public void EndConstruction()
    {
        if (--_constructionDepth > 0) return;
        for (var i = 0; i < _awaitingActivation.Count; i++) Activate(_awaitingActivation[i]);
        _awaitingActivation.Clear();
    }

    // ----- lifecycle -----

    public void ComponentAdded(Component component) => Activate(component);

    public void Activate(Component component)
    {
        RequireUiThread(component.sceneObject, "was activated");
        if (component.destroyed || !component.sceneObject.activeInHierarchy) return;
        if (_constructionDepth > 0)
        {
            _awaitingActivation.Add(component);
            return;
        }
        if (!component.awoken)
        {
            component.awoken = true;
            component.EngineAwake();
            if (component.destroyed || !component.sceneObject.activeInHierarchy) return;
        }
        if (component is not Behaviour behaviour) return;
        if (!behaviour.enabled || behaviour.live) return;
        behaviour.live = true;
        if (behaviour.traits.runsEveryFrame)
        {
            behaviour.updateSlot = _everyFrame.Count;
            _everyFrame.Add(behaviour);
        }
        if (!behaviour.started && !behaviour.startQueued)
        {
            behaviour.startQueued = true;
            _awaitingStart.Add(behaviour);
        }
        behaviour.EngineEnable();
    }

    /// <summary>
    /// The component stops running. Its routines stop too when its object goes inactive or is destroyed,
    /// but not when only the behaviour is switched off.
    /// </summary>
    public void Deactivate(Component component, bool stopRoutines = true)
    {
        RequireUiThread(component.sceneObject, "was deactivated");
        if (component is not Behaviour behaviour) return;
        if (stopRoutines) routines.StopAllOf(behaviour);
        if (!behaviour.live) return;
        behaviour.live = false;
        if (behaviour.updateSlot >= 0)
        {
            _everyFrame[behaviour.updateSlot] = null;
            behaviour.updateSlot = -1;
            _everyFrameHoles++;
        }
        behaviour.EngineDisable();
    }

    /// <summary>First run of everything that became active since the last frame, in the order it did.</summary>
    public void RunStarts()
    {
        for (var i = 0; i < _awaitingStart.Count; i++)
        {
            var behaviour = _awaitingStart[i];
            behaviour.startQueued = false;
            if (!behaviour.live || behaviour.started) continue;
            behaviour.started = true;
            if (behaviour.traits.hasStart) behaviour.EngineStart();
        }
        _awaitingStart.Clear();
    }

    public void RunUpdates()
    {
        var count = _everyFrame.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _everyFrame[i];
            if (behaviour is { live: true, started: true, traits.hasUpdate: true }) behaviour.EngineUpdate();
        }
    }

    public void RunLateUpdates()
    {
        var count = _everyFrame.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _everyFrame[i];
            if (behaviour is { live: true, started: true, traits.hasLateUpdate: true }) behaviour.EngineLateUpdate();
        }
    }

    public void CompactEveryFrameList()
    {
        if (_everyFrameHoles == 0) return;
        _everyFrame.RemoveAll(b => b is null);
        for (var i = 0; i < _everyFrame.Count; i++) _everyFrame[i]!.updateSlot = i;
        _everyFrameHoles = 0;
    }

    public void BroadcastFocus(bool hasFocus)
    {
        application.isFocused = hasFocus;
        foreach (var behaviour in LiveBehaviours()) behaviour.EngineFocus(hasFocus);
    }

    public void BroadcastPause(bool paused)
    {
        application.isPaused = paused;
        foreach (var behaviour in LiveBehaviours()) behaviour.EnginePause(paused);
    }

    private List<Behaviour> LiveBehaviours()
    {
        var found = new List<Behaviour>();
        foreach (var root in AllRoots()) root.CollectComponents(found, includeInactive: false);
        found.RemoveAll(b => !b.live);
        return found;
    }

    // ----- destruction at the end of the frame -----

    public void DestroyLater(SceneObject target)
    {
        RequireUiThread(target, "was destroyed");
        if (target.destroyed || target.destroyRequested) return;
        target.destroyRequested = true;
        _toDestroy.Add(target);
    }

    public void DestroyComponentLater(Component component)
    {
        RequireUiThread(component.sceneObject, "lost a component");
        if (!component.destroyed) _componentsToDestroy.Add(component);
    }

    /// <summary>Carry out every destroy asked for this frame (and those that OnDestroy asks for in turn).</summary>
    public void ProcessDestroys()
    {
        while (_toDestroy.Count > 0 || _componentsToDestroy.Count > 0)
        {
            var objects = _toDestroy.ToArray();
            _toDestroy.Clear();
            foreach (var target in objects) DestroyNow(target);
            var components = _componentsToDestroy.ToArray();
            _componentsToDestroy.Clear();
            foreach (var component in components) DestroyComponentNow(component);
            TidyAfterDestroys();
        }
    }

    private void DestroyNow(SceneObject target)
    {
        if (target.destroyed) return;
        DisableTree(target);
        DestroyTree(target);
        target.MarkDestroyed();
        if (target.parent is { } parent) _parentsToTidy.Add(parent);
        else target.scene.RemoveRoot(target);
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.destroyed) return;
        Deactivate(component);
        if (component.awoken) component.EngineDestroy();
        component.destroyed = true;
        component.sceneObject.RemoveDestroyedComponents();
    }

    private void DisableTree(SceneObject target)
    {
        if (!target.activeInHierarchy) return;
        foreach (var component in target.components.ToArray()) Deactivate(component);
        foreach (var child in target.children.ToArray()) DisableTree(child);
        target.ForceInactive();
    }

    private static void DestroyTree(SceneObject target)
    {
        foreach (var component in target.components.ToArray())
        {
            if (component.awoken && !component.destroyed) component.EngineDestroy();
        }
        foreach (var child in target.children.ToArray()) DestroyTree(child);
    }

    private void TidyAfterDestroys()
    {
        foreach (var parent in _parentsToTidy)
        {
            if (!parent.destroyed) parent.RemoveDestroyedChildren();
        }
        _parentsToTidy.Clear();
    }

    // ----- scenes -----

    /// <summary>Replace the active scene by a new one that <paramref name="build"/> fills, keeping the survivors.</summary>
    public void LoadNow(string name, int buildIndex, Action<Scene> build)
    {
        var old = activeScene;
        foreach (var root in old.roots.ToArray()) DestroyNow(root);
        ProcessDestroys();
        old.RemoveDestroyedRoots();
        var scene = new Scene(name, buildIndex);
        activeScene = scene;
        Log.Info($"Loading scene '{scene.name}'");
        _sceneBeingBuilt = scene;
        BeginConstruction();
        try { build(scene); }
        catch (Exception e) { Log.Error($"Building scene '{scene.name}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        finally
        {
            _sceneBeingBuilt = null;
            EndConstruction();
        }
    }

    /// <summary>
    /// Takes every object down as a scene load does (OnDisable, then OnDestroy), survivors included: a player that
    /// ends leaves no behaviour listening to a static event or holding a socket.
    /// </summary>
    public void TearDown()
    {
        foreach (var root in AllRoots().ToArray()) DestroyNow(root);
        ProcessDestroys();
        activeScene.RemoveDestroyedRoots();
        survivors.RemoveDestroyedRoots();
    }

    public void KeepAcrossLoads(SceneObject target)
    {
        RequireUiThread(target, "was kept across loads");
        var root = target;
        while (root.parent is not null) root = root.parent;
        if (root != target) Log.Warning($"Only a root object can survive scene loads; keeping '{root.name}', the root of '{target.path}'.");
        if (root.scene == survivors || root.destroyed) return;
        root.scene.RemoveRoot(root);
        survivors.AddRoot(root);
    }

    public IEnumerable<SceneObject> AllRoots()
    {
        foreach (var root in activeScene.roots) yield return root;
        foreach (var root in survivors.roots) yield return root;
    }

    /// <summary>Components of that kind in the active scene, then among the survivors; <paramref name="first"/> stops at one.</summary>
    public List<T> FindComponents<T>(bool includeInactive, bool first) where T : class
    {
        var found = new List<T>(first ? 1 : 4);
        foreach (var root in AllRoots())
        {
            root.CollectComponents(found, includeInactive);
            if (first && found.Count > 0) break;
        }
        return found;
    }

    public SceneObject? FindObject(string nameOrPath)
    {
        var steps = nameOrPath.Split('/', 2);
        if (steps.Length == 2)
        {
            foreach (var root in AllRoots())
            {
                if (root.destroyed || root.name != steps[0]) continue;
                var found = root.FindByPath(steps[1]);
                if (found is not null) return found;
            }
            return null;
        }
        SceneObject? inactiveMatch = null;
        var queue = new Queue<SceneObject>(AllRoots());
        while (queue.Count > 0)
        {
            var next = queue.Dequeue();
            if (next.destroyed) continue;
            if (next.name == nameOrPath)
            {
                if (next.activeInHierarchy) return next;
                inactiveMatch ??= next;
            }
            foreach (var child in next.children) queue.Enqueue(child);
        }
        return inactiveMatch;
    }
}
