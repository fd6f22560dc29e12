/*
 * Types a Hindi word into a text box on a headless player and checks caret stops, deletion and
 * clicks against the shaped text. The constructor builds the field with the bundled fonts as its
 * measurer; the tests then send keys or pointer events and read the caret position, the text or
 * the drawn caret.
 */
using System.Numerics;
using Tandrel.Desktop.Text;
using Tandrel.Engine.Drawing;
using Tandrel.Engine.Input;
using Tandrel.Engine.Players;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Testing;
using Tandrel.Engine.Widgets;

namespace Tandrel.Desktop.Tests.Text;

/// <summary>A text box holding Hindi, measured by the real fonts: the caret, Delete and a click keep to clusters.</summary>
[Collection(EnginePlayerCollection.Name)]
public sealed class ShapedEditingTests : IDisposable
{
    /// <summary>
    /// Six characters long, with caret stops at 0, 2, 4 and 6.
    /// </summary>
    private const string Word = "हिन्दी";
    private readonly FontLibrary _fonts = FontLibrary.LoadBundled();
    private readonly HeadlessPlayer _player = new();
    private readonly TextInput _field;
    private readonly UiDriver _ui;

    public ShapedEditingTests()
    {
        // Set before the field exists, so its first frame is already measured with the real fonts.
        _player.textMeasurer = new FontTextMeasurer(_fonts);
        var canvas = new SceneObject("Canvas");
        canvas.rect.Stretch();
        var box = new SceneObject("Field", canvas);
        box.rect.Place(Vector2.Zero, new Vector2(300f, 40f), new Vector2(100f, 100f));
        box.AddComponent<Image>();
        _field = box.AddComponent<TextInput>();
        _player.Step();
        _ui = new UiDriver(_player);
    }

    public void Dispose()
    {
        // The player goes first, because its measurer still refers to the fonts.
        _player.Dispose();
        _fonts.Dispose();
    }

    [Fact]
    public void The_arrows_step_over_clusters_and_the_caret_is_drawn_where_the_shaped_cluster_ends()
    {
        _ui.Type("Field", Word);
        var positions = new List<int> { _field.caretPosition };
        // Four presses for three clusters: the last one shows that the caret stays at 0.
        for (var i = 0; i < 4; i++)
        {
            _ui.PressKey(Key.Left);
            positions.Add(_field.caretPosition);
        }
        Assert.Equal([6, 4, 2, 0, 0], positions);
        _ui.PressKey(Key.Right);
        _ui.PressKey(Key.Right);
        Assert.Equal(4, _field.caretPosition);

        // Single also fails when no caret, or more than one, is drawn.
        var caret = _player.drawList.commands.ToArray().Single(c => c.kind == DrawCommandKind.Caret);
        var start = _field.rect.worldRect.x + _field.textInset;
        // The expected place comes from measuring the whole word up to index 4, added to the inner
        // left edge of the box.
        Assert.Equal(start + _player.textMeasurer.CaretOffset(Word, 4, _field.fontSize, false), caret.rect.x, 2);
        // The half form of न is narrower than न with its virama drawn alone: measuring the cut-off start would put the caret past the conjunct.
        Assert.True(caret.rect.x < start + _player.textMeasurer.MeasureWidth("हिन्", _field.fontSize, false));
    }

    [Fact]
    public void Delete_takes_a_whole_cluster_and_Backspace_one_character()
    {
        _ui.Type("Field", Word);
        _ui.PressKey(Key.Home);
        // Delete at the start removes both characters of the first cluster, the letter and its
        // vowel sign. Backspace at the end below removes just the last vowel sign and leaves its
        // letter.
        _ui.PressKey(Key.Delete);
        Assert.Equal("न्दी", _field.text);
        _ui.PressKey(Key.End);
        _ui.PressKey(Key.Backspace);
        Assert.Equal("न्द", _field.text);
    }

    [Fact]
    public void A_click_inside_a_conjunct_puts_the_caret_at_its_nearer_edge()
    {
        _ui.Type("Field", Word);
        var start = _field.rect.worldRect.x + _field.textInset;
        var fontSize = _field.fontSize;
        // Indexes 2 and 4 are the caret stops on either side of the conjunct's first part. Clicks
        // land one unit inside each, so each must go to the stop beside it.
        var conjunctStart = _player.textMeasurer.CaretOffset(Word, 2, fontSize, false);
        var conjunctEnd = _player.textMeasurer.CaretOffset(Word, 4, fontSize, false);
        var y = _field.rect.worldRect.centerY;
        foreach (var (x, expected) in new[] { (conjunctStart + 1f, 2), (conjunctEnd - 1f, 4) })
        {
            // Offsets are measured in canvas units but the pointer takes pixels, so the point is
            // converted first. The step after press and release lets the field handle them before
            // the caret is read.
            var pixels = _player.canvas.CanvasToPixels(start + x, y);
            _player.input.PointerDown(pixels.X, pixels.Y);
            _player.input.PointerUp(pixels.X, pixels.Y);
            _player.Step();
            Assert.Equal(expected, _field.caretPosition);
        }
    }
}
