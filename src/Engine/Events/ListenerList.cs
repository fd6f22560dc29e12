using Tandrel.Engine.Logging;

namespace Tandrel.Engine.Events;

/// <summary>
/// The listeners of one widget event, in two kinds: those wired by the screen design (kept by
/// <c>RemoveAllListeners</c> and copied by Instantiate) and those added by code at run time.
/// Design listeners run first. A failing listener is logged and the others still run.
/// </summary>
public abstract class ListenerList<TDelegate> : ICloneOnInstantiate where TDelegate : Delegate
{
    private readonly List<TDelegate> _design = [];
    private readonly List<TDelegate> _runtime = [];

    /// <summary>Listeners added at run time.</summary>
    public void AddListener(TDelegate listener) => _runtime.Add(listener);

    /// <summary>Listeners wired by the screen design; they survive <see cref="RemoveAllListeners"/>.</summary>
    public void AddDesignListener(TDelegate listener) => _design.Add(listener);

    /// <summary>Removes a run-time listener (the last one added that equals it).</summary>
    public void RemoveListener(TDelegate listener)
    {
        var index = _runtime.LastIndexOf(listener);
        if (index >= 0) _runtime.RemoveAt(index);
    }

    /// <summary>Removes every listener added at run time; the design's listeners stay.</summary>
    public void RemoveAllListeners() => _runtime.Clear();

    public int designListenerCount => _design.Count;

    public int runtimeListenerCount => _runtime.Count;

    protected void InvokeEach(Action<TDelegate> call)
    {
        if (_design.Count + _runtime.Count == 0) return;
        var snapshot = new TDelegate[_design.Count + _runtime.Count];
        _design.CopyTo(snapshot);
        _runtime.CopyTo(snapshot, _design.Count);
        foreach (var listener in snapshot)
        {
            try { call(listener); }
            catch (Exception e) { Log.Error($"A listener ({listener.Method.DeclaringType?.Name}.{listener.Method.Name}) failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }

    protected abstract ListenerList<TDelegate> CreateEmpty();

    object ICloneOnInstantiate.CloneOnInstantiate(Func<object, object> remap)
    {
        var copy = CreateEmpty();
        foreach (var listener in _design) copy._design.Add(Retarget(listener, remap));
        return copy;
    }

    // A listener that calls a method of a component inside the cloned subtree must call the clone's method.
    private static TDelegate Retarget(TDelegate listener, Func<object, object> remap)
    {
        if (listener.Target is null) return listener;
        var target = remap(listener.Target);
        if (ReferenceEquals(target, listener.Target)) return listener;
        return (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), target, listener.Method);
    }
}
