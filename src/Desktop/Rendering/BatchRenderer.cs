using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tandrel.Desktop.Text;
using RectangleF = System.Drawing.RectangleF;
using Texture = Tandrel.Engine.Graphics.Texture;

namespace Tandrel.Desktop.Rendering;

/// <summary>
/// Draws a frame of shapes, images and text with SpriteBatch. Calls take canvas units and straight
/// (not premultiplied) colours; the canvas scale and origin turn units into target pixels. Items are collected
/// per clip layer and sent at <see cref="End"/> in passes, so rectangles and text do not alternate
/// textures. Within a layer all shapes lie under all text: call <see cref="BreakLayer"/> before
/// shapes that must cover earlier text (a dimmed backdrop, a pop-up).
/// </summary>
public sealed class BatchRenderer : IDisposable
{
    private readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly GraphicsDevice _device;
    private readonly FontLibrary _fonts;
    private readonly FontTextMeasurer _measurer;
    private readonly SpriteBatch _batch;
    private readonly ShapeAtlas _atlas;
    private readonly TextureUploads _uploads;
    private readonly List<DrawLayer> _layers = [];
    private readonly List<Rectangle> _clips = [];
    private int _used;
    private float _scale = 1f;
    private Vector2 _origin;
    private Rectangle _target;
    private bool _begun;

    public BatchRenderer(GraphicsDevice device, FontLibrary fonts)
    {
        _device = device;
        _fonts = fonts;
        _measurer = new FontTextMeasurer(fonts);
        _batch = new SpriteBatch(device);
        _atlas = new ShapeAtlas(device);
        _uploads = new TextureUploads(device);
    }

    /// <summary>Layers sent in the last frame (one Begin/End each).</summary>
    public int LastLayerCount { get; private set; }

    /// <summary>GPU draw calls the last frame took.</summary>
    public long LastDrawCalls { get; private set; }

    /// <param name="canvasOrigin">Where the canvas's corner lies on the target, in pixels (a fitted scene is centred).</param>
    public void Begin(int targetWidth, int targetHeight, float canvasScale, Vector2 canvasOrigin = default)
    {
        if (_begun) throw new InvalidOperationException("Begin was called twice without End.");
        _begun = true;
        _scale = canvasScale;
        _origin = canvasOrigin;
        _target = new Rectangle(0, 0, targetWidth, targetHeight);
        _clips.Clear();
        _clips.Add(_target);
        _used = 0;
        StartLayer(_target);
    }

    /// <summary>A filled rectangle, optionally turned clockwise about its centre.</summary>
    public void FillRect(RectangleF rect, Color color, float rotationDegrees = 0f)
    {
        var r = ToPixels(rect);
        if (r.Width <= 0 || r.Height <= 0 || color.A == 0) return;
        AddShape(_atlas.White.Page, _atlas.WhiteCentre, r, Premultiply(color), rotationDegrees);
    }

    /// <summary>A rectangle with rounded corners, optionally with a border drawn inside its edge.</summary>
    public void FillRoundedRect(RectangleF rect, float radius, Color fill, Color border = default, float borderWidth = 0f)
    {
        var (r, radiusPx) = RoundedShape.ToPixels(ToPixels(rect), radius, _scale);
        if (r.Width <= 0 || r.Height <= 0) return;
        var borderPx = borderWidth > 0f && border.A > 0 ? Math.Max(1, (int)MathF.Round(borderWidth * _scale)) : 0;
        if (radiusPx < 1)
        {
            if (fill.A > 0) AddShape(_atlas.White.Page, _atlas.WhiteCentre, r, Premultiply(fill));
            if (borderPx > 0) SquareBorder(r, borderPx, Premultiply(border));
            return;
        }
        // Past the atlas's largest corner the largest one is drawn enlarged, which keeps the curve.
        var cellRadius = Math.Min(radiusPx, ShapeAtlas.MaxRadius);
        var cellBorder = (int)MathF.Round(borderPx * (float)cellRadius / radiusPx);
        if (fill.A > 0) NineSlice(_atlas.Corner(cellRadius, 0), r, radiusPx, cellRadius, Premultiply(fill), fillCentre: true);
        if (borderPx > 0) NineSlice(_atlas.Corner(cellRadius, Math.Max(1, cellBorder)), r, radiusPx, cellRadius, Premultiply(border), fillCentre: false);
    }

    /// <summary>An engine texture; uv is the source region in 0..1, tint multiplies the pixels, rotation turns it clockwise about its centre.</summary>
    public void DrawTexture(Texture texture, RectangleF rect, RectangleF uv, Color tint, float rotationDegrees = 0f)
    {
        var r = ToPixels(rect);
        if (r.Width <= 0 || r.Height <= 0 || tint.A == 0) return;
        var gpu = _uploads.Get(texture);
        var source = new Rectangle(
            (int)MathF.Round(uv.X * texture.Width),
            (int)MathF.Round(uv.Y * texture.Height),
            Math.Max(1, (int)MathF.Round(uv.Width * texture.Width)),
            Math.Max(1, (int)MathF.Round(uv.Height * texture.Height)));
        AddShape(gpu, source, r, Premultiply(tint), rotationDegrees);
    }

