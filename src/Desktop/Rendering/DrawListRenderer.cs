using Tandrel.Engine;
using Tandrel.Engine.Drawing;
using Vector2 = Microsoft.Xna.Framework.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using RectangleF = System.Drawing.RectangleF;

namespace Tandrel.Desktop.Rendering;

/// <summary>
/// Sends the engine's draw list to the renderer in list order. Text is placed inside its rect by its
/// alignment (wrapped or broken into lines where asked, clipped when one line overflows); a shape that
/// may cover text drawn before it in the same layer starts a new layer, since within a layer the
/// renderer puts all shapes under all text. The list is already culled: everything in it is drawn.
/// </summary>
public sealed class DrawListRenderer(ITextMeasurer measurer)
{
    private readonly TextLines _lines = new(measurer);
    private readonly TextCoverage _coverage = new();

    /// <summary>Layers broken in the last frame so that shapes covered earlier text.</summary>
    public int LastLayerBreaks { get; private set; }

    public void Draw(DrawList list, BatchRenderer renderer)
    {
        _coverage.Reset(list.canvasSize.X, list.canvasSize.Y);
        var breaks = 0;
        foreach (ref readonly var command in list.commands)
        {
            switch (command.kind)
            {
                case DrawCommandKind.Rectangle:
                    if (_coverage.Touches(Bounds(command.rect, command.rotation)))
                    {
                        renderer.BreakLayer();
                        _coverage.NewLayer();
                        breaks++;
                    }
                    DrawRectangle(command, renderer);
                    break;
                case DrawCommandKind.Text:
                    DrawText(command, renderer);
                    break;
                case DrawCommandKind.Caret:
                    renderer.DrawCaret(new Vector2(command.rect.x, command.rect.y), command.rect.height, Xna(command.color));
                    break;
                case DrawCommandKind.PushClip:
                    renderer.PushClip(Rect(command.rect));
                    _coverage.NewLayer();
                    break;
                case DrawCommandKind.PopClip:
                    renderer.PopClip();
                    _coverage.NewLayer();
                    break;
            }
        }
        _lines.EndFrame();
        LastLayerBreaks = breaks;
    }

    private static void DrawRectangle(in DrawCommand command, BatchRenderer renderer)
    {
        var rect = Rect(command.rect);
        var color = Xna(command.color);
        var bordered = command.borderWidth > 0f && command.borderColor.a > 0f;
        if (command.texture is not null)
        {
            renderer.DrawTexture(command.texture, rect, Rect(command.uv), color, command.rotation);
            if (bordered) renderer.FillRoundedRect(rect, command.cornerRadius, XnaColor.Transparent, Xna(command.borderColor), command.borderWidth);
            return;
        }
        if (command.rotation != 0f || (command.cornerRadius <= 0f && !bordered))
        {
            // The renderer turns only plain quads: a turned rounded or bordered rectangle draws as a plain one.
            renderer.FillRect(rect, color, command.rotation);
            return;
        }
        renderer.FillRoundedRect(rect, command.cornerRadius, color, bordered ? Xna(command.borderColor) : default, bordered ? command.borderWidth : 0f);
    }

    private void DrawText(in DrawCommand command, BatchRenderer renderer)
    {
        var text = command.text;
        if (string.IsNullOrEmpty(text) || command.color.a <= 0f) return;
        var rect = command.rect;
        var color = Xna(command.color);
        var lineHeight = measurer.LineHeight(command.fontSize, command.bold);
        var across = command.alignment.Horizontal();
        if (!TextLines.IsMultiLine(text, command.wrap))
        {
            var width = measurer.MeasureWidth(text, command.fontSize, command.bold);
            var x = rect.x + MathF.Max(0f, rect.width - width) * across - command.textScroll;
            var y = rect.y + (rect.height - lineHeight) * command.alignment.Vertical();
            var clipped = width - command.textScroll > rect.width + 0.5f || command.textScroll > 0f;
            if (clipped) renderer.PushClip(Rect(rect));
            renderer.DrawText(text, new Vector2(x, y), command.fontSize, command.bold, color);
            _coverage.Mark(clipped ? rect : new RectF(x, y, width, lineHeight));
            if (clipped)
            {
                renderer.PopClip();
                _coverage.NewLayer();
            }
            return;
        }
        var lines = _lines.Break(text, rect.width, command.fontSize, command.bold, command.wrap);
        var top = rect.y + (rect.height - lineHeight * lines.Length) * command.alignment.Vertical();
        var widest = 0f;
        for (var i = 0; i < lines.Length; i++)
        {
            var width = measurer.MeasureWidth(lines[i], command.fontSize, command.bold);
            widest = MathF.Max(widest, width);
            var x = rect.x + MathF.Max(0f, rect.width - width) * across - command.textScroll;
            renderer.DrawText(lines[i], new Vector2(x, top + i * lineHeight), command.fontSize, command.bold, color);
        }
        var left = rect.x + MathF.Max(0f, rect.width - widest) * across - command.textScroll;
        _coverage.Mark(new RectF(left, top, widest, lineHeight * lines.Length));
    }

    // A turned rectangle stays within the square around its centre that its diagonal spans.
    private static RectF Bounds(RectF rect, float rotation)
    {
        if (rotation == 0f) return rect;
        var half = MathF.Sqrt(rect.width * rect.width + rect.height * rect.height) / 2f;
        return new RectF(rect.centerX - half, rect.centerY - half, 2f * half, 2f * half);
    }

    private static RectangleF Rect(RectF r) => new(r.x, r.y, r.width, r.height);

    private static XnaColor Xna(Color c) => new(c.r, c.g, c.b, c.a);
}
