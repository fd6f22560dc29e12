/*
 * Drives HeadlessPlayer frame by frame and checks what the engine's static surface (Time, Screen,
 * Application, MainThread and the current scene) shows while a player exists. Each test makes its
 * player before any scene object, because making one without a player throws. The test thread
 * calls Step, RunFor or RunUntil, so it is the frame thread, and posted work is run on it there.
 * Disposing the player ends its scene, which keeps one test's objects out of the next.
 */
using Tandrel.Engine.Players;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Tests.Support;
using Tandrel.Engine.Threading;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Tests.Players;

public class HeadlessPlayerTests
{
    [Fact]
    public void Work_finished_on_another_thread_comes_in_on_the_frame_thread_at_the_start_of_a_frame()
    {
        using var log = new LogCapture();
        using var player = new HeadlessPlayer();
        var label = new SceneObject("Status").AddComponent<Label>();
        var frameThread = Environment.CurrentManagedThreadId;
        // No thread id or frame number is -1, so an action that never ran cannot pass the checks
        // below.
        var ranOn = -1;
        var ranInFrame = -1;

        _ = Task.Run(async () =>
        {
            await Task.Delay(50);
            // Throws on purpose: the action posted after it must still run, and the exception must
            // reach the log instead of leaving RunUntil.
            MainThread.Post(() => throw new InvalidOperationException("posted failure"));
            MainThread.Post(() =>
            {
                ranOn = Environment.CurrentManagedThreadId;
                ranInFrame = Time.frameCount;
                label.text = "done";
            });
        });

        player.RunUntil(() => label.text == "done", timeoutSeconds: 30, what: "The posted update");
        Assert.Equal(frameThread, ranOn);
        // Holds only if RunUntil stops after the very frame that ran the action; one more frame
        // would put frameCount ahead of ranInFrame.
        Assert.Equal(player.frameCount, ranInFrame);
        Assert.Contains(log.Lines, l => l.Contains("posted failure"));
    }

    [Fact]
    public void Run_until_fails_with_a_clear_message_when_the_limit_passes()
    {
        using var player = new HeadlessPlayer();
        var error = Assert.Throws<TimeoutException>(() => player.RunUntil(() => false, timeoutSeconds: 0.2, what: "The login reply"));
        Assert.StartsWith("The login reply did not come true within 0.2 s", error.Message);
    }

    [Fact]
    public void The_virtual_clock_advances_one_fixed_step_per_frame()
    {
        using var player = new HeadlessPlayer();
        // At 1/60 s a frame, 2.0 s takes 2.0 * 60 = 120 frames, however long they really take.
        player.RunFor(2.0);
        Assert.Equal(120, Time.frameCount);
        Assert.Equal(2.0, Time.timeAsDouble, 6);
        Assert.Equal(1f / 60f, Time.deltaTime, 6);
    }

    [Fact]
    public void Quit_and_screen_settings_are_requests_the_host_reads()
    {
        using var player = new HeadlessPlayer();
        var quits = 0;
        player.QuitRequested += () => quits++;
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        Application.runInBackground = true;
        Application.Quit();

        Assert.Equal(1, quits);
        Assert.True(player.quitRequested);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        Assert.True(Application.runInBackground);
        Assert.Equal(1280, Screen.width);
    }

    [Fact]
    public void Disposing_a_player_takes_its_scene_and_its_survivors_down_and_leaves_a_newer_player_current()
    {
        var older = new HeadlessPlayer();
        var journal = new List<string>();
        var inScene = new SceneObject("Panel").AddComponent<CallRecorder>();
        var survivor = new SceneObject("Socket").AddComponent<CallRecorder>();
        // One shared journal records the order across both components, not just within each.
        inScene.journal = survivor.journal = journal;
        inScene.tag = "panel";
        survivor.tag = "socket";
        Component.DontDestroyOnLoad(survivor.sceneObject);
        older.Step();
        // Drops the calls made during start-up and the first frame, so what remains comes from the
        // teardown.
        journal.Clear();
        // Made before the older player goes, so that disposing the older one could wrongly clear
        // the current player; the last assertion would then throw.
        using var newer = new HeadlessPlayer();

        older.Dispose();

        Assert.Equal(["panel.OnDisable", "panel.OnDestroy", "socket.OnDisable", "socket.OnDestroy"], journal);
        Assert.True(inScene.destroyed && survivor.destroyed);
        Assert.NotNull(new SceneObject("In the newer player's scene").scene);
    }

    [Fact]
    public void Using_the_scene_without_a_player_says_so()
    {
        new HeadlessPlayer().Dispose();
        var error = Assert.Throws<InvalidOperationException>(() => new SceneObject("Orphan"));
        Assert.Contains("No engine player is running", error.Message);
    }
}
