/*
 * Translates captured window events, one per call, into engine events appended to the caller's
 * list. Map switches on the event's kind and asks MapKey or MapButton for the engine's code; an
 * answer of Key.None or -1 means that nothing is added. No state is kept between calls, so the
 * output follows the order in which events are passed in.
 */
using Microsoft.Xna.Framework.Input;
using Tandrel.Engine.Input;

namespace Tandrel.Desktop.Input;

/// <summary>
/// Turns what the window saw into the engine's raw input events. Positions stay in window pixels (the
/// engine maps them onto its canvas); mouse buttons become 0 (left), 1 (right) and 2 (middle); keys the
/// engine does not know, and the side buttons of the mouse, are dropped.
/// </summary>
public static class EngineInputMapping
{
    /// <summary>
    /// Only appends: the list is not cleared here, and one call may add no event, one, or several.
    /// </summary>
    public static void Map(in RawInputEvent raw, List<InputEvent> into)
    {
        switch (raw.Kind)
        {
            case RawInputKind.KeyDown or RawInputKind.KeyUp:
                var key = MapKey(raw.Key);
                if (key == Key.None) return;
                var kind = raw.Kind == RawInputKind.KeyDown ? InputEventKind.KeyDown : InputEventKind.KeyUp;
                into.Add(new InputEvent(kind, key: key, modifiers: raw.Modifiers));
                break;
            case RawInputKind.Text:
                // One event per UTF-16 unit: "ab" gives two events, and a character outside the
                // BMP also gives two, one per surrogate.
                foreach (var c in raw.Text)
                {
                    if (!char.IsControl(c)) into.Add(new InputEvent(InputEventKind.Text, character: c));
                }
                break;
            case RawInputKind.MouseMove:
                into.Add(new InputEvent(InputEventKind.PointerMove, raw.X, raw.Y));
                break;
            case RawInputKind.MouseDown or RawInputKind.MouseUp:
                var button = MapButton(raw.Button);
                if (button < 0) return;
                var pointer = raw.Kind == RawInputKind.MouseDown ? InputEventKind.PointerDown : InputEventKind.PointerUp;
                into.Add(new InputEvent(pointer, raw.X, raw.Y, button));
                break;
            case RawInputKind.Wheel:
                // A wheel event with zero steps adds nothing.
                if (raw.WheelSteps != 0) into.Add(new InputEvent(InputEventKind.Wheel, raw.X, raw.Y, wheelY: raw.WheelSteps));
                break;
        }
    }

    /// <summary>The engine's button number, or -1 for a button it does not use.</summary>
    public static int MapButton(MouseButton button) => button switch
    {
        MouseButton.Left => 0,
        MouseButton.Right => 1,
        MouseButton.Middle => 2,
        _ => -1,
    };

    /// <summary>
    /// The range lines add an offset to the first key of a run, so they need both enums to number
    /// letters, digits and F1 to F12 consecutively. Keys.D3 gives Key.D0 + 3.
    /// </summary>
    public static Key MapKey(Keys key)
    {
        if (key is >= Keys.A and <= Keys.Z) return Key.A + (key - Keys.A);
        if (key is >= Keys.D0 and <= Keys.D9) return Key.D0 + (key - Keys.D0);
        // Keypad digits share the codes of the top row: NumPad7 and D7 both give Key.D0 + 7, so
        // the engine cannot tell them apart.
        if (key is >= Keys.NumPad0 and <= Keys.NumPad9) return Key.D0 + (key - Keys.NumPad0);
        if (key is >= Keys.F1 and <= Keys.F12) return Key.F1 + (key - Keys.F1);
        return key switch
        {
            Keys.Escape => Key.Escape,
            Keys.Enter => Key.Enter,
            Keys.Tab => Key.Tab,
            Keys.Back => Key.Backspace,
            Keys.Delete => Key.Delete,
            Keys.Insert => Key.Insert,
            Keys.Space => Key.Space,
            Keys.Left => Key.Left,
            Keys.Right => Key.Right,
            Keys.Up => Key.Up,
            Keys.Down => Key.Down,
            Keys.Home => Key.Home,
            Keys.End => Key.End,
            Keys.PageUp => Key.PageUp,
            Keys.PageDown => Key.PageDown,
            Keys.LeftShift => Key.LeftShift,
            Keys.RightShift => Key.RightShift,
            Keys.LeftControl => Key.LeftControl,
            Keys.RightControl => Key.RightControl,
            Keys.LeftAlt => Key.LeftAlt,
            Keys.RightAlt => Key.RightAlt,
            _ => Key.None,
        };
    }
}
