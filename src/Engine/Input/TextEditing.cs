using Tandrel.Engine.Drawing;
using Tandrel.Engine.Platform;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Input;

/// <summary>
/// What keys and typed characters do to the focused text input: delete (a character, or the word before the
/// caret with Ctrl), select all, move the caret, copy (a password is never copied) and paste through the
/// player's clipboard, insert what was typed.
/// </summary>
internal static class TextEditing
{
    public static void Edit(TextInput input, Key key, KeyModifiers modifiers, IClipboard clipboard)
    {
        var control = modifiers.HasFlag(KeyModifiers.Control);
        switch (key)
        {
            case Key.Backspace when control: input.DeleteWordBackward(); break;
            case Key.Backspace: input.Backspace(); break;
            case Key.A when control: input.SelectAll(); break;
            case Key.Delete: input.DeleteForward(); break;
            case Key.Left: input.MoveCaret(-1); break;
            case Key.Right: input.MoveCaret(1); break;
            case Key.Home: input.caretPosition = 0; break;
            case Key.End: input.caretPosition = input.text.Length; break;
            case Key.C when control:
                if (input.CopyableText() is { } copied) clipboard.SetText(copied);
                break;
            case Key.V when control:
                if (clipboard.GetText() is { Length: > 0 } pasted) input.InsertAtCaret(pasted);
                break;
        }
    }

    public static void Type(Selectable? focused, char c)
    {
        if (focused is TextInput input && input.IsInteractable() && !char.IsControl(c)) input.InsertAtCaret(c.ToString());
    }

    /// <summary>The caret index nearest to <paramref name="x"/> (canvas units) in the text the input shows.</summary>
    public static int CaretIndexAt(TextInput input, float x, ITextMeasurer measurer)
    {
        var shown = input.displayText;
        var rect = input.rect.worldRect;
        var fontSize = input.fontSize * input.sceneObject.worldScale.Y;
        var start = rect.x + input.textInset * input.sceneObject.worldScale.X;
        var best = shown.Length;
        for (var i = 0; i <= shown.Length; i++)
        {
            var edge = start + measurer.MeasureWidth(shown.AsSpan(0, i), fontSize, input.bold);
            if (edge >= x)
            {
                var previous = i == 0 ? start : start + measurer.MeasureWidth(shown.AsSpan(0, i - 1), fontSize, input.bold);
                best = i > 0 && x - previous < edge - x ? i - 1 : i;
                break;
            }
        }
        return best;
    }
}
