/*
 * Checks the contract between the player and a host that wants to sleep: SecondsUntilNextFrame
 * gives zero when a frame is wanted now, a finite time when something is scheduled, and positive
 * infinity when nothing is pending. Build makes a small screen and runs it to rest through Settle,
 * so a later demand comes from what the test itself does. A test then makes a change, reads the
 * demand, and steps the player or lets time pass with Rest. The player that Build returns belongs
 * to the test, which disposes it.
 */
using System.Collections;
using Tandrel.Engine.Animation;
using Tandrel.Engine.Input;
using Tandrel.Engine.Players;
using Tandrel.Engine.Routines;
using Tandrel.Engine.Scenes;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Tests.Support;
using Tandrel.Engine.Threading;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Tests.Players;

/// <summary>What tells the host it may rest: a steady screen needs no frame, and each kind of change asks for one.</summary>
public class FrameDemandTests
{
    /// <summary>
    /// Frames advance the virtual clock by 1/60 s, so this is one second of it, enough for the
    /// half-second fade (about 30 frames) to finish.
    /// </summary>
    private const int SettleLimit = 60;

    private sealed class Screen
    {
        public required HeadlessPlayer player;
        public required Label label;
        public required TextInput input;
        public required Host host;
        public required MiniAnimator animator;
    }

    /// <summary>
    /// The order matters at the end: settling after the whole screen is built uses up the frames
    /// that the new objects ask for. Without that, a test could see a demand left over from the
    /// setup and pass for the wrong reason.
    /// </summary>
    private static Screen Build()
    {
        var player = new HeadlessPlayer();
        var canvas = Ui.Canvas();
        var label = Ui.At("Label", canvas, 10, 10, 300, 40).AddComponent<Label>();
        label.text = "steady";
        var input = Ui.Input("Input", canvas, 10, 60);
        var host = canvas.AddComponent<Host>();
        var animator = Ui.At("Fading", canvas, 10, 120, 100, 100).AddComponent<MiniAnimator>();
        animator.sceneObject.AddComponent<Image>();
        animator.AddAnimation(new MiniAnimation("Fade", 0.5f).Alpha(1f, 0f));
        Settle(player);
        return new Screen { player = player, label = label, input = input, host = host, animator = animator };
    }

    /// <summary>Runs frames while the player asks for them; fails if the screen never comes to rest.</summary>
    private static int Settle(HeadlessPlayer player)
    {
        for (var frames = 0; frames < SettleLimit; frames++)
        {
            // A positive time counts as rest even if it is finite, so a screen with a timed wait
            // settles between two ticks. The wait itself is not run down here; callers do that
            // with Rest.
            if (player.SecondsUntilNextFrame() > 0.0) return frames;
            player.Step();
        }
        throw new Xunit.Sdk.XunitException($"The screen still asks for frames after {SettleLimit}.");
    }

    [Fact]
    public void A_steady_screen_draws_nothing_new_and_needs_no_frame_until_something_happens()
    {
        var screen = Build();
        using var player = screen.player;

        // Infinity means that no timer is running either, so the host may sleep until an event
        // arrives.
        Assert.Equal(double.PositiveInfinity, player.SecondsUntilNextFrame());
        // A host that runs frames anyway (the floor) still finds nothing changed.
        for (var i = 0; i < 5; i++)
        {
            player.Step();
            Assert.False(player.frameChanged);
        }
        Assert.Equal(double.PositiveInfinity, player.SecondsUntilNextFrame());
    }

    /// <summary>
    /// These names must match the case labels of the switch below. A name without a case would
    /// change nothing, and the check for an immediate frame would then fail.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "pointer input", "key input", "posted text change", "scene load", "resize", "focus", "pause", "animation", "routine on the next frame",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_kind_of_change_asks_for_a_frame_at_once_and_the_screen_rests_again_after_it(string change)
    {
        var screen = Build();
        using var player = screen.player;
        SceneManager.AddScene("Other", _ => Ui.Canvas("Other").AddComponent<Label>().text = "other");

        switch (change)
        {
            case "pointer input": player.input.PointerMove(500, 500); break;
            case "key input": player.input.KeyDown(Key.F2); break;
            case "posted text change": MainThread.Post(() => screen.label.text = "posted"); break;
            case "scene load": SceneManager.LoadScene("Other"); break;
            case "resize": player.SetWindowSize(960, 540); break;
            case "focus": player.NotifyFocus(false); break;
            case "pause": player.NotifyPause(true); break;
            case "animation": screen.animator.SetTrigger("Fade"); break;
            // Run executes the body up to its first yield, so the text is still unchanged here.
            // The demand comes from the pending wait for the next frame.
            case "routine on the next frame": screen.host.Run(SetTextNextFrame(screen.label)); break;
        }

        // No frame has run since the change, so the request must come from the change itself and
        // not from a later step noticing it.
        Assert.Equal(0.0, player.SecondsUntilNextFrame());
        Settle(player);
        Assert.Equal(double.PositiveInfinity, player.SecondsUntilNextFrame());
    }

    private static IEnumerator SetTextNextFrame(Label label)
    {
        yield return null;
        label.text = "next frame";
    }

