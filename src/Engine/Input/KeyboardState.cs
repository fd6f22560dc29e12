using System.Numerics;
using System.Text;

namespace Tandrel.Engine.Input;

/// <summary>
/// Keys and pointer buttons as of this frame: held, gone down, gone up, and the text typed. Each player owns
/// one; the current player's is the one <see cref="Input"/> reads.
/// </summary>
internal sealed class KeyboardState
{
    private static KeyboardState? _current;

    public static KeyboardState Current => _current ?? throw new InvalidOperationException(
        "No engine player is running: create a Player (or a HeadlessPlayer in tests) before reading input.");

    public static void MakeCurrent(KeyboardState? state) => _current = state;

    /// <summary>
    /// Key values index the arrays directly, so a value at or above the number of Key members would
    /// be out of range.
    /// </summary>
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private const int Buttons = 3;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly bool[] _buttonHeld = new bool[Buttons];
    private readonly bool[] _buttonDown = new bool[Buttons];
    private readonly bool[] _buttonUp = new bool[Buttons];
    private readonly StringBuilder _typed = new();
    private string _typedThisFrame = "";

    public Vector2 pointer;
    public bool anyKeyDown;
    /// <summary>A key went down this frame that the game's code will hear (not one the engine took).</summary>
    public bool keysDownThisFrame { get; private set; }

    public bool Held(Key key) => _held[(int)key];

    public bool Down(Key key) => _down[(int)key];

    public bool Up(Key key) => _up[(int)key];

    /// <summary>
    /// Buttons outside 0 to 2 read as not pressed instead of overrunning the array.
    /// </summary>
    public bool ButtonHeld(int button) => button is >= 0 and < Buttons && _buttonHeld[button];

    public bool ButtonDown(int button) => button is >= 0 and < Buttons && _buttonDown[button];

    public bool ButtonUp(int button) => button is >= 0 and < Buttons && _buttonUp[button];

    public string typed => _typedThisFrame;

    public void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        anyKeyDown = false;
        keysDownThisFrame = false;
        _typed.Clear();
    }

    /// <summary>
    /// Publishes the text once all events are handled; code that runs during event handling still
    /// reads the previous frame's string.
    /// </summary>
    public void EndOfEvents() => _typedThisFrame = _typed.Length == 0 ? "" : _typed.ToString();

    public void KeyWentDown(Key key)
    {
        _held[(int)key] = true;
        _down[(int)key] = true;
        anyKeyDown = true;
        keysDownThisFrame = true;
    }

    /// <summary>The key is held, but the engine used its press: the game's code does not see it go down.</summary>
    public void KeyTaken(Key key) => _held[(int)key] = true;

    /// <summary>The window lost the keyboard: the keys still down will send no release, so none counts as held.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_held);
        Array.Clear(_buttonHeld);
    }

    public void KeyWentUp(Key key)
    {
        _held[(int)key] = false;
        _up[(int)key] = true;
    }

    public void ButtonWentDown(int button)
    {
        if (button is < 0 or >= Buttons) return;
        _buttonHeld[button] = true;
        _buttonDown[button] = true;
        anyKeyDown = true;
    }

    public void ButtonWentUp(int button)
    {
        if (button is < 0 or >= Buttons) return;
        _buttonHeld[button] = false;
        _buttonUp[button] = true;
    }

    public void Typed(char c) => _typed.Append(c);
}
