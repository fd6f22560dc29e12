using System.Numerics;

namespace Tandrel.Engine.Drawing;

/// <summary>
/// What the last frame drew, in order (later on top), in canvas units; multiply by <see cref="scale"/> and
/// add <see cref="origin"/> for window pixels. The list is rebuilt in place every frame and keeps its storage.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];

    public int count { get; private set; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float scale { get; internal set; } = 1f;

    /// <summary>The canvas in canvas units.</summary>
    public Vector2 canvasSize { get; internal set; }

    /// <summary>Where the canvas's top-left corner lies in the window, in pixels (a fitted scene is centred).</summary>
    public Vector2 origin { get; internal set; }

    public ReadOnlySpan<DrawCommand> commands => _commands.AsSpan(0, count);

    /// <summary>
    /// The real time (the frame clock's) at which this list turns stale by itself, with nothing else
    /// changing (a blinking caret); infinity when it holds until something changes.
    /// </summary>
    public double staleAt { get; internal set; } = double.PositiveInfinity;

    public ref readonly DrawCommand this[int index] => ref _commands[index];

    public int CountOf(DrawCommandKind kind)
    {
        var n = 0;
        foreach (ref readonly var command in commands)
        {
            if (command.kind == kind) n++;
        }
        return n;
    }

    internal void Clear()
    {
        count = 0;
        staleAt = double.PositiveInfinity;
    }

    internal void StaleAt(double realtime) => staleAt = Math.Min(staleAt, realtime);

    internal ref DrawCommand Add(DrawCommandKind kind)
    {
        if (count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var command = ref _commands[count++];
        command = default;
        command.kind = kind;
        return ref command;
    }
}