    [Fact]
    public void A_text_change_shows_as_a_changed_frame_and_the_frame_after_it_is_asked_for()
    {
        var screen = Build();
        using var player = screen.player;

        MainThread.Post(() => screen.label.text = "new text");
        player.Step();

        Assert.True(player.frameChanged);
        // A changed frame is followed by a request for one more; only a frame that finds nothing
        // changed lets the screen rest.
        Assert.Equal(0.0, player.SecondsUntilNextFrame());
        player.Step();
        Assert.False(player.frameChanged);
    }

    [Fact]
    public void A_timed_routine_is_due_at_its_time_and_a_rest_brings_it_due_without_counting_frames()
    {
        var screen = Build();
        using var player = screen.player;
        screen.host.Run(EverySecond(screen.label));
        Settle(player);

        var due = player.SecondsUntilNextFrame();
        // The one-second wait began when Run set "tick 1", and settling used up a few frames of
        // it. The lower bound leaves room for six frames of 1/60 s.
        Assert.InRange(due, 0.9, 1.0);
        var frames = player.frameCount;
        // Rest moves the clock without running a frame, so the routine becomes due but resumes
        // only in the step after it. That is why the frame count rises by exactly one.
        player.Rest(due);
        Assert.Equal(0.0, player.SecondsUntilNextFrame());
        player.Step();
        Assert.Equal(frames + 1, player.frameCount);
        Assert.Equal("tick 2", screen.label.text);
        Assert.True(player.frameChanged);
    }

    /// <summary>
    /// The text is set before the wait, so "tick 1" appears as soon as the routine is started. The
    /// loop has no end of its own.
    /// </summary>
    private static IEnumerator EverySecond(Label label)
    {
        for (var tick = 1; ; tick++)
        {
            label.text = $"tick {tick}";
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>
    /// A ManualWait gives no time at which it will be over, so the player has to look at it in
    /// every frame and cannot rest meanwhile. Setting released need not wake anything, because
    /// frames are already being asked for.
    /// </summary>
    [Fact]
    public void A_polled_wait_asks_for_every_frame_until_it_is_released()
    {
        var screen = Build();
        using var player = screen.player;
        var wait = new ManualWait();
        screen.host.Run(WaitThenSet(wait, screen.label));

        for (var i = 0; i < 20; i++)
        {
            player.Step();
            Assert.Equal(0.0, player.SecondsUntilNextFrame());
        }
        wait.released = true;
        Settle(player);
        Assert.Equal("released", screen.label.text);
        Assert.Equal(double.PositiveInfinity, player.SecondsUntilNextFrame());
    }

    private static IEnumerator WaitThenSet(IWait wait, Label label)
    {
        yield return wait;
        label.text = "released";
    }

    [Fact]
    public void A_focused_field_asks_for_the_frame_of_its_next_caret_blink_and_that_frame_changes()
    {
        var screen = Build();
        using var player = screen.player;
        screen.host.Run(FocusNextFrame(screen.input));
        Settle(player);
        Assert.True(screen.input.isFocused);

        var due = player.SecondsUntilNextFrame();
        // The blink is a timed demand: above zero, since the screen has settled, and at most half
        // a second away.
        Assert.InRange(due, 0.0001, 0.5);
        player.Rest(due);
        player.Step();
        Assert.True(player.frameChanged);
    }

    /// <summary>
    /// Focus is given from inside a frame, after one yield, and not directly by the test.
    /// </summary>
    private static IEnumerator FocusNextFrame(TextInput input)
    {
        yield return null;
        input.ActivateInputField();
    }

    [Fact]
    public void A_long_rest_neither_replays_missed_seconds_nor_makes_an_animation_started_after_it_jump()
    {
        var screen = Build();
        using var player = screen.player;
        screen.host.Run(EverySecond(screen.label));
        Settle(player);

        // The machine slept for an hour (or the host was held up): the clock jumps forward.
        player.Rest(3600);
        screen.animator.SetTrigger("Fade");
        player.Step();

        // The hour makes the one-second wait overdue, yet the routine resumes once and starts a
        // fresh wait from there, so the text is "tick 2" and not thousands of ticks on.
        Assert.Equal("tick 2", screen.label.text);
        // The fade lasts 0.5 s. It would already be over if the 3600 s of rest were counted as
        // part of its first frame.
        Assert.True(screen.animator.isPlaying, "An animation started after a long rest ran to its end in one frame.");
        // Time never runs backwards, whatever the host hands in.
        var before = Engine.Runtime.Time.timeAsDouble;
        // Both ways of passing time are given a negative amount, and the clock must stay exactly
        // where it was.
        player.Rest(-60);
        player.RunFrame(-60);
        Assert.Equal(before, Engine.Runtime.Time.timeAsDouble);
    }

    [Fact]
    public void A_storm_of_resizes_between_frames_takes_one_frame_and_ends_at_the_last_size()
    {
        var screen = Build();
        using var player = screen.player;

        // Widths run from 400 to 899 and heights cycle through 300 to 306, so neighbouring calls
        // differ. With 501 size changes and a settle limit of 60, the screen could not come to
        // rest in time if each change cost its own frame.
        for (var i = 0; i < 500; i++) player.SetWindowSize(400 + i, 300 + i % 7);
        player.SetWindowSize(960, 540);
        Assert.Equal(0.0, player.SecondsUntilNextFrame());
        Settle(player);

        Assert.Equal(960f / 1280f, player.drawList.scale, 4);
        Assert.Equal(double.PositiveInfinity, player.SecondsUntilNextFrame());
    }
}
