/*
 * Checks when the engine calls a behaviour's callbacks, how activation, disabling and destruction
 * change that, and that a throwing callback or a steady frame does no wider harm. Each test opens
 * a headless player, builds scene objects without handing them that player, then advances frames
 * with Step and compares results, mostly the callback names a CallRecorder has put in its journal.
 * Because the player is ambient, it must exist before the first scene object, and disposing it
 * ends the test's hold on it. Small private behaviours cover what a journal cannot: throwing,
 * counting without allocating, and activating another object in mid-frame.
 */
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Players;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Tests.Support;

namespace Tandrel.Engine.Tests.Behaviours;

public class LifecycleTests
{
    [Fact]
    public void Calls_come_in_lifecycle_order_with_first_run_before_the_first_update()
    {
        using var player = new HeadlessPlayer();
        var recorder = new SceneObject("Probe").AddComponent<CallRecorder>();
        var journal = recorder.journal;
        // No frame has run yet, so both calls must have been made inside AddComponent. Start is
        // left for the first step.
        Assert.Equal(["Awake", "OnEnable"], journal);

        player.Step(2);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate"], journal);

        journal.Clear();
        // Destruction is deferred: the journal stays empty here, and the next step still gives the
        // object a full Update and LateUpdate before OnDisable and OnDestroy.
        recorder.sceneObject.Destroy();
        Assert.Empty(journal);
        player.Step();
        Assert.Equal(["Update", "LateUpdate", "OnDisable", "OnDestroy"], journal);
        Assert.True(recorder.destroyed);
    }

    [Fact]
    public void First_run_happens_once_even_across_deactivation()
    {
        using var player = new HeadlessPlayer();
        var target = new SceneObject("Probe");
        var journal = target.AddComponent<CallRecorder>().journal;
        player.Step();
        target.SetActive(false);
        player.Step();
        target.SetActive(true);
        player.Step();

        // Of the three frames the object is active in the first and third. That gives two OnEnable
        // calls around one OnDisable, while Awake and Start belong to the component's life and do
        // not repeat.
        Assert.Single(journal, c => c == "Start");
        Assert.Single(journal, c => c == "Awake");
        Assert.Equal(2, journal.Count(c => c == "OnEnable"));
        Assert.Equal(1, journal.Count(c => c == "OnDisable"));
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_only_when_the_object_first_becomes_active()
    {
        using var player = new HeadlessPlayer();
        var parent = new SceneObject("Panel");
        parent.SetActive(false);
        var recorder = new SceneObject("Child", parent).AddComponent<CallRecorder>();
        player.Step(3);
        Assert.Empty(recorder.journal);

        // Activating the parent wakes the child at once, before any step, although the child's own
        // active flag was not touched.
        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], recorder.journal);
        player.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], recorder.journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_stops_its_updates()
    {
        using var player = new HeadlessPlayer();
        var parent = new SceneObject("Panel");
        var child = new SceneObject("Child", parent).AddComponent<CallRecorder>();
        player.Step();
        child.journal.Clear();

        parent.SetActive(false);
        player.Step(2);
        Assert.Equal(["OnDisable"], child.journal);
        // The child keeps its own flag and is inactive through its parent alone, which is why
        // reactivating the parent can bring it back.
        Assert.True(child.sceneObject.activeSelf);
        Assert.False(child.sceneObject.activeInHierarchy);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_updates_but_not_its_objects_other_behaviours()
    {
        using var player = new HeadlessPlayer();
        var target = new SceneObject("Probe");
        var first = target.AddComponent<CallRecorder>();
        var second = target.AddComponent<CallRecorder>();
        // Both recorders write to one list, so the order between them can be checked, and the tags
        // tell their entries apart. Clearing it through either recorder clears it for both.
        first.journal = second.journal = [];
        first.tag = "first";
        second.tag = "second";
        player.Step();
        first.journal.Clear();

        first.enabled = false;
        player.Step();
        Assert.Equal(["first.OnDisable", "second.Update", "second.LateUpdate"], first.journal);
    }

    private sealed class Thrower : Behaviour
    {
        public int updates;

        protected override void Update()
        {
            // Counted before the throw, so two steps must give 2. A count of 1 would mean that the
            // exception had stopped later updates.
            updates++;
            throw new InvalidOperationException("boom in update");
        }
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_with_its_stack_and_the_frame_goes_on()
    {
        using var log = new LogCapture();
        using var player = new HeadlessPlayer();
        var thrower = new SceneObject("Bad").AddComponent<Thrower>();
        var bystander = new SceneObject("Good").AddComponent<CallRecorder>();

        player.Step(2);

        Assert.Equal(2, thrower.updates);
        Assert.Equal(2, bystander.journal.Count(c => c == "LateUpdate"));
        // The message may be logged in both frames. Take(1) keeps the first entry, so Single fails
        // just when there is none.
        var line = Assert.Single(log.Lines.Where(l => l.Contains("boom in update")).Take(1));
        Assert.Contains("Thrower.Update on 'Bad'", line);
        // The second line of the entry is the top of the stack trace, which has to lead back to
        // the throwing class.
        Assert.Contains(nameof(Thrower), line.Split('\n')[1]);
    }

    [Fact]
    public void Focus_and_pause_reach_every_active_behaviour_only()
    {
        using var player = new HeadlessPlayer();
        var active = new SceneObject("On").AddComponent<CallRecorder>();
        var hidden = new SceneObject("Off");
        var inactive = hidden.AddComponent<CallRecorder>();
        hidden.SetActive(false);
        player.Step();

        player.NotifyFocus(false);
        player.NotifyPause(true);
        player.NotifyPause(false);
        player.NotifyFocus(true);

        Assert.Equal(["Focus(False)", "Pause(True)", "Pause(False)", "Focus(True)"], active.journal.Where(c => c.StartsWith("Focus") || c.StartsWith("Pause")));
        // This recorder was added while its object was active, so its journal already holds
        // wake-up calls. The check therefore looks for focus entries instead of an empty list.
        Assert.DoesNotContain(inactive.journal, c => c.StartsWith("Focus"));
    }

    [Fact]
    public void Behaviours_activated_during_an_update_first_run_in_the_next_frame()
    {
        using var player = new HeadlessPlayer();
        var later = new SceneObject("Later");
        later.SetActive(false);
        var recorder = later.AddComponent<CallRecorder>();
        var switcher = new SceneObject("Switcher").AddComponent<Switcher>();
        switcher.target = later;

        // The switcher activates the object during this frame's updates. It wakes within the
        // frame, but Start and its updates wait for the next step.
        player.Step();
        Assert.Equal(["Awake", "OnEnable"], recorder.journal);
        player.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], recorder.journal);
    }

    [Fact]
    public void A_steady_frame_of_every_frame_behaviours_allocates_nothing()
    {
        using var player = new HeadlessPlayer();
        var ticker = new SceneObject("Ticker").AddComponent<Ticker>();
        // These frames get the first run and other one-time work out of the way before measuring.
        // With the ten measured frames that makes 13, and two calls a frame give the 26 expected
        // below.
        player.Step(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        player.Step(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(26, ticker.calls);
    }

    private sealed class Ticker : Behaviour
    {
        public int calls;

        protected override void Update() => calls++;
        protected override void LateUpdate() => calls++;
    }

    private sealed class Switcher : Behaviour
    {
        public SceneObject? target;

        protected override void Update() => target?.SetActive(true);
    }
}
