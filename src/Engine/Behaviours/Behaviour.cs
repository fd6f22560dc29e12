using System.Collections;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Routines;
using Tandrel.Engine.SceneGraph;

namespace Tandrel.Engine.Behaviours;

/// <summary>
/// A component with a lifecycle. The engine calls, on the UI thread:
/// <see cref="Awake"/> once when its object first becomes active (after the whole scene or clone is built);
/// <see cref="OnEnable"/> each time it becomes active; <see cref="Start"/> once, before its first
/// <see cref="Update"/>; <see cref="Update"/> and <see cref="LateUpdate"/> every frame while active;
/// <see cref="OnDisable"/> each time it becomes inactive; <see cref="OnDestroy"/> when destroyed.
/// An exception thrown by any of them is logged and ends only that call.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal readonly BehaviourTraits traits;
    internal bool live;
    internal bool started;
    internal bool startQueued;
    internal int updateSlot = -1;
    internal List<Routine>? routines;

    protected Behaviour()
    {
        traits = BehaviourTraits.Of(GetType());
    }

    /// <summary>An enabled behaviour on an active object runs; turning it off calls <see cref="OnDisable"/>.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            if (sceneObject is not null) sceneObject.world.RequireUiThread(sceneObject, "had a behaviour switched on or off");
            _enabled = value;
            if (sceneObject is null || destroyed) return;
            if (value) sceneObject.world.Activate(this);
            else sceneObject.world.Deactivate(this, stopRoutines: false);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => live;

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    /// <summary>The app gained (true) or lost (false) the input focus.</summary>
    protected virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>
    /// Run <paramref name="routine"/> on this behaviour: it runs at once up to its first wait, then resumes
    /// from the frame loop. It stops when this object is deactivated or destroyed (not when the behaviour is
    /// merely disabled). The object must be active.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        sceneObject.world.RequireUiThread(sceneObject, "started a routine");
        return sceneObject.world.routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.owner == this) sceneObject.world.routines.Stop(routine);
    }

    public void StopAllRoutines()
    {
        if (routines is null) return;
        foreach (var routine in routines.ToArray()) sceneObject.world.routines.Stop(routine);
    }

    // Each callback is called directly: a method-group delegate here would allocate on every call, and
    // Update and LateUpdate run every frame.
    internal override void EngineAwake()
    {
        try { Awake(); }
        catch (Exception e) { LogFailure(nameof(Awake), e); }
    }

    internal override void EngineEnable()
    {
        try { OnEnable(); }
        catch (Exception e) { LogFailure(nameof(OnEnable), e); }
    }

    internal override void EngineDisable()
    {
        try { OnDisable(); }
        catch (Exception e) { LogFailure(nameof(OnDisable), e); }
    }

    internal override void EngineDestroy()
    {
        try { OnDestroy(); }
        catch (Exception e) { LogFailure(nameof(OnDestroy), e); }
    }

    internal void EngineStart()
    {
        try { Start(); }
        catch (Exception e) { LogFailure(nameof(Start), e); }
    }

    internal void EngineUpdate()
    {
        try { Update(); }
        catch (Exception e) { LogFailure(nameof(Update), e); }
    }

    internal void EngineLateUpdate()
    {
        try { LateUpdate(); }
        catch (Exception e) { LogFailure(nameof(LateUpdate), e); }
    }

    internal void EngineFocus(bool hasFocus)
    {
        try { OnApplicationFocus(hasFocus); }
        catch (Exception e) { LogFailure(nameof(OnApplicationFocus), e); }
    }

    internal void EnginePause(bool paused)
    {
        try { OnApplicationPause(paused); }
        catch (Exception e) { LogFailure(nameof(OnApplicationPause), e); }
    }

    private void LogFailure(string callback, Exception e) =>
        Log.Error($"{GetType().Name}.{callback} on '{sceneObject?.path}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
}
