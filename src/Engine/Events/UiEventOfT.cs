namespace Tandrel.Engine.Events;

/// <summary>A widget event with one argument (a toggle's state, an input's text, a slider's value).</summary>
public class UiEvent<T> : ListenerList<Action<T>>
{
    public void Invoke(T value) => InvokeEach(listener => listener(value));

    protected override ListenerList<Action<T>> CreateEmpty() => new UiEvent<T>();
}
