/*
 * Checks keyboard handling beyond text entry: the order in which Tab visits widgets, which button
 * Enter and Space press, and how long a key counts as just pressed. The tests place widgets on a
 * canvas, step once so that they have positions, and then press keys through a UiDriver or send
 * raw key events to the player. Results are read from the focused widget's name or from lists that
 * click listeners and a small watcher behaviour fill.
 */
using Tandrel.Engine.Input;
using Tandrel.Engine.Players;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Testing;
using Tandrel.Engine.Tests.Support;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Tests.Input;

public class FocusAndEnterTests
{
    [Fact]
    public void Tab_walks_the_focusable_widgets_top_to_bottom_then_left_to_right_and_shift_tab_goes_back()
    {
        using var player = new HeadlessPlayer();
        var canvas = Ui.Canvas();
        // Created out of visual order on purpose.
        Ui.Button("Login", canvas, 100, 300);
        Ui.Input("Password", canvas, 100, 200, ContentType.Password);
        Ui.Button("Forgot", canvas, 400, 300);
        Ui.Input("Mobile", canvas, 100, 100);
        // Both this button and the disabled one lie between Mobile and Password, so a walk that
        // failed to skip either would show it second in the list.
        var hidden = Ui.Button("Hidden", canvas, 100, 150);
        hidden.sceneObject.SetActive(false);
        Ui.Button("Disabled", canvas, 100, 160).interactable = false;
        var ui = new UiDriver(player);
        player.Step();

        var visited = new List<string>();
        // Four widgets can take focus, so the fifth Tab wraps round to Mobile. Shift+Tab then
        // wraps the other way, from Mobile to Forgot.
        for (var i = 0; i < 5; i++)
        {
            ui.PressKey(Key.Tab);
            visited.Add(ui.focused!.name);
        }
        ui.PressKey(Key.Tab, KeyModifiers.Shift);
        visited.Add(ui.focused!.name);

        Assert.Equal(["Mobile", "Password", "Login", "Forgot", "Mobile", "Forgot"], visited);
    }

    [Fact]
    public void Tab_skips_widgets_covered_by_a_modal()
    {
        using var player = new HeadlessPlayer();
        var canvas = Ui.Canvas();
        Ui.Button("Behind", canvas, 100, 100);
        var modal = new SceneObject("Modal", canvas);
        // The modal's image stretches over the whole canvas and comes after Behind, so it covers
        // that button. Ok is the one widget left, and a second Tab comes back to it.
        modal.rect.Stretch();
        modal.AddComponent<Image>().color = Color.black.WithAlpha(0.6f);
        Ui.Button("Ok", modal, 500, 400);
        var ui = new UiDriver(player);
        player.Step();

        ui.PressKey(Key.Tab);
        Assert.Equal("Ok", ui.focused!.name);
        ui.PressKey(Key.Tab);
        Assert.Equal("Ok", ui.focused!.name);
    }

    [Fact]
    public void Enter_in_an_input_submits_it_and_presses_the_visible_default_button()
    {
        using var player = new HeadlessPlayer();
        var canvas = Ui.Canvas();
        Ui.Input("Mobile", canvas, 100, 100);
        var login = Ui.Button("Login", canvas, 100, 300);
        login.isDefault = true;
        // A second default button, but inactive. Enter must pass it over, which the shared click
        // list would reveal.
        var hiddenDefault = Ui.Button("OtherDefault", canvas, 100, 400);
        hiddenDefault.isDefault = true;
        hiddenDefault.sceneObject.SetActive(false);
        var clicks = new List<string>();
        login.onClick.AddListener(() => clicks.Add("login"));
        hiddenDefault.onClick.AddListener(() => clicks.Add("hidden"));
        var ui = new UiDriver(player);
        player.Step();

        ui.Type("Mobile", "9876543210");
        ui.PressKey(Key.Enter);
        Assert.Equal(["login"], clicks);

        // Submitting has already taken the focus from the field, so this press shows that the
        // default button does not need a focused input.
        ui.PressKey(Key.Enter);
        Assert.Equal(["login", "login"], clicks);

        login.interactable = false;
        player.Step();
        ui.PressKey(Key.Enter);
        Assert.Equal(["login", "login"], clicks);
    }

    [Fact]
    public void Enter_presses_the_focused_button_rather_than_the_default_one()
    {
        using var player = new HeadlessPlayer();
        var canvas = Ui.Canvas();
        var ok = Ui.Button("Ok", canvas, 100, 100);
        ok.isDefault = true;
        var cancel = Ui.Button("Cancel", canvas, 400, 100);
        var clicks = new List<string>();
        ok.onClick.AddListener(() => clicks.Add("ok"));
        cancel.onClick.AddListener(() => clicks.Add("cancel"));
        var ui = new UiDriver(player);
        player.Step();

        // The first Tab lands on Ok and the second on Cancel. Enter and Space then each click
        // Cancel once, and the default button gets nothing.
        ui.PressKey(Key.Tab);
        ui.PressKey(Key.Tab);
        ui.PressKey(Key.Enter);
        ui.PressKey(Key.Space);
        Assert.Equal(["cancel", "cancel"], clicks);
    }

    [Fact]
    public void Escape_shows_as_key_down_for_exactly_one_frame_even_when_tapped_within_a_frame()
    {
        using var player = new HeadlessPlayer();
        var seen = new List<int>();
        var watcher = new SceneObject("Back").AddComponent<BackWatcher>();
        watcher.seen = seen;
        player.Step();

        // Down and up both arrive before the next step, so the key is no longer held when Update
        // runs, and the press must still be seen.
        player.input.KeyDown(Key.Escape);
        player.input.KeyUp(Key.Escape);
        player.Step(3);
        // The first step was frame 1, so the three steps after the tap are frames 2 to 4, and just
        // the first of them may report the key.
        Assert.Equal([2], seen);
    }

    private sealed class BackWatcher : Tandrel.Engine.Behaviours.Behaviour
    {
        public List<int> seen = [];

        protected override void Update()
        {
            // The full name is needed: inside this namespace, plain Input would mean the test
            // namespace of that name and not the engine's class.
            if (Tandrel.Engine.Input.Input.GetKeyDown(Key.Escape)) seen.Add(Tandrel.Engine.Runtime.Time.frameCount);
        }
    }
}
