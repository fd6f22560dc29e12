/*
 * Checks how iterator routines started on a behaviour are run, resumed, stopped and cleaned up.
 * Most tests get a player and a Host from Start, define the body as a local iterator and hand it
 * to Run, which executes it up to its first wait. Step or RunFor then drives the frames in which
 * waits are checked. ManualWait is released by hand and counts its cancellations, which shows
 * whether a wait ended normally or was cut short.
 */
using System.Collections;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Players;
using Tandrel.Engine.Routines;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Tests.Support;

namespace Tandrel.Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// One frame is run before returning, so Time.frameCount is 1 when a test starts its routine.
    /// The caller owns the player and has to dispose it.
    /// </summary>
    private static (HeadlessPlayer Player, Host Host) Start()
    {
        var player = new HeadlessPlayer();
        var host = new SceneObject("Host").AddComponent<Host>();
        player.Step();
        return (player, host);
    }

    [Fact]
    public void Runs_at_once_up_to_its_first_wait_and_then_one_step_per_frame()
    {
        var (player, host) = Start();
        using var _ = player;
        var steps = new List<int>();
        IEnumerator Body()
        {
            steps.Add(Time.frameCount);
            yield return null;
            steps.Add(Time.frameCount);
            yield return null;
            steps.Add(Time.frameCount);
        }

        var routine = host.Run(Body());
        Assert.Equal([1], steps);
        // The body resumes in frames 2 and 3 and ends there; the third step, frame 4, must add
        // nothing.
        player.Step(3);
        Assert.Equal([1, 2, 3], steps);
        Assert.True(routine.isDone);
    }

    [Fact]
    public void Seconds_are_counted_on_the_virtual_frame_clock()
    {
        var (player, host) = Start();
        using var _ = player;
        var resumedAt = -1f;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(1f);
            resumedAt = Time.time;
        }
        var startedAt = Time.time;
        host.Run(Body());

        // After 59 frames only 59/60 s have passed, so the wait must still hold. Two more are run
        // because the sum of 60 float steps may fall just short of one second, and the accepted
        // range allows for that.
        player.Step(59);
        Assert.Equal(-1f, resumedAt);
        player.Step(2);
        Assert.InRange(resumedAt - startedAt, 1f, 1f + 2f / 60f);
    }

    [Fact]
    public void Realtime_seconds_ignore_the_time_scale_and_scaled_seconds_follow_it()
    {
        var (player, host) = Start();
        using var _ = player;
        var scaledDone = false;
        var realDone = false;
        IEnumerator Scaled() { yield return new WaitForSeconds(1f); scaledDone = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(1f); realDone = true; }
        // At half speed, 1.05 s of frames is only 0.525 s of scaled time, so just the realtime
        // wait is over. Another second brings scaled time to 1.025 s and ends the other one.
        Time.timeScale = 0.5f;
        host.Run(Scaled());
        host.Run(Real());

        player.RunFor(1.05);
        Assert.True(realDone);
        Assert.False(scaledDone);
        player.RunFor(1.0);
        Assert.True(scaledDone);
    }

    [Fact]
    public void Until_and_while_are_checked_once_per_frame()
    {
        var (player, host) = Start();
        using var _ = player;
        var flag = false;
        var log = new List<string>();
        IEnumerator Until() { yield return new WaitUntil(() => flag); log.Add("until"); }
        IEnumerator While() { yield return new WaitWhile(() => !flag); log.Add("while"); }
        host.Run(Until());
        host.Run(While());

        player.Step(5);
        Assert.Empty(log);
        flag = true;
        // A single frame after the flag changes ends both waits, and the routines resume in the
        // order in which they were started.
        player.Step();
        Assert.Equal(["until", "while"], log);
    }

    [Fact]
    public void End_of_frame_resumes_after_every_late_update_of_the_same_frame()
    {
        using var player = new HeadlessPlayer();
        var recorder = new SceneObject("Probe").AddComponent<CallRecorder>();
        var host = recorder.sceneObject.AddComponent<Host>();
        player.Step();
        // Clears what the recorder noted during its first frame, so that only the calls of the
        // frame under test are compared.
        recorder.journal.Clear();
        IEnumerator Body()
        {
            // This wait moves the rest of the body into the next frame, where it resumes between
            // Update and LateUpdate. Without it, "before wait" would be written during Run,
            // outside a frame.
            yield return null;
            recorder.journal.Add("before wait");
            yield return new WaitForEndOfFrame();
            recorder.journal.Add("end of frame");
        }
        host.Run(Body());

        player.Step();
        Assert.Equal(["Update", "before wait", "LateUpdate", "end of frame"], recorder.journal);
    }

    [Fact]
    public void Nested_iterators_and_other_routines_are_waited_for()
    {
        var (player, host) = Start();
        using var _ = player;
        var log = new List<string>();
        IEnumerator Inner(string name) { yield return new WaitForSeconds(0.5f); log.Add(name); }
        IEnumerator Outer()
        {
            // Yielding a plain iterator runs it as part of this routine, while the second wait is
            // on a routine started separately on the host. Both must hold the outer body back
            // until they finish.
            yield return Inner("nested");
            var other = host.Run(Inner("other"));
            yield return other;
            log.Add("outer");
        }

        host.Run(Outer());
        // Each inner wait takes 0.5 s and the second starts only when the first is over. The extra
        // 0.05 s, about three frames, covers the frames lost to resuming.
        player.RunFor(0.55);
        Assert.Equal(["nested"], log);
        player.RunFor(0.55);
        Assert.Equal(["nested", "other", "outer"], log);
    }

    [Fact]
    public void A_routine_waits_on_any_wait_object_such_as_a_web_request()
    {
        var (player, host) = Start();
        using var _ = player;
        var wait = new ManualWait();
        var done = false;
        IEnumerator Body() { yield return wait; done = true; }
        host.Run(Body());

        player.Step(10);
        Assert.False(done);
        wait.released = true;
        player.Step();
        Assert.True(done);
        // A wait that ends by itself must not be cancelled as well.
        Assert.Equal(0, wait.cancels);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_and_cancels_the_pending_wait()
    {
        var (player, host) = Start();
        using var _ = player;
        var wait = new ManualWait();
        var resumed = false;
        var cleanedUp = false;
        IEnumerator Body()
        {
            try
            {
                yield return wait;
                resumed = true;
            }
            finally { cleanedUp = true; }
        }
        var routine = host.Run(Body());

        // No frame is run before the checks, so stopping, cancelling and cleaning up must all
        // happen inside SetActive.
        host.sceneObject.SetActive(false);
        Assert.True(routine.isDone);
        Assert.Equal(1, wait.cancels);
        // The body is suspended within its try block, so its finally block runs only if the
        // iterator is disposed, not merely dropped.
        Assert.True(cleanedUp);
        // Stopping is final: neither reactivating the object nor releasing the wait brings the
        // routine back.
        host.sceneObject.SetActive(true);
        wait.released = true;
        player.Step(3);
        Assert.False(resumed);
    }

    /// <summary>
    /// Routines depend on the object being active, not on the behaviour being enabled, so the wait
    /// is cancelled only at the second switch.
    /// </summary>
    [Fact]
    public void Disabling_only_the_behaviour_keeps_its_routines_until_the_object_goes_inactive()
    {
        var (player, host) = Start();
        using var _ = player;
        var wait = new ManualWait();
        var routine = host.Run(Wait(wait));

        host.enabled = false;
        player.Step(2);
        Assert.False(routine.isDone);
        host.sceneObject.SetActive(false);
        Assert.True(routine.isDone);
        Assert.Equal(1, wait.cancels);
    }

    [Fact]
    public void Destroying_the_object_stops_its_routines()
    {
        var (player, host) = Start();
        using var _ = player;
        var wait = new ManualWait();
        var routine = host.Run(Wait(wait));
        Destroy(host);
        // Destruction takes effect at the end of a frame, so one has to run before the routine is
        // seen as stopped.
        player.Step();
        Assert.True(routine.isDone);
        Assert.Equal(1, wait.cancels);
    }

    /// <summary>
    /// Destroys the whole scene object that carries the behaviour, not just the component.
    /// </summary>
    private static void Destroy(Behaviour behaviour) => behaviour.sceneObject.Destroy();

    /// <summary>
    /// A body that does nothing but wait, for tests that look only at how the wait ends.
    /// </summary>
    private static IEnumerator Wait(IWait wait)
    {
        yield return wait;
    }

    [Fact]
    public void Stop_all_cancels_every_pending_wait_and_stop_one_leaves_the_rest()
    {
        var (player, host) = Start();
        using var _ = player;
        var first = new ManualWait();
        var second = new ManualWait();
        var third = new ManualWait();
        var r1 = host.Run(Wait(first));
        host.Run(Wait(second));
        host.Run(Wait(third));

        host.StopRoutine(r1);
        Assert.True(r1.isDone);
        Assert.Equal(1, first.cancels);
        Assert.Equal(0, second.cancels);

        host.StopAllRoutines();
        Assert.Equal(1, second.cancels);
        Assert.Equal(1, third.cancels);
        // The first wait was cancelled by StopRoutine and must not be cancelled a second time by
        // StopAllRoutines.
        Assert.Equal(1, first.cancels);
    }

    [Fact]
    public void An_exception_in_a_routine_is_logged_and_ends_only_that_routine()
    {
        using var log = new LogCapture();
        var (player, host) = Start();
        using var _ = player;
        var survivorSteps = 0;
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine blew up");
        }
        IEnumerator Survivor()
        {
            while (true)
            {
                survivorSteps++;
                yield return null;
            }
        }
        var failing = host.Run(Failing());
        host.Run(Survivor());

        player.Step(3);
        Assert.True(failing.isDone);
        // One step is counted at once by Run and one in each of the three frames, so the survivor
        // missed no frame when its neighbour threw.
        Assert.Equal(4, survivorSteps);
        Assert.True(host.isActiveAndEnabled);
        // Looking for "at " checks that the log holds a stack trace and not only the message.
        Assert.Contains(log.Lines, l => l.Contains("routine blew up") && l.Contains("at "));
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        using var log = new LogCapture();
        var (player, host) = Start();
        using var _ = player;
        host.sceneObject.SetActive(false);
        var ran = false;
        IEnumerator Body() { ran = true; yield break; }

        // Run still returns a routine, already done, so callers can read isDone or yield on the
        // result without a null check. The refusal appears in the log with the object's name.
        var routine = host.Run(Body());
        Assert.True(routine.isDone);
        Assert.False(ran);
        Assert.Contains(log.Lines, l => l.Contains("couldn't be started") && l.Contains("'Host'"));
    }

    /// <summary>
    /// The routine is still executing when it stops itself, so the code after the call runs on to
    /// the next yield or to the end. The two cases cover both: with true it hands out another wait
    /// that must not be followed, with false it simply finishes.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_routine_that_stops_its_own_routines_ends_quietly(bool thenYields)
    {
        using var log = new LogCapture();
        var (player, host) = Start();
        using var _ = player;
        var sibling = host.Run(Forever());
        var afterStop = false;
        IEnumerator StopsAll()
        {
            yield return null;
            host.StopAllRoutines();
            afterStop = true;
            if (thenYields) yield return null;
        }
        IEnumerator Forever() { while (true) yield return null; }

        var routine = host.Run(StopsAll());
        player.Step(3);

        Assert.True(afterStop);
        Assert.True(routine.isDone);
        Assert.True(sibling.isDone);
        // Being stopped from within must not be reported as a failure of the routine.
        Assert.DoesNotContain(log.Lines, l => l.Contains("failed"));
    }
}
