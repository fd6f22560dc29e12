using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tandrel.Engine.Logging;

namespace Tandrel.Desktop.Rendering;

/// <summary>
/// One texture holding the white block for plain rectangles and the rounded-corner cells, so that
/// all shapes of a layer go out in a single draw call. Cells are made on first use and kept.
/// </summary>
public sealed class ShapeAtlas : IDisposable
{
    public const int PageSize = 1024;
    public const int MaxRadius = 200;
    private const int Padding = 1;

    private readonly GraphicsDevice _device;
    private readonly List<Texture2D> _pages = [];
    private readonly Dictionary<(int Radius, int Border), AtlasCell> _cells = [];
    private int _cursorX;
    private int _cursorY;
    private int _shelfHeight;

    public ShapeAtlas(GraphicsDevice device)
    {
        _device = device;
        White = Allocate(3, Enumerable.Repeat((byte)255, 9).ToArray());
    }

    /// <summary>A 3x3 opaque white block; sample its centre texel.</summary>
    public AtlasCell White { get; }

    public Rectangle WhiteCentre => new(White.Bounds.X + 1, White.Bounds.Y + 1, 1, 1);

    /// <summary>The nine-slice cell for a corner radius in pixels, filled (border 0) or as a ring.</summary>
    public AtlasCell Corner(int radius, int border)
    {
        radius = Math.Clamp(radius, 1, MaxRadius);
        border = Math.Clamp(border, 0, radius);
        if (_cells.TryGetValue((radius, border), out var cell)) return cell;
        cell = Allocate(RoundedCornerMask.CellSize(radius), RoundedCornerMask.Build(radius, border));
        _cells[(radius, border)] = cell;
        return cell;
    }

    public void Dispose()
    {
        foreach (var page in _pages) page.Dispose();
        _pages.Clear();
        _cells.Clear();
    }

    private AtlasCell Allocate(int size, byte[] alpha)
    {
        var padded = size + 2 * Padding;
        if (_pages.Count == 0 || _cursorX + padded > PageSize)
        {
            _cursorX = 0;
            _cursorY += _shelfHeight;
            _shelfHeight = 0;
        }
        if (_pages.Count == 0 || _cursorY + padded > PageSize) AddPage();
        var bounds = new Rectangle(_cursorX + Padding, _cursorY + Padding, size, size);
        _cursorX += padded;
        _shelfHeight = Math.Max(_shelfHeight, padded);

        var page = _pages[^1];
        // The cell goes up with its padding, transparent, so the rest of the page is never read and needs no clearing.
        var withPadding = new Rectangle(bounds.X - Padding, bounds.Y - Padding, padded, padded);
        page.SetData(0, withPadding, Padded(Premultiplied(alpha), size), 0, padded * padded);
        return new AtlasCell(page, bounds);
    }

    private void AddPage()
    {
        if (_pages.Count > 0) Log.Info($"Shape atlas page {_pages.Count + 1} started ({_cells.Count} corner cells so far).");
        var page = new Texture2D(_device, PageSize, PageSize, false, SurfaceFormat.Color);
        _pages.Add(page);
        _cursorX = 0;
        _cursorY = 0;
        _shelfHeight = 0;
    }

    // Padding between cells must read as transparent under linear filtering.
    private static Color[] Padded(Color[] cell, int size)
    {
        var padded = size + 2 * Padding;
        var pixels = new Color[padded * padded];
        for (var row = 0; row < size; row++) Array.Copy(cell, row * size, pixels, (row + Padding) * padded + Padding, size);
        return pixels;
    }

    private static Color[] Premultiplied(byte[] alpha)
    {
        var pixels = new Color[alpha.Length];
        for (var i = 0; i < alpha.Length; i++) pixels[i] = new Color(alpha[i], alpha[i], alpha[i], alpha[i]);
        return pixels;
    }
}
