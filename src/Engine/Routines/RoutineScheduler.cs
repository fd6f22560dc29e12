/*
 * Runs iterators as routines, each with a stack of enumerators whose top is the body now running.
 * Start runs a body at once up to its first wait; Step advances the top, pushing nested
 * enumerators and popping finished ones, and Suspend records what the routine waits for. Tick and
 * TickEndOfFrame collect ready routines and pass them back to Step. Finish, failure and Stop meet
 * in End, which leaves the routine in _running until a Tick sweeps it, hence the isDone checks.
 * The clock must advance before Tick, as readiness depends on frame number and time.
 */
using System.Collections;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Runtime;

namespace Tandrel.Engine.Routines;

/// <summary>
/// Resumes every running routine from the frame loop: once after the Update pass, and once more at the end
/// of the frame for those waiting on <see cref="WaitForEndOfFrame"/>. A routine never resumes in the frame
/// it suspended in (except at that frame's end, when it asked for it).
/// </summary>
internal sealed class RoutineScheduler(FrameClock clock)
{
    private readonly List<Routine> _running = [];
    /// <summary>
    /// Filled before the first Step of a pass, so routines started or stopped by a running body
    /// cannot disturb the loop. If A awaits B and B ends when stepped in frame 10, A was already
    /// judged not ready and resumes in frame 11.
    /// </summary>
    private readonly List<Routine> _ready = [];

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (owner.destroyed || owner.sceneObject is not { activeInHierarchy: true, destroyed: false })
        {
            Log.Error($"Routine {body.GetType().Name} couldn't be started: '{owner.sceneObject?.path}' is inactive.");
            routine.isDone = true;
            return routine;
        }
        (owner.routines ??= []).Add(routine);
        _running.Add(routine);
        Step(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (routine.isDone) return;
        // Step clears the wait before running the body, so a routine that stops itself has no wait
        // to cancel.
        if (routine.suspension == SuspensionKind.Wait && routine.wait is { } wait)
        {
            try { wait.Cancel(); }
            catch (Exception e) { Log.Error($"Cancelling the wait of a stopped routine failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
        End(routine);
    }

    public void StopAllOf(Behaviour owner)
    {
        if (owner.routines is null || owner.routines.Count == 0) return;
        // Stop reaches End, which removes from owner.routines; looping over a copy keeps the
        // enumeration valid.
        foreach (var routine in owner.routines.ToArray()) Stop(routine);
    }

    /// <summary>
    /// Real seconds until a routine may resume: 0 when one waits for the next frame, another routine or a
    /// polled wait (checked every frame), otherwise the soonest timed wait; infinity when none runs.
    /// </summary>
    public double SecondsUntilDue()
    {
        var soonest = double.PositiveInfinity;
        for (var i = 0; i < _running.Count; i++)
        {
            var routine = _running[i];
            if (routine.isDone) continue;
            // Scaled waits are turned into real time: 1 s of game time left at timeScale 0.5 gives
            // 2 s, and a timeScale of 0 gives infinity.
            var due = routine.suspension switch
            {
                SuspensionKind.ScaledSeconds => clock.timeScale > 0f ? (routine.resumeAt - clock.time) / clock.timeScale : double.PositiveInfinity,
                SuspensionKind.RealSeconds => routine.resumeAt - clock.realtime,
                _ => 0.0,
            };
            if (due <= 0.0) return 0.0;
            soonest = Math.Min(soonest, due);
        }
        return soonest;
    }

    /// <summary>Resume the routines whose waits are over (the pass after Update).</summary>
    public void Tick()
    {
        _ready.Clear();
        for (var i = 0; i < _running.Count; i++)
        {
            var routine = _running[i];
            // A routine suspended in frame 10 is first looked at in frame 11, even with a wait of
            // 0 seconds. IsReady comes last because it may run a wait's own code.
            if (!routine.isDone && routine.suspendedFrame < clock.frameCount && IsReady(routine)) _ready.Add(routine);
        }
        for (var i = 0; i < _ready.Count; i++)
        {
            if (!_ready[i].isDone) Step(_ready[i]);
        }
        _ready.Clear();
        _running.RemoveAll(r => r.isDone);
    }

    /// <summary>Resume the routines that asked to wait for the end of this frame.</summary>
    public void TickEndOfFrame()
    {
        _ready.Clear();
        for (var i = 0; i < _running.Count; i++)
        {
            var routine = _running[i];
            // No frame check here, so a routine that asked during this frame resumes in it. One
            // that yields WaitForEndOfFrame again while being stepped below is not collected twice
            // and resumes at the next frame's end.
            if (!routine.isDone && routine.suspension == SuspensionKind.EndOfFrame) _ready.Add(routine);
        }
        for (var i = 0; i < _ready.Count; i++)
        {
            if (!_ready[i].isDone) Step(_ready[i]);
        }
        _ready.Clear();
    }

    private bool IsReady(Routine routine)
    {
        switch (routine.suspension)
        {
            case SuspensionKind.NextFrame: return true;
            case SuspensionKind.ScaledSeconds: return clock.time >= routine.resumeAt;
            case SuspensionKind.RealSeconds: return clock.realtime >= routine.resumeAt;
            case SuspensionKind.EndOfFrame: return false;
            // isDone is also true after a failure or a Stop, so the awaiting routine goes on then
            // too.
            case SuspensionKind.OtherRoutine: return routine.awaited!.isDone;
            case SuspensionKind.Wait:
                try { return !routine.wait!.KeepWaiting; }
                catch (Exception e)
                {
                    Fail(routine, e);
                    return false;
                }
            default: return true;
        }
    }

    /// <summary>Run the routine until it yields its next wait or ends.</summary>
    private void Step(Routine routine)
    {
        routine.wait = null;
        routine.awaited = null;
        while (!routine.isDone)
        {
            var top = routine.stack[^1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Fail(routine, e);
                return;
            }
            // The body may have stopped its own routine (StopAllRoutines, deactivating its object).
            if (routine.isDone) return;
            // A finished nested body is popped and its caller goes on in this same call, with no
            // frame lost between them.
            if (!moved)
            {
                routine.stack.RemoveAt(routine.stack.Count - 1);
                Dispose(top);
                if (routine.stack.Count == 0) End(routine);
                continue;
            }
            // An object that is both an enumerator and an IWait is polled, not run as a nested
            // body.
            if (top.Current is IEnumerator nested && top.Current is not IWait)
            {
                routine.stack.Add(nested);
                continue;
            }
            Suspend(routine, top.Current);
            return;
        }
    }

    private void Suspend(Routine routine, object? yielded)
    {
        routine.suspendedFrame = clock.frameCount;
        switch (yielded)
        {
            case WaitForSeconds seconds:
                routine.suspension = SuspensionKind.ScaledSeconds;
                // At time 4.0 a wait of 1.5 s gives 5.5; the routine resumes in the first later
                // frame whose time has reached that.
                routine.resumeAt = clock.time + seconds.seconds;
                break;
            case WaitForSecondsRealtime seconds:
                routine.suspension = SuspensionKind.RealSeconds;
                routine.resumeAt = clock.realtime + seconds.seconds;
                break;
            case WaitForEndOfFrame:
                routine.suspension = SuspensionKind.EndOfFrame;
                break;
            case Routine other:
                routine.suspension = SuspensionKind.OtherRoutine;
                routine.awaited = other;
                break;
            case IWait wait:
                routine.suspension = SuspensionKind.Wait;
                routine.wait = wait;
                break;
            default:
                // Null and values of no known kind, such as a number, wait one frame.
                routine.suspension = SuspensionKind.NextFrame;
                break;
        }
    }

    private void Fail(Routine routine, Exception e)
    {
        var body = routine.stack.Count > 0 ? routine.stack[^1].GetType().Name : "routine";
        Log.Error($"Routine {body} of {routine.owner.GetType().Name} on '{routine.owner.sceneObject?.path}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        End(routine);
    }

    private void End(Routine routine)
    {
        // Set before the cleanup below, so a finally block that calls Stop on this routine returns
        // at once instead of ending it twice.
        routine.isDone = true;
        routine.wait = null;
        routine.awaited = null;
        // Innermost first, so a nested body's finally blocks run before those of its caller.
        for (var i = routine.stack.Count - 1; i >= 0; i--) Dispose(routine.stack[i]);
        routine.stack.Clear();
        routine.owner.routines?.Remove(routine);
    }

    private static void Dispose(IEnumerator enumerator)
    {
        if (enumerator is not IDisposable disposable) return;
        // A cleanup that throws is only logged, so End still disposes the remaining enumerators
        // and detaches the routine from its owner.
        try { disposable.Dispose(); }
        catch (Exception e) { Log.Error($"Ending a routine failed in its cleanup: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }
}
