using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>
/// Keyboard focus for a form: its first box takes the focus when the form shows, and again whenever a
/// different box becomes the first one shown (a tab switch); a box the player pressed Enter in gets the
/// focus back when the form is still there a frame later (its input was refused), so typing goes on.
/// </summary>
public sealed class FirstFieldFocus : Behaviour
{
    /// <summary>The boxes that can come first in the form, in visual order; hidden ones are passed over.</summary>
    public TextInput[] fields = [];

    private TextInput? _focusedFirst;
    private TextInput? _submitted;

    protected override void Start()
    {
        foreach (var box in GetComponentsInChildren<TextInput>(includeInactive: true))
        {
            box.onSubmit.AddListener(_ => _submitted = box);
        }
    }

    protected override void OnEnable()
    {
        _focusedFirst = null;
        _submitted = null;
    }

    protected override void Update()
    {
        if (_submitted is { } submitted)
        {
            _submitted = null;
            if (submitted.IsInteractable() && !submitted.isFocused) submitted.ActivateInputField();
        }
        var first = fields.FirstOrDefault(f => f.IsInteractable());
        if (first is null || first == _focusedFirst) return;
        _focusedFirst = first;
        first.ActivateInputField();
    }
}
