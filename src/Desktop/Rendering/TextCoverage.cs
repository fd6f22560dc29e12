using Tandrel.Engine;

namespace Tandrel.Desktop.Rendering;

/// <summary>
/// Where text lies in the current draw layer, on a coarse grid of the canvas. A shape that touches a
/// marked cell may cover text drawn before it, so the layer has to be broken before the shape; the grid
/// errs on the side of breaking. Layers are told apart by number, so starting one clears nothing.
/// </summary>
public sealed class TextCoverage
{
    public const float CellSize = 8f;

    private int[] _stamps = [];
    private int _columns;
    private int _rows;
    private int _layer;

    /// <summary>Starts a frame on a canvas of this size.</summary>
    public void Reset(float canvasWidth, float canvasHeight)
    {
        _columns = Math.Max(1, (int)MathF.Ceiling(canvasWidth / CellSize));
        _rows = Math.Max(1, (int)MathF.Ceiling(canvasHeight / CellSize));
        if (_stamps.Length < _columns * _rows)
        {
            _stamps = new int[_columns * _rows];
            _layer = 0;
        }
        NewLayer();
    }

    public void NewLayer()
    {
        _layer++;
        if (_layer == int.MaxValue)
        {
            Array.Clear(_stamps);
            _layer = 1;
        }
    }

    public void Mark(RectF rect)
    {
        if (!Cells(rect, out var x0, out var y0, out var x1, out var y1)) return;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++) _stamps[y * _columns + x] = _layer;
        }
    }

    public bool Touches(RectF rect)
    {
        if (!Cells(rect, out var x0, out var y0, out var x1, out var y1)) return false;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (_stamps[y * _columns + x] == _layer) return true;
            }
        }
        return false;
    }

    // Cells the rect's inside falls in; edges that only meet do not count.
    private bool Cells(RectF rect, out int x0, out int y0, out int x1, out int y1)
    {
        const float inset = 0.01f;
        x0 = Math.Max(0, (int)MathF.Floor((rect.x + inset) / CellSize));
        y0 = Math.Max(0, (int)MathF.Floor((rect.y + inset) / CellSize));
        x1 = Math.Min(_columns - 1, (int)MathF.Floor((rect.xMax - inset) / CellSize));
        y1 = Math.Min(_rows - 1, (int)MathF.Floor((rect.yMax - inset) / CellSize));
        return rect.width > 2 * inset && rect.height > 2 * inset && x0 <= x1 && y0 <= y1;
    }
}
