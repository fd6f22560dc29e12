using System.Numerics;

namespace Tandrel.Engine.Input;

/// <summary>
/// Per-frame input queries for client code. <see cref="GetKeyDown"/> is true in the frame the key went
/// down; the host queues events, so a tap shorter than a frame is still seen. Escape is the device back key.
/// </summary>
public static class Input
{
    private static KeyboardState State => KeyboardState.Current;

    public static bool GetKeyDown(Key key) => State.Down(key);

    public static bool GetKey(Key key) => State.Held(key);

    public static bool GetKeyUp(Key key) => State.Up(key);

    /// <summary>0 is the primary button.</summary>
    public static bool GetMouseButtonDown(int button) => State.ButtonDown(button);

    public static bool GetMouseButton(int button) => State.ButtonHeld(button);

    public static bool GetMouseButtonUp(int button) => State.ButtonUp(button);

    /// <summary>The pointer on the canvas, in canvas units.</summary>
    public static Vector2 mousePosition => State.pointer;

    public static bool anyKeyDown => State.anyKeyDown;

    /// <summary>Characters typed this frame.</summary>
    public static string inputString => State.typed;
}
