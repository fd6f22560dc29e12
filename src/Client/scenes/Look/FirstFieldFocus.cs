using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>
/// Gives the keyboard focus to the first box of a form when the form shows, and again whenever a different
/// box becomes the first one shown (a tab switch), so the player can type at once.
/// </summary>
public sealed class FirstFieldFocus : Behaviour
{
    /// <summary>The form's boxes in visual order; hidden ones are passed over.</summary>
    public TextInput[] fields = [];

    private TextInput? _focusedFirst;

    protected override void OnEnable() => _focusedFirst = null;

    protected override void Update()
    {
        var first = fields.FirstOrDefault(f => f.IsInteractable());
        if (first is null || first == _focusedFirst) return;
        _focusedFirst = first;
        first.ActivateInputField();
    }
}
