namespace Tandrel.Engine.Routines;

/// <summary>Resume once the condition no longer holds; it is checked once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : IWait
{
    public bool KeepWaiting => condition();

    public void Cancel() { }
}
