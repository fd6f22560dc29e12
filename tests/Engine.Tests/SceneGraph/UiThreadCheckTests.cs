/*
 * Checks that scene changes are refused off the UI thread, and that MainThread.Post is the way to
 * make them from elsewhere. The refusal test runs once per name in Changes, and Change turns the
 * name into one scene operation. OnAnotherThread runs that operation on a fresh thread and waits
 * for it to end, so the assertions that follow need no locking. A player has to step on the test
 * thread first, because the thread that runs the frames counts as the UI thread.
 */
using Tandrel.Engine.Players;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Tests.Support;
using Tandrel.Engine.Threading;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Tests.SceneGraph;

/// <summary>Test builds are debug builds: the check that scene objects change on the UI thread only is on.</summary>
public class UiThreadCheckTests
{
    /// <summary>
    /// Each name needs a case in Change; without one the ArgumentOutOfRangeException thrown there
    /// fails the test, which expects InvalidOperationException.
    /// </summary>
    public static TheoryData<string> Changes() =>
        ["create", "switch off", "reparent", "reorder", "add a component", "destroy", "start a routine", "disable a behaviour", "instantiate"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_the_scene_from_another_thread_is_refused_and_logged_and_leaves_the_scene_as_it_was(string change)
    {
        using var player = new HeadlessPlayer();
        var logged = new Logging.MemoryLogSink();
        Logging.Log.AddSink(logged);
        try
        {
            var panel = new SceneObject("Panel");
            var row = new SceneObject("Row", panel);
            var other = new SceneObject("Other");
            var host = row.AddComponent<Host>();
            // Running a frame here settles the test thread as the UI thread before the other
            // thread tries its change.
            player.Step();

            InvalidOperationException? refused = null;
            // Assert.Throws runs on the other thread; if it fails, OnAnotherThread carries the
            // failure back to the test.
            OnAnotherThread(() => refused = Assert.Throws<InvalidOperationException>(() => Change(change, panel, row, other, host)));

            Assert.Contains("off the UI thread", refused!.Message);
            Assert.Contains(refused.Message, logged.Lines);
            player.Step();
            // A create, reparent or instantiate that slipped through would change this list; the
            // next two checks cover switching, disabling, destroying and adding a component.
            Assert.Equal(["Row"], panel.children.Select(c => c.name));
            Assert.True(row.activeSelf && host.enabled && !row.destroyed);
            Assert.Single(row.components);
        }
        finally
        {
            Logging.Log.RemoveSink(logged);
        }
    }

    [Fact]
    public void Work_done_on_another_thread_posts_its_change_and_the_next_frame_makes_it()
    {
        using var player = new HeadlessPlayer();
        var status = new SceneObject("Status").AddComponent<Label>();
        player.Step();

        // The thread has ended when this returns, so the action is already queued and a single
        // Step must run it.
        OnAnotherThread(() => MainThread.Post(() =>
        {
            status.text = "Balance: ₹1000";
            status.sceneObject.SetActive(false);
        }));
        player.Step();

        Assert.False(status.sceneObject.activeSelf);
    }

    [Fact]
    public void The_thread_that_runs_the_frames_is_the_ui_thread_even_when_it_is_not_the_one_that_made_the_player()
    {
        HeadlessPlayer? made = null;
        // The thread that made the player is gone by now, so the Step below is what gives the UI
        // role to the test thread.
        OnAnotherThread(() => made = new HeadlessPlayer());
        using var player = made!;
        player.Step();

        var late = new SceneObject("Made after the first frame");
        late.SetActive(false);
        Assert.False(late.activeSelf);
    }

    private static void Change(string change, SceneObject panel, SceneObject row, SceneObject other, Host host)
    {
        switch (change)
        {
            case "create": _ = new SceneObject("Late", panel); break;
            case "switch off": row.SetActive(false); break;
            case "reparent": row.SetParent(other); break;
            case "reorder": row.SetAsFirstSibling(); break;
            case "add a component": row.AddComponent<Label>(); break;
            case "destroy": row.Destroy(); break;
            case "start a routine": host.Run(Idle()); break;
            case "disable a behaviour": host.enabled = false; break;
            case "instantiate": SceneObject.Instantiate(row, panel); break;
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    private static void OnAnotherThread(Action work)
    {
        // An exception that escapes a plain thread ends the whole test process, so it is kept here
        // and rethrown after Join. Wrapping it preserves its own stack trace.
        Exception? failed = null;
        var thread = new Thread(() =>
        {
            try { work(); }
            catch (Exception e) { failed = e; }
        });
        thread.Start();
        thread.Join();
        if (failed is not null) throw new AggregateException(failed);
    }

    private static System.Collections.IEnumerator Idle()
    {
        yield return null;
    }
}
