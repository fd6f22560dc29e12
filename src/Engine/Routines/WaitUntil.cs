namespace Tandrel.Engine.Routines;

/// <summary>Resume once the condition holds; it is checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : IWait
{
    public bool KeepWaiting => !condition();

    public void Cancel() { }
}
