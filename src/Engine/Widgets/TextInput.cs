using Tandrel.Engine.Events;

namespace Tandrel.Engine.Widgets;

/// <summary>
/// A one-line text field. Typing goes in at the caret, filtered by <see cref="contentType"/> and cut at
/// <see cref="characterLimit"/>; Backspace, Delete, Left, Right, Home and End edit and move the caret;
/// Ctrl+C copies (never a password) and Ctrl+V pastes through the clipboard service.
/// </summary>
public sealed class TextInput : Selectable
{
    private string _text = "";
    private ContentType _contentType;
    private int _caret;
    private string? _masked;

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
            caretMovedAt = sceneObject?.world.clock.realtime ?? 0.0;
        }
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
        var current = _text;
        var caret = _caret;
        foreach (var c in typed)
        {
            if (characterLimit > 0 && current.Length >= characterLimit) break;
            if (!ContentFilter.Accepts(_contentType, current, caret, c)) continue;
            current = current.Insert(caret, c.ToString());
            caret++;
        }
        if (current == _text) return;
        text = current;
        caretPosition = caret;
    }

    internal void Backspace()
    {
        if (readOnly || _caret == 0) return;
        var at = _caret - 1;
        text = _text.Remove(at, 1);
        caretPosition = at;
    }

    internal void DeleteForward()
    {
        if (readOnly || _caret >= _text.Length) return;
        var at = _caret;
        text = _text.Remove(at, 1);
        caretPosition = at;
    }

    internal void MoveCaret(int by) => caretPosition = _caret + by;

    /// <summary>The text Ctrl+C may copy: none from a password field.</summary>
    internal string? CopyableText() => _contentType == ContentType.Password ? null : _text;

    internal override void Activate() => ActivateInputField();

    internal override void FocusLost() => onEndEdit.Invoke(_text);

    internal void Submit()
    {
        onSubmit.Invoke(_text);
        DeactivateInputField();
    }
}
