/*
 * Checks which widget a pointer press reaches, and how inactive parents, covers and groups change
 * that. Screen builds one button on a full-size panel and runs a frame, so the button has a
 * rectangle to aim at. The tests then click in two ways: through UiDriver, which throws with the
 * reason when a user could not click, or with raw pointer events, which skip those checks and show
 * what the engine itself does. Changes to the scene are followed by a step before the next click.
 * The caller disposes the player.
 */
using Tandrel.Engine.Drawing;
using Tandrel.Engine.Players;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Testing;
using Tandrel.Engine.Tests.Support;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Tests.Input;

public class RaycastTests
{
    private static (HeadlessPlayer Player, UiDriver Ui, SceneObject Canvas, Button Button, List<int> Clicks) Screen()
    {
        var player = new HeadlessPlayer();
        var canvas = Ui.Canvas();
        var panel = Ui.At("Panel", canvas, 0, 0, 1280, 720);
        var button = Ui.Button("Bet", panel, 500, 300);
        var clicks = new List<int>();
        // One entry is added per click, so the length of the list is the number of clicks.
        button.onClick.AddListener(() => clicks.Add(1));
        player.Step();
        return (player, new UiDriver(player), canvas, button, clicks);
    }

    [Fact]
    public void A_click_reaches_the_button_and_the_press_shows_in_its_state()
    {
        var (player, ui, _, button, clicks) = Screen();
        using var _ = player;
        var center = button.rect.worldRect;
        player.input.PointerDown(center.centerX, center.centerY);
        // The step between press and release is what makes the pressed state observable.
        player.Step();
        Assert.Equal(SelectionState.Pressed, button.state);
        player.input.PointerUp(center.centerX, center.centerY);
        player.Step();
        Assert.Equal([1], clicks);
        ui.Click("Bet");
        Assert.Equal([1, 1], clicks);
    }

    [Fact]
    public void Releasing_elsewhere_cancels_the_click()
    {
        var (player, _, _, button, clicks) = Screen();
        using var _ = player;
        var r = button.rect.worldRect;
        player.input.PointerDown(r.centerX, r.centerY);
        // The point lies on the panel but off the button. The click is dropped and the button
        // returns to its normal state.
        player.input.PointerUp(10, 10);
        player.Step();
        Assert.Empty(clicks);
        Assert.Equal(SelectionState.Normal, button.state);
    }

    [Fact]
    public void An_inactive_parent_hides_the_button_from_the_pointer()
    {
        var (player, ui, _, button, clicks) = Screen();
        using var _ = player;
        button.sceneObject.parent!.SetActive(false);
        player.Step();

        var error = Assert.Throws<UiDriverException>(() => ui.Click("Bet"));
        // The message names the parent, which is the object that was switched off, and not the
        // button.
        Assert.Contains("'Canvas/Panel' is inactive", error.Message);
        var r = button.rect.worldRect;
        // Sent past the driver, which would refuse, to prove that the engine's own hit test
        // ignores the inactive button as well.
        player.input.PointerDown(r.centerX, r.centerY);
        player.input.PointerUp(r.centerX, r.centerY);
        player.Step();
        Assert.Empty(clicks);
        Assert.False(ui.IsVisible("Bet"));
    }

    [Fact]
    public void A_group_that_is_not_interactable_disables_the_buttons_below_it()
    {
        var (player, ui, _, button, clicks) = Screen();
        using var _ = player;
        // The button's own interactable flag is left alone; the group on its parent is enough to
        // disable it.
        button.sceneObject.parent!.AddComponent<GroupAlpha>().interactable = false;
        player.Step();

        Assert.Equal(SelectionState.Disabled, button.state);
        Assert.False(ui.IsInteractable("Bet"));
        Assert.Contains("not interactable", Assert.Throws<UiDriverException>(() => ui.Click("Bet")).Message);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_cover_that_blocks_raycasts_catches_the_click_and_one_that_does_not_lets_it_through()
    {
        var (player, ui, canvas, _, clicks) = Screen();
        using var _ = player;
        // Added to the canvas after the panel, so it lies on top of the button.
        var overlay = Ui.At("Overlay", canvas, 0, 0, 1280, 720);
        overlay.AddComponent<Image>().color = Color.black.WithAlpha(0.5f);
        player.Step();
        Assert.Contains("covered by 'Canvas/Overlay'", Assert.Throws<UiDriverException>(() => ui.Click("Bet")).Message);

        var group = overlay.AddComponent<GroupAlpha>();
        group.blocksRaycasts = false;
        player.Step();
        ui.Click("Bet");
        Assert.Equal([1], clicks);

        // Fully transparent but blocking again: what counts for the pointer is the blocking flag,
        // not whether the cover can be seen.
        group.alpha = 0f;
        group.blocksRaycasts = true;
        player.Step();
        Assert.Throws<UiDriverException>(() => ui.Click("Bet"));
        Assert.Equal([1], clicks);
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_into_the_drawn_colours()
    {
        var (player, _, _, button, _) = Screen();
        using var _ = player;
        button.sceneObject.parent!.AddComponent<GroupAlpha>().alpha = 0.5f;
        button.sceneObject.AddComponent<GroupAlpha>().alpha = 0.5f;
        button.GetComponent<Image>()!.color = Color.white.WithAlpha(0.8f);
        player.Step();

        // Both groups and the image's own alpha multiply: 0.5 × 0.5 × 0.8 = 0.2, compared to three
        // decimals because these are floats. Single requires that no other rectangle is drawn with
        // exactly the button's bounds.
        var drawn = player.drawList.commands.ToArray().Single(c => c.rect == button.rect.worldRect && c.kind == DrawCommandKind.Rectangle);
        Assert.Equal(0.2f, drawn.color.a, 3);
    }
}
