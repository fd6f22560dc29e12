using Tandrel.Engine.Drawing;
using Tandrel.Engine.Platform;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Input;

/// <summary>
/// What keys and typed characters do to the focused text input: delete (a character, or the word before the
/// caret with Ctrl), select all, move the caret, copy (a password is never copied) and paste through the
/// player's clipboard, insert what was typed. The caret moves, and Delete deletes, a whole cluster of shaped text
/// at a time; Backspace takes one character, so a vowel sign can be typed again without its letter.
/// </summary>
internal static class TextEditing
{
    public static void Edit(TextInput input, Key key, KeyModifiers modifiers, IClipboard clipboard, ITextMeasurer measurer)
    {
        var control = modifiers.HasFlag(KeyModifiers.Control);
        switch (key)
        {
            case Key.Backspace when control: input.DeleteWordBackward(); break;
            case Key.Backspace: input.Backspace(); break;
            case Key.A when control: input.SelectAll(); break;
            case Key.Delete: input.DeleteForward(measurer.NextCaretStop(input.displayText, input.caretPosition, 1)); break;
            case Key.Left: input.caretPosition = measurer.NextCaretStop(input.displayText, input.caretPosition, -1); break;
            case Key.Right: input.caretPosition = measurer.NextCaretStop(input.displayText, input.caretPosition, 1); break;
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
        var previousStop = 0;
        var previous = start;
        for (var i = 0; ; i = measurer.NextCaretStop(shown, i, 1))
        {
            var edge = start + measurer.CaretOffset(shown, i, fontSize, input.bold);
            if (edge >= x) return i > 0 && x - previous < edge - x ? previousStop : i;
            if (i >= shown.Length) return shown.Length;
            previousStop = i;
            previous = edge;
        }
    }
}
