using System.Numerics;

namespace Tandrel.Engine.Drawing;

/// <summary>
/// A copy of the last frame's draw list, to tell whether a new frame draws anything else. Comparing what is
/// drawn catches every change that shows, whatever caused it, so no change can be missed by bookkeeping.
/// </summary>
internal sealed class DrawListSnapshot
{
    private DrawCommand[] _commands = [];
    private int[] _textureVersions = [];
    private int _count = -1;
    private float _scale;
    private Vector2 _canvasSize;

    /// <summary>True when <paramref name="list"/> draws other than the list kept (always for the first); keeps it.</summary>
    public bool Keep(DrawList list)
    {
        if (Matches(list)) return false;
        Store(list);
        return true;
    }

    private bool Matches(DrawList list)
    {
        if (list.count != _count || list.scale != _scale || list.canvasSize != _canvasSize) return false;
        var commands = list.commands;
        for (var i = 0; i < commands.Length; i++)
        {
            if (!Same(in commands[i], in _commands[i]) || (commands[i].texture?.Version ?? 0) != _textureVersions[i]) return false;
        }
        return true;
    }

    private void Store(DrawList list)
    {
        _count = list.count;
        _scale = list.scale;
        _canvasSize = list.canvasSize;
        if (_commands.Length < _count)
        {
            _commands = new DrawCommand[list.commands.Length * 2];
            _textureVersions = new int[_commands.Length];
        }
        list.commands.CopyTo(_commands);
        for (var i = 0; i < _count; i++) _textureVersions[i] = _commands[i].texture?.Version ?? 0;
    }

    private static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.kind == b.kind && a.rect == b.rect && a.color == b.color && ReferenceEquals(a.texture, b.texture) && a.uv == b.uv
        && a.cornerRadius == b.cornerRadius && a.borderWidth == b.borderWidth && a.borderColor == b.borderColor
        && a.rotation == b.rotation && string.Equals(a.text, b.text, StringComparison.Ordinal) && a.fontSize == b.fontSize
        && a.bold == b.bold && a.alignment == b.alignment && a.wrap == b.wrap && a.textScroll == b.textScroll;
}
