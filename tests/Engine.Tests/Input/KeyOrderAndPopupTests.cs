using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Input;
using Tandrel.Engine.Players;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Testing;
using Tandrel.Engine.Tests.Support;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Tests.Input;

/// <summary>Keys of one frame act in the order pressed, and the key that closes a pop-up reaches nothing under it.</summary>
public class KeyOrderAndPopupTests
{
    /// <summary>A list that moves its selection with the arrow keys in Update, as the game's own lists do.</summary>
    private sealed class ArrowList : Behaviour
    {
        public int selected;

        protected override void Update()
        {
            if (Engine.Input.Input.GetKeyDown(Key.Down)) selected++;
            if (Engine.Input.Input.GetKeyDown(Key.Up)) selected--;
        }
    }

    [Theory]
    [InlineData(Key.Down, Key.Enter, 1)]  // Enter after the arrow acts on the moved selection
    [InlineData(Key.Enter, Key.Down, 0)]  // Enter before the arrow acts first
    public void Keys_of_one_frame_act_in_the_order_pressed(Key first, Key second, int openedSelection)
    {
        using var player = new HeadlessPlayer();
        var canvas = Ui.Canvas();
        var list = canvas.AddComponent<ArrowList>();
        var open = Ui.Button("Open", canvas, 100, 300);
        open.isDefault = true;
        var opened = new List<int>();
        open.onClick.AddListener(() => opened.Add(list.selected));
        player.Step();

        player.input.KeyDown(first);
        player.input.KeyUp(first);
        player.input.KeyDown(second);
        player.input.KeyUp(second);
        player.Step(2);

        Assert.Equal([openedSelection], opened);
        Assert.Equal(1, list.selected);
    }

    /// <summary>A form whose default button is Send, and a pop-up over it whose OK (focused) closes it.</summary>
    private static (Button Send, SceneObject Popup, Button Ok, List<string> Presses) FormWithPopup(HeadlessPlayer player)
    {
        var canvas = Ui.Canvas();
        var send = Ui.Button("Send", canvas, 100, 300);
        send.isDefault = true;
        var popup = new SceneObject("Popup", canvas);
        popup.rect.Stretch();
        popup.AddComponent<Image>().color = Color.black.WithAlpha(0.6f);
        var ok = Ui.Button("Ok", popup, 500, 400);
        var presses = new List<string>();
        send.onClick.AddListener(() => presses.Add("send"));
        ok.onClick.AddListener(() =>
        {
            presses.Add("ok");
            popup.SetActive(false);
        });
        player.Step();
        ok.Select();
        return (send, popup, ok, presses);
    }

    [Fact]
    public void Enter_held_down_on_a_pop_up_closes_it_once_and_its_repeats_press_nothing_beneath()
    {
        using var player = new HeadlessPlayer();
        var (_, popup, _, presses) = FormWithPopup(player);

        // The first press and the key's repeats, in one frame and in the frames after.
        player.input.KeyDown(Key.Enter);
        player.input.KeyDown(Key.Enter);
        player.Step();
        player.input.KeyDown(Key.Enter);
        player.Step(2);
        Assert.False(popup.activeSelf);
        Assert.Equal(["ok"], presses);

        // Released and pressed again, Enter is a new press for the form.
        player.input.KeyUp(Key.Enter);
        player.input.KeyDown(Key.Enter);
        player.input.KeyUp(Key.Enter);
        player.Step();
        Assert.Equal(["ok", "send"], presses);
    }

    [Fact]
    public void A_focused_control_under_a_pop_up_hears_no_key()
    {
        using var player = new HeadlessPlayer();
        var (send, _, ok, presses) = FormWithPopup(player);
        var ui = new UiDriver(player);
        // The pop-up came up while the form's button kept the focus.
        send.Select();

        ui.PressKey(Key.Enter);
        ui.PressKey(Key.Space);

        Assert.Empty(presses);
        ui.PressKey(Key.Tab);
        Assert.Equal(ok, ui.focused);
    }

    [Fact]
    public void The_game_code_does_not_see_the_enter_that_pressed_a_button()
    {
        using var player = new HeadlessPlayer();
        var (_, _, _, presses) = FormWithPopup(player);
        var seen = new List<bool>();
        var watcher = new SceneObject("Watcher");
        watcher.AddComponent<KeyWatcher>().seen = seen;
        player.Step();

        new UiDriver(player).PressKey(Key.Enter);

        Assert.Equal(["ok"], presses);
        Assert.DoesNotContain(true, seen);
    }

    private sealed class KeyWatcher : Behaviour
    {
        public List<bool> seen = null!;

        protected override void Update() => seen.Add(Engine.Input.Input.GetKeyDown(Key.Enter));
    }

    [Fact]
    public void A_key_held_when_the_window_lost_the_keyboard_is_a_new_press_when_it_comes_back()
    {
        using var player = new HeadlessPlayer();
        var (_, popup, _, presses) = FormWithPopup(player);
        popup.SetActive(false);
        player.Step();

        player.input.KeyDown(Key.Enter);
        player.Step();
        // Released while another window had the keyboard: no release reaches this one.
        player.NotifyFocus(false);
        player.NotifyFocus(true);
        player.input.KeyDown(Key.Enter);
        player.Step();

        Assert.Equal(["send", "send"], presses);
    }
}
