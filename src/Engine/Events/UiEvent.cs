namespace Tandrel.Engine.Events;

/// <summary>A widget event without arguments (a button's click).</summary>
public class UiEvent : ListenerList<Action>
{
    public void Invoke() => InvokeEach(static listener => listener());

    protected override ListenerList<Action> CreateEmpty() => new UiEvent();
}
