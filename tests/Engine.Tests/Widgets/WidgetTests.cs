/*
 * Checks toggles, sliders, animators, images and buttons through a HeadlessPlayer, without a real
 * window. Each test builds its widgets on a canvas or a bare scene object, then drives them by
 * property changes, pointer input, UiDriver clicks or running time. Results are read from the
 * widgets, from captured log lines or from the player's draw list. Where layout, hit testing or
 * drawing matters, the player is stepped first so that a frame has been processed.
 */
using System.Numerics;
using Tandrel.Engine.Animation;
using Tandrel.Engine.Players;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Testing;
using Tandrel.Engine.Tests.Support;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Tests.Widgets;

public class WidgetTests
{
    [Fact]
    public void A_toggle_group_keeps_one_toggle_on_and_clicks_switch_between_them()
    {
        using var player = new HeadlessPlayer();
        var canvas = Ui.Canvas();
        var group = canvas.AddComponent<ToggleGroup>();
        var toggles = new[] { "Green", "Red", "Voilet" }.Select((name, i) =>
        {
            // The toggles are 200 wide and start at x = 100, 320 and 540, so they don't overlap
            // and a click by name reaches one target.
            var target = Ui.At(name, canvas, 100 + i * 220, 100, 200, 48);
            target.AddComponent<Image>();
            var toggle = target.AddComponent<Toggle>();
            toggle.group = group;
            toggle.graphic = new SceneObject("Check", target);
            return toggle;
        }).ToArray();
        toggles[0].isOn = true;
        var ui = new UiDriver(player);
        player.Step();

        ui.Click("Red");
        Assert.Equal([false, true, false], toggles.Select(t => t.isOn));
        Assert.False(toggles[0].graphic!.activeSelf);
        Assert.True(toggles[1].graphic!.activeSelf);
        // A second click on the toggle that is already on must leave it on, as the group does not
        // yet allow all of them to be off.
        ui.Click("Red");
        Assert.True(toggles[1].isOn);

        group.allowSwitchOff = true;
        ui.Click("Red");
        Assert.All(toggles, t => Assert.False(t.isOn));
    }

    [Fact]
    public void A_slider_clamps_rounds_and_follows_the_pointer()
    {
        using var player = new HeadlessPlayer();
        var canvas = Ui.Canvas();
        var track = Ui.At("Bar", canvas, 100, 100, 400, 20);
        track.AddComponent<Image>();
        var fill = new SceneObject("Fill", track);
        fill.rect.Stretch();
        var slider = track.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.maxValue = 10f;
        slider.wholeNumbers = true;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);

        slider.value = 3.4f;
        slider.value = 42f;
        // 3.4 is rounded to 3 and 42 is clamped to the maximum of 10; listeners get the corrected
        // value, not the one assigned.
        Assert.Equal([3f, 10f], values);
        player.Step();
        // x = 204 lies 104 units into the 400 wide track, a share of 0.26, so the raw value is
        // 2.6. It must round to 3, where cutting off the fraction would give 2, and the fill is
        // then 3/10 of 400 = 120 wide.
        player.input.PointerDown(100 + 400 * 0.26f, 110);
        player.input.PointerUp(100 + 400 * 0.26f, 110);
        player.Step();
        Assert.Equal(3f, slider.value);
        Assert.Equal(120f, fill.rect.worldRect.width, 3);
        Assert.Equal(100f, fill.rect.worldRect.x, 3);
    }

    [Fact]
    public void A_trigger_plays_its_animation_on_the_frame_clock_and_the_end_callback_runs_once()
    {
        using var player = new HeadlessPlayer();
        var overlay = Ui.At("Fade", Ui.Canvas(), 0, 0, 1280, 720);
        var ends = 0;
        var animator = overlay.AddComponent<MiniAnimator>()
            .AddAnimation(new MiniAnimation("FadeOut", 1f).Alpha(1f, 0f).Scale(Vector3.One, new Vector3(2f, 2f, 1f))
                .OnComplete(() => { ends++; overlay.SetActive(false); }))
            .MapTrigger("Fade", "FadeOut");
        player.Step();

        animator.SetTrigger("Fade");
        player.RunFor(0.5);
        // Half of the one second has run, so alpha should be near 0.5; the range leaves room for
        // the size of a frame.
        Assert.InRange(overlay.GetComponent<GroupAlpha>().alpha, 0.45f, 0.55f);
        Assert.True(animator.isPlaying);
        // Brings the total to 1.1 seconds, past the end of the animation; a callback that ran on
        // each later frame would push ends above 1.
        player.RunFor(0.6);
        Assert.Equal(1, ends);
        Assert.False(overlay.activeSelf);
        // The end scale must stay in place although the callback has switched the overlay off.
        Assert.Equal(new Vector3(2f, 2f, 1f), overlay.rect.localScale);
    }

    [Fact]
    public void An_unknown_trigger_is_logged_and_plays_nothing()
    {
        using var log = new LogCapture();
        using var player = new HeadlessPlayer();
        var animator = new SceneObject("Loader").AddComponent<MiniAnimator>();
        animator.SetTrigger("Spin");
        Assert.False(animator.isPlaying);
        Assert.Contains(log.Lines, l => l.Contains("no animation for trigger 'Spin'"));
    }

    [Fact]
    public void Images_draw_their_fill_share_and_buttons_tint_their_image_by_state()
    {
        using var player = new HeadlessPlayer();
        var canvas = Ui.Canvas();
        var bar = Ui.At("Progress", canvas, 0, 0, 200, 10);
        var image = bar.AddComponent<Image>();
        image.fillAmount = 0.25f;
        var button = Ui.Button("Off", canvas, 0, 100);
        button.interactable = false;
        player.Step();

        var commands = player.drawList.commands.ToArray();
        // A quarter of the 200 wide bar is 50, and the uv width shrinks to 0.25 as well, so the
        // image is cropped and not squeezed.
        Assert.Equal(new RectF(0f, 0f, 50f, 10f), commands[0].rect);
        Assert.Equal(new RectF(0f, 0f, 0.25f, 1f), commands[0].uv);
        // Commands are picked by draw order: the bar was built first and draws one command, which
        // puts the button's image at index 1.
        Assert.Equal(button.disabledTint, commands[1].color);
    }
}
