using Tandrel.Engine.Input;
using Microsoft.Xna.Framework.Input;

namespace Tandrel.Desktop.Input;

/// <summary>
/// One input event as the window saw it, positions in window pixels. Keys carry the modifiers held
/// when they went down; Text carries one typed character (control characters come as keys only).
/// Clicks counts 1, 2, 3 for single, double and triple clicks; WheelSteps is positive away from the user.
/// </summary>
public readonly record struct RawInputEvent(
    RawInputKind Kind,
    Keys Key = Keys.None,
    KeyModifiers Modifiers = KeyModifiers.None,
    string Text = "",
    int X = 0,
    int Y = 0,
    MouseButton Button = MouseButton.None,
    int Clicks = 0,
    int WheelSteps = 0);
