/*
 * Tells which fields of a RawInputEvent matter; EngineInputMapping.Map switches on it.
 */
namespace Tandrel.Desktop.Input;

public enum RawInputKind
{
    KeyDown,
    KeyUp,
    Text,
    MouseMove,
    MouseDown,
    MouseUp,
    Wheel,
}
