using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>Draws the gold ring round a text field while it has the keyboard focus.</summary>
public sealed class FocusRing : Behaviour
{
    public TextInput input = null!;
    public Image frame = null!;

    protected override void LateUpdate()
    {
        frame.borderColor = input.isFocused ? Palette.Accent : Palette.Border;
        frame.borderWidth = input.isFocused ? 2f : 1f;
    }
}
