using System.Collections.Concurrent;

namespace Tandrel.Engine.Input;

/// <summary>
/// Raw events waiting for the next frame, in arrival order. The host pushes them as they happen so that a
/// press and release within one frame are both seen.
/// </summary>
public sealed class InputQueue
{
    private readonly ConcurrentQueue<InputEvent> _events = new();

    public void Push(InputEvent e) => _events.Enqueue(e);

    public void PointerDown(float x, float y, int button = 0) => Push(new InputEvent(InputEventKind.PointerDown, x, y, button));

    public void PointerUp(float x, float y, int button = 0) => Push(new InputEvent(InputEventKind.PointerUp, x, y, button));

    public void PointerMove(float x, float y) => Push(new InputEvent(InputEventKind.PointerMove, x, y));

    /// <summary>Wheel turned by <paramref name="notchesY"/> (positive: up) with the pointer at (x, y).</summary>
    public void Wheel(float x, float y, float notchesY, float notchesX = 0f) =>
        Push(new InputEvent(InputEventKind.Wheel, x, y, wheelX: notchesX, wheelY: notchesY));

    public void KeyDown(Key key, KeyModifiers modifiers = KeyModifiers.None) => Push(new InputEvent(InputEventKind.KeyDown, key: key, modifiers: modifiers));

    public void KeyUp(Key key, KeyModifiers modifiers = KeyModifiers.None) => Push(new InputEvent(InputEventKind.KeyUp, key: key, modifiers: modifiers));

    public void Text(char character) => Push(new InputEvent(InputEventKind.Text, character: character));

    public void Text(string text)
    {
        foreach (var c in text) Text(c);
    }

    /// <summary>True while events wait for the next frame.</summary>
    public bool hasPending => !_events.IsEmpty;

    internal bool TryTake(out InputEvent e) => _events.TryDequeue(out e);

    internal bool TryPeek(out InputEvent e) => _events.TryPeek(out e);
}
