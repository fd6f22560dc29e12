/*
 * Checks how raw window input becomes engine input, first as a plain mapping and then through a
 * running player. The mapping tests compare keys and events directly. The engine tests build raw
 * events with small helpers, and Send maps them, pushes the results into the player's input queue
 * and runs one frame, after which the probe scene's click count, text or focus is read. Mouse
 * positions start as canvas rectangles and are scaled to window pixels, so the engine has to undo
 * that scaling for a click to land.
 */
using Microsoft.Xna.Framework.Input;
using Tandrel.Desktop.Input;
using Tandrel.Desktop.Tests.Support;
using Tandrel.Engine.Input;
using Tandrel.Engine.Players;
using Tandrel.Engine.Testing;
using EngineInput = Tandrel.Engine.Input.Input;

namespace Tandrel.Desktop.Tests.Input;

/// <summary>
/// Only the mapping is called here and no player runs, so this class does not have to join the
/// engine player collection.
/// </summary>
public class EngineInputMappingTests
{
    /// <summary>
    /// Number pad digits share the engine key of the upper row, as NumPad7 gives D7. A window key
    /// without an engine counterpart, such as CapsLock, gives None.
    /// </summary>
    [Theory]
    [InlineData(Keys.A, Key.A)]
    [InlineData(Keys.Z, Key.Z)]
    [InlineData(Keys.D0, Key.D0)]
    [InlineData(Keys.NumPad7, Key.D7)]
    [InlineData(Keys.F12, Key.F12)]
    [InlineData(Keys.Escape, Key.Escape)]
    [InlineData(Keys.Back, Key.Backspace)]
    [InlineData(Keys.Enter, Key.Enter)]
    [InlineData(Keys.Tab, Key.Tab)]
    [InlineData(Keys.Home, Key.Home)]
    [InlineData(Keys.RightControl, Key.RightControl)]
    [InlineData(Keys.CapsLock, Key.None)]
    [InlineData(Keys.None, Key.None)]
    public void Window_keys_map_onto_engine_keys(Keys key, Key expected) => Assert.Equal(expected, EngineInputMapping.MapKey(key));

    [Fact]
    public void Events_keep_their_positions_modifiers_and_characters()
    {
        // Map appends to the list it is given and adds nothing for input the engine has no use
        // for. Of these eight events four remain: the key without a counterpart, the backspace
        // character, the release of the Back mouse button and the wheel event with zero steps
        // leave no trace.
        var mapped = new List<InputEvent>();
        EngineInputMapping.Map(new RawInputEvent(RawInputKind.KeyDown, Key: Keys.V, Modifiers: KeyModifiers.Control | KeyModifiers.Shift), mapped);
        EngineInputMapping.Map(new RawInputEvent(RawInputKind.KeyUp, Key: Keys.CapsLock), mapped);
        EngineInputMapping.Map(new RawInputEvent(RawInputKind.Text, Text: "₹"), mapped);
        EngineInputMapping.Map(new RawInputEvent(RawInputKind.Text, Text: "\b"), mapped);
        EngineInputMapping.Map(new RawInputEvent(RawInputKind.MouseDown, X: 10, Y: 20, Button: MouseButton.Right, Clicks: 1), mapped);
        EngineInputMapping.Map(new RawInputEvent(RawInputKind.MouseUp, X: 10, Y: 20, Button: MouseButton.Back), mapped);
        EngineInputMapping.Map(new RawInputEvent(RawInputKind.Wheel, X: 5, Y: 6, WheelSteps: -2), mapped);
        EngineInputMapping.Map(new RawInputEvent(RawInputKind.Wheel, WheelSteps: 0), mapped);

        Assert.Equal(
        [
            new InputEvent(InputEventKind.KeyDown, key: Key.V, modifiers: KeyModifiers.Control | KeyModifiers.Shift),
            new InputEvent(InputEventKind.Text, character: '₹'),
            new InputEvent(InputEventKind.PointerDown, 10, 20, 1),
            new InputEvent(InputEventKind.Wheel, 5, 6, wheelY: -2),
        ], mapped);
    }
}

/// <summary>What the window sees, mapped and fed to a player on a window twice the reference size.</summary>
[Collection(EnginePlayerCollection.Name)]
public class WindowInputThroughTheEngineTests
{
    /// <summary>
    /// Canvas units times 1.5 give pixels in the 1920 by 1080 window that Start opens, so the
    /// canvas point (100, 40) is the pixel (150, 60). A change of the window size needs a matching
    /// change here.
    /// </summary>
    private const float Scale = 1.5f;

    /// <summary>
    /// The player is created before the scene, and one frame runs so that the scene is ready for
    /// input. The caller owns the player and has to dispose it.
    /// </summary>
    private static (HeadlessPlayer Player, ProbeScene Scene) Start()
    {
        var player = new HeadlessPlayer(1920, 1080);
        var scene = ProbeScene.Build();
        player.Step();
        return (player, scene);
    }

