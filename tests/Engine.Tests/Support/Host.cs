using System.Collections;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Routines;

namespace Tandrel.Engine.Tests.Support;

/// <summary>A bare behaviour to run routines on.</summary>
public sealed class Host : Behaviour
{
    public Routine Run(IEnumerator routine) => StartRoutine(routine);
}

/// <summary>A wait that the test releases by hand and that records its cancellation.</summary>
public sealed class ManualWait : IWait
{
    public bool released;
    public int cancels;

    public bool KeepWaiting => !released;

    public void Cancel() => cancels++;
}
