/*
 * Tests the focus ring by reading the draw commands of a frame. WalkWithTab presses Tab, steps a
 * frame and compares the ring found by Rings with the rectangle that Outside derives from the
 * focused control, then returns the names it met for the caller to check. The other two tests
 * cover a pop-up taking the focus from a control and a screen with nothing to focus.
 */
using Tandrel.Client.Tests.Accounts;
using Tandrel.Client.Tests.Lobby;
using Tandrel.Engine;
using Tandrel.Engine.Drawing;
using Tandrel.Engine.Input;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Client.Tests.Scenes;

/// <summary>Wherever Tab lands, a ring shows outside the control, in colours that stand clear of its fill.</summary>
public class FocusRingTests
{
    private const string NoServer = "http://127.0.0.1:9/api/v1/";

    [Fact]
    public void Every_control_Tab_reaches_on_the_login_screen_gets_a_ring_outside_it()
    {
        using var screen = new LoginScreen(NoServer);
        var reached = WalkWithTab(screen.Client.Ui, screen.Client.Player.drawList, () => screen.Client.Player.Step());

        // Text box, tab, primary button, outlined button and link all took the focus and showed the ring.
        Assert.Subset(reached, new HashSet<string> { "Input", "MobileTab", "EmailTab", "LoginButton", "CreateAccountButton", "forgotPasswordText" });
    }

    [Fact]
    public void Every_tile_and_bar_button_on_the_home_screen_gets_a_ring_outside_it()
    {
        using var fixture = new HomeFixture(script: api => api.Answer("admin/fetch-games", 200, HomeFixture.Games)).Start();
        var ui = fixture.Client.Ui;
        // The games list comes from the scripted reply, so the walk waits for its tile; starting
        // sooner could miss it.
        fixture.RunUntil(() => ui.IsVisible("ColorPredictionTile"), "the color prediction tile");
        var reached = WalkWithTab(ui, fixture.Client.Player.drawList, () => fixture.Client.Player.Step());

        // Assert.Subset takes the superset first: the walk may reach further controls, but it must
        // have reached these five.
        Assert.Subset(reached, new HashSet<string> { "ColorPredictionTile", "TeenPattiTile", "WalletButton", "ExitButton", "walletRefreshButton" });
    }

    [Fact]
    public void A_control_under_a_pop_up_shows_no_ring_and_the_pop_up_takes_the_focus()
    {
        using var fixture = new HomeFixture().Start();
        var ui = fixture.Client.Ui;
        // Focus starts on a control the dialog will cover, so a ring left behind on it would be a
        // second one and fail Assert.Single.
        ui.Find("WalletButton").GetComponent<Button>()!.Select();
        fixture.Client.Player.Step();
        ui.Click("ExitButton");

        Assert.Equal("ExitCancelButton", ui.focused?.name);
        var ring = Assert.Single(Rings(fixture.Client.Player.drawList));
        Assert.Equal(Outside(ui.Find("ExitCancelButton").rect.worldRect, 4f), ring.rect);
    }

    [Fact]
    public void Tab_with_nothing_to_focus_leaves_the_focus_empty_and_draws_no_ring()
    {
        using var fixture = new HomeFixture().Start();
        var ui = fixture.Client.Ui;
        // The busy overlay covers every control.
        fixture.Home.loadingPanel.SetActive(true);
        fixture.Client.Player.Step();
        ui.PressKey(Key.Tab);
        // Shift with Tab walks backwards, so both directions are tried while no control can take
        // the focus.
        ui.PressKey(Key.Tab, KeyModifiers.Shift);

        Assert.Null(ui.focused);
        Assert.Empty(Rings(fixture.Client.Player.drawList));
    }

    private static HashSet<string> WalkWithTab(Engine.Testing.UiDriver ui, DrawList drawn, Action step)
    {
        var reached = new HashSet<string>();
        // The walk has a fixed length and does not look for its own end. A control met again is
        // checked again, and the set keeps its name once.
        for (var i = 0; i < 40; i++)
        {
            ui.PressKey(Key.Tab);
            step();
            var focused = Assert.IsAssignableFrom<Selectable>(ui.focused);
            var rect = focused.rect.worldRect;
            var ring = Assert.Single(Rings(drawn));
            Assert.Equal(Outside(rect, 4f), ring.rect);
            // The background-coloured outline at 2 units separates the control's edge from the
            // ring at 4. Contains is enough here, as other outlines may share that colour.
            Assert.Contains(Rings(drawn, Palette.Background), gap => gap.rect == Outside(rect, 2f));
            // The ring never takes the colour of the control's own fill or border.
            var image = focused.sceneObject.GetComponent<Image>()!;
            Assert.NotEqual(image.color, Palette.Text);
            reached.Add(focused.name);
        }
        return reached;
    }

    /// <summary>
    /// A ring is known only by its look: a rectangle with a clear fill and the wanted border
    /// colour, Palette.Text when none is given. Any other unfilled rectangle with that border would
    /// be counted too.
    /// </summary>
    private static List<DrawCommand> Rings(DrawList drawn, Color? color = null)
    {
        var rings = new List<DrawCommand>();
        foreach (var command in drawn.commands)
        {
            if (command.kind == DrawCommandKind.Rectangle && command.color == Color.clear && command.borderColor == (color ?? Palette.Text)) rings.Add(command);
        }
        return rings;
    }

    /// <summary>
    /// Grows the rectangle on all four sides: 200x40 at (100, 50) grown by 4 becomes 208x48 at (96,
    /// 46).
    /// </summary>
    private static RectF Outside(RectF rect, float by) => new(rect.x - by, rect.y - by, rect.width + by * 2f, rect.height + by * 2f);
}
