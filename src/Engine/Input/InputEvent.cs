namespace Tandrel.Engine.Input;

/// <summary>
/// One raw event from the host: pointer positions in window pixels, wheel in notches (positive is away from
/// the player, that is up), keys with the modifiers held, typed text one character at a time.
/// </summary>
public readonly record struct InputEvent(
    InputEventKind kind,
    float x = 0f,
    float y = 0f,
    int button = 0,
    Key key = Key.None,
    KeyModifiers modifiers = KeyModifiers.None,
    char character = '\0',
    float wheelX = 0f,
    float wheelY = 0f);