    /// <summary>
    /// The whole batch is handled in a single frame, in the order given. Tests that need a frame
    /// between two events use two calls.
    /// </summary>
    private static void Send(HeadlessPlayer player, params RawInputEvent[] events)
    {
        var mapped = new List<InputEvent>();
        foreach (var e in events) EngineInputMapping.Map(e, mapped);
        foreach (var e in mapped) player.input.Push(e);
        player.Step();
    }

    /// <summary>
    /// Aims at the centre of the rectangle, so cutting the scaled position to whole pixels cannot
    /// miss it. The move comes first to bring the pointer over the target before the button goes
    /// down.
    /// </summary>
    private static RawInputEvent[] Click(Engine.RectF canvasRect, MouseButton button = MouseButton.Left)
    {
        var x = (int)(canvasRect.centerX * Scale);
        var y = (int)(canvasRect.centerY * Scale);
        return
        [
            new RawInputEvent(RawInputKind.MouseMove, X: x, Y: y),
            new RawInputEvent(RawInputKind.MouseDown, X: x, Y: y, Button: button, Clicks: 1),
            new RawInputEvent(RawInputKind.MouseUp, X: x, Y: y, Button: button, Clicks: 1),
        ];
    }

    private static RawInputEvent Down(Keys key, KeyModifiers modifiers = KeyModifiers.None) => new(RawInputKind.KeyDown, Key: key, Modifiers: modifiers);

    private static RawInputEvent Up(Keys key, KeyModifiers modifiers = KeyModifiers.None) => new(RawInputKind.KeyUp, Key: key, Modifiers: modifiers);

    /// <summary>
    /// Text is an event of its own beside the key press, so typing a letter takes Down, Typed and
    /// Up.
    /// </summary>
    private static RawInputEvent Typed(string text) => new(RawInputKind.Text, Text: text);

    [Fact]
    public void A_left_click_in_window_pixels_presses_the_button_and_a_right_click_does_not()
    {
        var (player, scene) = Start();
        using (player)
        {
            // The right button goes first, while the count is still 0; the left click then raises
            // it to 1, and a click on the input field leaves it there.
            Send(player, Click(ProbeScene.ButtonRect, MouseButton.Right));
            Assert.Equal(0, scene.Clicks);
            Send(player, Click(ProbeScene.ButtonRect));
            Assert.Equal(1, scene.Clicks);
            Send(player, Click(ProbeScene.InputRect));
            Assert.Equal(1, scene.Clicks);
        }
    }

    [Fact]
    public void Typing_editing_and_pasting_reach_the_focused_input()
    {
        var (player, scene) = Start();
        using (player)
        {
            // The leading space is part of the pasted text and turns "Ra" into "Ra Kumar".
            player.clipboard!.SetText(" Kumar");
            Send(player, Click(ProbeScene.InputRect));
            // The final "x" comes as text without a key press and still enters the field, giving
            // "Rax" for the next step to shorten.
            Send(player, Down(Keys.R), Typed("R"), Up(Keys.R), Down(Keys.A), Typed("a"), Up(Keys.A), Typed("x"));
            // Backspace comes as a key and as a "\b" character. The mapping drops the character,
            // so a single "x" is removed and "Ra" remains.
            Send(player, Down(Keys.Back), Typed("\b"), Up(Keys.Back));
            Send(player, Down(Keys.LeftControl), Down(Keys.V, KeyModifiers.Control), Up(Keys.V, KeyModifiers.Control), Up(Keys.LeftControl));
            Assert.Equal("Ra Kumar", scene.Input.text);
            // The clipboard held " Kumar" until now, so finding the full text there shows that the
            // copy took place.
            Send(player, Down(Keys.C, KeyModifiers.Control));
            Assert.Equal("Ra Kumar", player.clipboard.GetText());
        }
    }

    [Fact]
    public void Tab_moves_the_focus_Enter_presses_the_focused_button_and_Escape_is_the_back_key()
    {
        var (player, scene) = Start();
        using (player)
        {
            var ui = new UiDriver(player);
            Send(player, Down(Keys.Tab), Up(Keys.Tab));
            Assert.Equal("Press", ui.focused?.name);
            // Shift+Tab moves the focus away and Tab brings it back, both within one frame, so the
            // result is the same button as before.
            Send(player, Down(Keys.Tab, KeyModifiers.Shift), Up(Keys.Tab, KeyModifiers.Shift), Down(Keys.Tab), Up(Keys.Tab));
            Assert.Equal("Press", ui.focused?.name);
            Send(player, Down(Keys.Enter), Up(Keys.Enter));
            Assert.Equal(1, scene.Clicks);
            Send(player, Down(Keys.Escape), Up(Keys.Escape));
            // GetKeyDown speaks of the frame that Send has just run, so it must be read before
            // another step. The release in the same frame does not hide the press.
            Assert.True(EngineInput.GetKeyDown(Key.Escape));
        }
    }
}
