/*
 * Translates the numbers in SDL keyboard events for WindowInputCapture. ToKeys turns contiguous
 * runs of codes into offsets and looks the rest up one by one; its Keys.None answer makes the
 * capture drop the event. ToModifiers folds the modifier bits into flags, and both depend on their
 * argument alone.
 */
using Microsoft.Xna.Framework.Input;
using Tandrel.Engine.Input;

namespace Tandrel.Desktop.Input;

/// <summary>SDL key codes and modifier bits, turned into the window's key names for the keys the engine knows.</summary>
internal static class SdlKeys
{
    // SDL_Keycode: printable keys are their character, the rest are scancodes with bit 30 set.
    private const int ScancodeMask = 1 << 30;

    public static Keys ToKeys(int keycode)
    {
        if (keycode is >= 'a' and <= 'z') return Keys.A + (keycode - 'a');
        if (keycode is >= '0' and <= '9') return Keys.D0 + (keycode - '0');
        // F1 to F12 are scancodes 58 to 69, so ScancodeMask + 60 gives F1 + 2, which is F3.
        if (keycode is >= ScancodeMask + 58 and <= ScancodeMask + 69) return Keys.F1 + (keycode - ScancodeMask - 58);
        // The keypad run starts at 1, because SDL places keypad 0 after 9, at scancode 98; the
        // switch below handles it.
        if (keycode is >= ScancodeMask + 89 and <= ScancodeMask + 97) return Keys.NumPad1 + (keycode - ScancodeMask - 89);
        return keycode switch
        {
            ScancodeMask + 98 => Keys.NumPad0,
            27 => Keys.Escape,
            13 or ScancodeMask + 88 => Keys.Enter,
            9 => Keys.Tab,
            8 => Keys.Back,
            127 => Keys.Delete,
            ' ' => Keys.Space,
            ScancodeMask + 73 => Keys.Insert,
            ScancodeMask + 74 => Keys.Home,
            ScancodeMask + 75 => Keys.PageUp,
            ScancodeMask + 77 => Keys.End,
            ScancodeMask + 78 => Keys.PageDown,
            ScancodeMask + 79 => Keys.Right,
            ScancodeMask + 80 => Keys.Left,
            ScancodeMask + 81 => Keys.Down,
            ScancodeMask + 82 => Keys.Up,
            ScancodeMask + 224 => Keys.LeftControl,
            ScancodeMask + 225 => Keys.LeftShift,
            ScancodeMask + 226 => Keys.LeftAlt,
            ScancodeMask + 228 => Keys.RightControl,
            ScancodeMask + 229 => Keys.RightShift,
            ScancodeMask + 230 => Keys.RightAlt,
            _ => Keys.None,
        };
    }

    /// <summary>
    /// Each mask covers the left and right bit of one modifier, so either side sets the flag; other
    /// bits, such as the lock keys, are ignored.
    /// </summary>
    public static KeyModifiers ToModifiers(ushort mod)
    {
        var held = KeyModifiers.None;
        if ((mod & 0x0003) != 0) held |= KeyModifiers.Shift;
        if ((mod & 0x00C0) != 0) held |= KeyModifiers.Control;
        if ((mod & 0x0300) != 0) held |= KeyModifiers.Alt;
        return held;
    }
}
