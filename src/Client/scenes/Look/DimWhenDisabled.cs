using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>
/// Dims a whole button (border and text too, not only its fill) while it cannot be pressed, so a control
/// that does nothing yet never looks ready.
/// </summary>
public sealed class DimWhenDisabled : Behaviour
{
    public Button button = null!;
    public GroupAlpha group = null!;

    protected override void LateUpdate() => group.alpha = button.interactable ? 1f : Palette.DisabledAlpha;
}