    /// <summary>
    /// One line of text with its top-left corner at position; size is the font size in canvas units. Devanagari in it
    /// is drawn shaped, glyph by glyph where the shaper put them, the Latin runs around it as plain text.
    /// </summary>
    public void DrawText(string text, Vector2 position, float size, bool bold, Color color)
    {
        if (text.Length == 0 || color.A == 0) return;
        var premultiplied = Premultiply(color);
        if (_fonts.Devanagari is not { } shaping || !ScriptRuns.HasDevanagari(text))
        {
            DrawPlain(text, position, size, bold, premultiplied);
            return;
        }
        var x = position.X;
        foreach (var piece in shaping.Line(text, bold).Pieces)
        {
            if (piece.Shaped is { } run) DrawShaped(shaping, run, new Vector2(x, position.Y), size, bold, premultiplied);
            else DrawPlain(piece.Text, new Vector2(x, position.Y), size, bold, premultiplied);
            x += _measurer.MeasureWidth(piece.Text, size, bold);
        }
    }

    /// <summary>A text caret: a vertical bar at least one pixel wide, drawn above the text of its layer.</summary>
    public void DrawCaret(Vector2 top, float height, Color color)
    {
        var width = Math.Max(1f, MathF.Round(_scale));
        var r = new RectangleF(MathF.Round(top.X * _scale + _origin.X), top.Y * _scale + _origin.Y, width, height * _scale);
        if (r.Height <= 0 || color.A == 0) return;
        Current.Carets.Add(Sprite(_atlas.White.Page, _atlas.WhiteCentre, r, Premultiply(color)));
    }

    /// <summary>Clips everything until the matching <see cref="PopClip"/> to the rectangle (within the current clip).</summary>
    public void PushClip(RectangleF rect)
    {
        var r = ToPixels(rect);
        var pixels = Rectangle.Intersect(_clips[^1], new Rectangle(
            (int)MathF.Floor(r.X), (int)MathF.Floor(r.Y),
            (int)MathF.Ceiling(r.Right) - (int)MathF.Floor(r.X), (int)MathF.Ceiling(r.Bottom) - (int)MathF.Floor(r.Y)));
        _clips.Add(pixels);
        StartLayer(pixels);
    }

    public void PopClip()
    {
        if (_clips.Count <= 1) throw new InvalidOperationException("PopClip without a matching PushClip.");
        _clips.RemoveAt(_clips.Count - 1);
        StartLayer(_clips[^1]);
    }

    /// <summary>Starts a new layer under the same clip, so later shapes draw above earlier text.</summary>
    public void BreakLayer() => StartLayer(_clips[^1]);

