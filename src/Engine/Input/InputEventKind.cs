/*
 * Selects which handler InputPipeline.Handle runs for an InputEvent.
 */
namespace Tandrel.Engine.Input;

public enum InputEventKind
{
    PointerDown,
    PointerUp,
    PointerMove,
    Wheel,
    KeyDown,
    KeyUp,
    Text,
}
