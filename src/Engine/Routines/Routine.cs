using System.Collections;
using Tandrel.Engine.Behaviours;

namespace Tandrel.Engine.Routines;

/// <summary>
/// A running routine: a C# iterator that yields waits. Yield it from another routine to wait for it to end.
/// </summary>
public sealed class Routine
{
    internal readonly List<IEnumerator> stack = [];

    internal Routine(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Add(body);
    }

    public Behaviour owner { get; }

    /// <summary>Ran to its end, failed, or was stopped.</summary>
    public bool isDone { get; internal set; }

    internal SuspensionKind suspension;
    internal int suspendedFrame;
    internal double resumeAt;
    internal IWait? wait;
    internal Routine? awaited;
}

internal enum SuspensionKind
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    EndOfFrame,
    Wait,
    OtherRoutine,
}
