using Tandrel.Engine.Events;

namespace Tandrel.Engine.Widgets;

/// <summary>
/// A one-line text field. Typing goes in at the caret, filtered by <see cref="contentType"/> and cut at
/// <see cref="characterLimit"/>; Backspace, Delete, Left, Right, Home and End edit and move the caret;
/// Ctrl+A selects the whole text (what is typed, pasted or deleted next replaces it), Ctrl+Backspace deletes
/// the word before the caret; Ctrl+C copies (never a password) and Ctrl+V pastes through the clipboard service.
/// </summary>
public sealed class TextInput : Selectable
{
    private string _text = "";
    private ContentType _contentType;
    private int _caret;
    // The other end of the selection; equal to the caret when nothing is selected.
    private int _anchor;
    private string? _masked;
    private ShownTextCache _shownPlaceholder;

    public string placeholder = "";
    public Color placeholderColor = new(1f, 1f, 1f, 0.45f);
    public Color textColor = Color.white;
    public Color caretColor = Color.white;
    public float fontSize = 18f;
    public bool bold;
    public Alignment alignment = Alignment.MiddleLeft;

    /// <summary>Room kept between the field's edges and its text, in canvas units.</summary>
    public float textInset = 10f;

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int characterLimit;

    public char maskCharacter = '*';

    public bool readOnly;

    /// <summary>Every change of the text, by typing or by code.</summary>
    public readonly UiEvent<string> onValueChanged = new();

    /// <summary>The field lost the focus or Enter was pressed in it.</summary>
    public readonly UiEvent<string> onEndEdit = new();

    /// <summary>Enter was pressed in the field.</summary>
    public readonly UiEvent<string> onSubmit = new();

    public string text
    {
        get => _text;
        set
        {
            var next = value ?? "";
            if (next == _text) return;
            SetTextWithoutNotify(next);
            onValueChanged.Invoke(_text);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        _text = value ?? "";
        _masked = null;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        _anchor = _caret;
    }

    public ContentType contentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            _masked = null;
        }
    }

    /// <summary>Index in <see cref="text"/> the caret stands before.</summary>
    public int caretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            _anchor = _caret;
            caretMovedAt = sceneObject?.world.clock.realtime ?? 0.0;
        }
    }

    /// <summary>Start of the selected text (the caret when nothing is selected).</summary>
    public int selectionStart => Math.Min(_anchor, _caret);

    /// <summary>End of the selected text, exclusive.</summary>
    public int selectionEnd => Math.Max(_anchor, _caret);

    public bool hasSelection => _anchor != _caret;

    /// <summary>Selects the whole text, with the caret at its end.</summary>
    public void SelectAll()
    {
        caretPosition = _text.Length;
        _anchor = 0;
    }

    // The caret shows steadily right after it moved, then blinks.
    internal double caretMovedAt;

    /// <summary>What the field shows: the text, or one mask character per character of a password.</summary>
    public string displayText
    {
        get
        {
            if (_contentType != ContentType.Password) return _text;
            return _masked ??= new string(maskCharacter, _text.Length);
        }
    }

    /// <summary>What the host draws for an empty field: the placeholder, or what the table in force shows for it.</summary>
    public string shownPlaceholder => _shownPlaceholder.Of(placeholder);

    /// <summary>Focus the field with the caret at the end of its text.</summary>
    public void ActivateInputField()
    {
        Select();
        caretPosition = _text.Length;
    }

    public void DeactivateInputField()
    {
        if (isFocused) FocusTracker.Current?.SetFocus(null);
    }

    /// <summary>Insert what was typed or pasted at the caret, keeping only what the content type and limit allow.</summary>
    public void InsertAtCaret(string typed)
    {
        if (readOnly) return;
        var current = WithoutSelection(out var caret);
        var inserted = false;
        foreach (var c in typed)
        {
            if (characterLimit > 0 && current.Length >= characterLimit) break;
            if (!ContentFilter.Accepts(_contentType, current, caret, c)) continue;
            current = current.Insert(caret, c.ToString());
            caret++;
            inserted = true;
        }
        // Typing nothing the field accepts leaves a selection standing rather than deleting it.
        if (!inserted) return;
        Replace(current, caret);
    }

    internal void Backspace()
    {
        if (DeleteSelection() || readOnly || _caret == 0) return;
        var at = _caret - 1;
        Replace(_text.Remove(at, 1), at);
    }

    /// <summary>Deletes back to the start of the word before the caret; in a password, back to its start (its words are not to be told).</summary>
    internal void DeleteWordBackward()
    {
        if (DeleteSelection() || readOnly || _caret == 0) return;
        var at = _caret;
        if (_contentType == ContentType.Password) at = 0;
        while (at > 0 && char.IsWhiteSpace(_text[at - 1])) at--;
        while (at > 0 && !char.IsWhiteSpace(_text[at - 1])) at--;
        Replace(_text.Remove(at, _caret - at), at);
    }

    /// <summary>Deletes from the caret up to <paramref name="end"/> (the next caret stop).</summary>
    internal void DeleteForward(int end)
    {
        if (DeleteSelection() || readOnly || _caret >= _text.Length) return;
        var at = _caret;
        Replace(_text.Remove(at, Math.Clamp(end, at + 1, _text.Length) - at), at);
    }

    private bool DeleteSelection()
    {
        if (readOnly || !hasSelection) return false;
        Replace(WithoutSelection(out var at), at);
        return true;
    }

    /// <summary>The text with the selection cut out, and where the caret then stands.</summary>
    private string WithoutSelection(out int caret)
    {
        caret = selectionStart;
        return hasSelection ? _text.Remove(selectionStart, selectionEnd - selectionStart) : _text;
    }

    private void Replace(string next, int caret)
    {
        text = next;
        caretPosition = caret;
    }

    /// <summary>The text Ctrl+C may copy, the selection when there is one: none from a password field.</summary>
    internal string? CopyableText() =>
        _contentType == ContentType.Password ? null : hasSelection ? _text[selectionStart..selectionEnd] : _text;

    internal override void Activate() => ActivateInputField();

    internal override void FocusLost() => onEndEdit.Invoke(_text);

    internal void Submit()
    {
        onSubmit.Invoke(_text);
        DeactivateInputField();
    }
}