    /// <summary>Sends the frame to the current render target.</summary>
    public void End()
    {
        if (!_begun) throw new InvalidOperationException("End without Begin.");
        _begun = false;
        var sent = 0;
        var drawsBefore = _device.Metrics.DrawCount;
        for (var i = 0; i < _used; i++)
        {
            var layer = _layers[i];
            if (layer.IsEmpty || layer.Scissor.Width <= 0 || layer.Scissor.Height <= 0) continue;
            _device.ScissorRectangle = layer.Scissor;
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissored);
            foreach (var s in layer.Shapes) Draw(s);
            foreach (var t in layer.RegularText) t.Font.DrawText(_batch, t.Text, t.Position, t.Color, scale: t.Scale);
            foreach (var t in layer.BoldText) t.Font.DrawText(_batch, t.Text, t.Position, t.Color, scale: t.Scale);
            foreach (var s in layer.Carets) Draw(s);
            _batch.End();
            sent++;
        }
        LastLayerCount = sent;
        LastDrawCalls = _device.Metrics.DrawCount - drawsBefore;
        _uploads.EndFrame();
    }

    public void Dispose()
    {
        _batch.Dispose();
        _scissored.Dispose();
        _atlas.Dispose();
        _uploads.Dispose();
    }

    private DrawLayer Current => _layers[_used - 1];

    private void DrawPlain(string text, Vector2 position, float size, bool bold, Color color)
    {
        if (_fonts.ForDrawing(text, size, _scale, bold) is not var (font, scale)) return;
        var at = new Vector2(MathF.Round(position.X * _scale + _origin.X), MathF.Round(position.Y * _scale + _origin.Y));
        (bold ? Current.BoldText : Current.RegularText).Add(new TextItem(font, text, at, color, scale));
    }

    private void DrawShaped(DevanagariShaping shaping, ShapedRun run, Vector2 position, float size, bool bold, Color color)
    {
        var pixels = size * _scale;
        var (font, scale, drop) = shaping.ForDrawing(pixels, bold);
        var units = shaping.UnitsToPixels(pixels, bold);
        var left = position.X * _scale + _origin.X;
        var baselineTop = position.Y * _scale + _origin.Y + drop;
        var items = bold ? Current.BoldText : Current.RegularText;
        for (var i = 0; i < run.Glyphs.Length; i++)
        {
            var at = new Vector2(MathF.Round(left + run.X[i] * units), MathF.Round(baselineTop - run.Y[i] * units));
            items.Add(new TextItem(font, GlyphIdFontLoader.TextFor(run.Glyphs[i]), at, color, new Vector2(scale)));
        }
    }

    private void StartLayer(Rectangle scissor)
    {
        if (_used > 0 && Current.IsEmpty)
        {
            Current.Scissor = scissor;
            return;
        }
        if (_used == _layers.Count) _layers.Add(new DrawLayer());
        var layer = _layers[_used++];
        layer.Clear();
        layer.Scissor = scissor;
    }

    private void NineSlice(AtlasCell cell, RectangleF r, int radius, int cellRadius, Color color, bool fillCentre)
    {
        var c = cell.Bounds;
        var far = cellRadius + RoundedCornerMask.Core;
        var mid = cellRadius + 1;
        var source = cellRadius;
        var innerW = r.Width - 2 * radius;
        var innerH = r.Height - 2 * radius;
        var left = r.X;
        var right = r.Right - radius;
        var top = r.Y;
        var bottom = r.Bottom - radius;

        AddShape(cell.Page, new Rectangle(c.X, c.Y, source, source), new RectangleF(left, top, radius, radius), color);
        AddShape(cell.Page, new Rectangle(c.X + far, c.Y, source, source), new RectangleF(right, top, radius, radius), color);
        AddShape(cell.Page, new Rectangle(c.X, c.Y + far, source, source), new RectangleF(left, bottom, radius, radius), color);
        AddShape(cell.Page, new Rectangle(c.X + far, c.Y + far, source, source), new RectangleF(right, bottom, radius, radius), color);
        if (innerW > 0)
        {
            AddShape(cell.Page, new Rectangle(c.X + mid, c.Y, 1, source), new RectangleF(left + radius, top, innerW, radius), color);
            AddShape(cell.Page, new Rectangle(c.X + mid, c.Y + far, 1, source), new RectangleF(left + radius, bottom, innerW, radius), color);
        }
        if (innerH > 0)
        {
            AddShape(cell.Page, new Rectangle(c.X, c.Y + mid, source, 1), new RectangleF(left, top + radius, radius, innerH), color);
            AddShape(cell.Page, new Rectangle(c.X + far, c.Y + mid, source, 1), new RectangleF(right, top + radius, radius, innerH), color);
        }
        if (fillCentre && innerW > 0 && innerH > 0)
        {
            AddShape(_atlas.White.Page, _atlas.WhiteCentre, new RectangleF(left + radius, top + radius, innerW, innerH), color);
        }
    }

    private void SquareBorder(RectangleF r, int border, Color color)
    {
        var b = Math.Min(border, Math.Min(r.Width, r.Height) / 2f);
        AddShape(_atlas.White.Page, _atlas.WhiteCentre, new RectangleF(r.X, r.Y, r.Width, b), color);
        AddShape(_atlas.White.Page, _atlas.WhiteCentre, new RectangleF(r.X, r.Bottom - b, r.Width, b), color);
        AddShape(_atlas.White.Page, _atlas.WhiteCentre, new RectangleF(r.X, r.Y + b, b, r.Height - 2 * b), color);
        AddShape(_atlas.White.Page, _atlas.WhiteCentre, new RectangleF(r.Right - b, r.Y + b, b, r.Height - 2 * b), color);
    }

    private void AddShape(Texture2D texture, Rectangle source, RectangleF dest, Color color, float rotationDegrees = 0f) =>
        Current.Shapes.Add(Sprite(texture, source, dest, color, rotationDegrees));

    private static SpriteItem Sprite(Texture2D texture, Rectangle source, RectangleF dest, Color color, float rotationDegrees = 0f)
    {
        var scale = new Vector2(dest.Width / source.Width, dest.Height / source.Height);
        if (rotationDegrees == 0f) return new SpriteItem(texture, source, new Vector2(dest.X, dest.Y), scale, color);
        var centre = new Vector2(dest.X + dest.Width / 2f, dest.Y + dest.Height / 2f);
        var origin = new Vector2(source.Width / 2f, source.Height / 2f);
        return new SpriteItem(texture, source, centre, scale, color, MathHelper.ToRadians(rotationDegrees), origin);
    }

    private void Draw(in SpriteItem s) =>
        _batch.Draw(s.Texture, s.Position, s.Source, s.Color, s.Rotation, s.Origin, s.Scale, SpriteEffects.None, 0f);

    private RectangleF ToPixels(RectangleF rect) =>
        new(rect.X * _scale + _origin.X, rect.Y * _scale + _origin.Y, rect.Width * _scale, rect.Height * _scale);

    private static Color Premultiply(Color straight) =>
        straight.A == 255 ? straight : Color.FromNonPremultiplied(straight.R, straight.G, straight.B, straight.A);
}
